/*
 * Exercises the data-collection facade against the simulated Android device, in both directions of
 * the bridge. Calls made through Bdc are read back from the simulated record SDK or from the VM's
 * list of Java calls. Answers to an initialisation come from the Java thread, so those tests step
 * the loop until a recording listener or the captured log holds them. The simulated device and the
 * bridge's listener are shared by the whole process and the base class resets them before each
 * test, so configuration, listener and scripted answers are put in place before bdcInit.
 */
using System.Text.Json;
using PlatformSdks.Android;
using PlatformSdks.Java;
using TestSupport;
using valobdcsdk;

namespace ValoBdcSDK.Tests;

public sealed class DataCollectionBridgeTests : BdcTestBase
{
    /// <summary>
    /// Order counts here: the names are compared in sequence with the members of the device JSON,
    /// so a field added, dropped or moved there must change in this list too.
    /// </summary>
    private static readonly string[] DeviceMembers =
        ["bdc_device_id", "deviceid_type", "device_key", "device_model", "ime", "gaid", "idfa", "idfv", "android_id", "oaid", "sdk_version", "bdc_client_os", "old_device_id"];

    [Fact]
    public void AnEventMapReachesTheRecordSdkAsAHashMapInTheMapsOrder()
    {
        Bdc.bdcToRecordAction(new Dictionary<string, string> { ["event_id"] = "20002", ["event_name"] = "update_game", ["update_id"] = "201", ["duration_time"] = "0" });

        var action = Assert.Single(SimulatedAndroid.RecordSdk.Actions);
        Assert.Equal(["event_id", "event_name", "update_id", "duration_time"], action.Entries!.Select(e => e.Key));
        Assert.Equal(["20002", "update_game", "201", "0"], action.Entries!.Select(e => e.Value));
        // The put calls show the order in which the entries crossed to Java, whatever order the
        // record SDK lists them in.
        Assert.Equal(["event_id", "event_name", "update_id", "duration_time"], SimulatedAndroid.Vm.CallsTo("put").Select(c => c.Arguments[0]));
    }

    [Fact]
    public void AnEmptyMapSendsAnEmptyHashMapAndNoMapFailsAtTheJavaCall()
    {
        Bdc.bdcToRecordAction(new Dictionary<string, string>());
        // An empty map still makes one action, with an entry list that is empty and not null.
        Assert.Empty(Assert.Single(SimulatedAndroid.RecordSdk.Actions).Entries!);

        // Assert.Throws accepts only the exact type, so a null check on the C# side that threw
        // ArgumentNullException would fail this test.
        Assert.Throws<JavaException>(() => Bdc.bdcToRecordAction(null));
        // The one action is still that of the empty map; the failed call recorded nothing.
        Assert.Single(SimulatedAndroid.RecordSdk.Actions);
    }

    [Fact]
    public void JsonEventsAndTheAdsJsonPassUnchanged()
    {
        Bdc.bdcToRecordActionByJson("""{"event_id":"1"}""");
        Bdc.bdcUpdataAdsJson("""{"ads":"x"}""");

        Assert.Equal("""{"event_id":"1"}""", Assert.Single(SimulatedAndroid.RecordSdk.Actions).Json);
        Assert.Equal("""{"ads":"x"}""", SimulatedAndroid.RecordSdk.AdsJson);
    }

    /// <summary>
    /// Each row gives the C# method, the Java class and the Java method. The C# name goes through
    /// nameof, so a rename shows at build time, while the Java names are plain strings that must
    /// match exactly.
    /// </summary>
    public static TheoryData<string, string, string> Getters => new()
    {
        { nameof(ValoBDCSDK.bdcGetAdsJson), "com.tavrimond.common.ConfigSDK", "getAdsJson" },
        { nameof(ValoBDCSDK.getCusetomerUserId), "com.tavrimond.common.ConfigSDK", "getCusetomerUserId" },
        { nameof(ValoBDCSDK.getDeviceId), "com.tavrimond.common.ConfigSDK", "getDeviceId" },
        { nameof(ValoBDCSDK.getUsdkChannelName), "com.tavrimond.until.getreflex.BdcsdkReflex", "getUsdkChannelName" },
        { nameof(ValoBDCSDK.getUsdkChannelId), "com.tavrimond.until.getreflex.BdcsdkReflex", "getUsdkChannelId" },
        { nameof(ValoBDCSDK.getUsdkAppChannelId), "com.tavrimond.until.getreflex.BdcsdkReflex", "getUsdkAppChannelId" },
        { nameof(ValoBDCSDK.getUsdkUserId), "com.tavrimond.until.getreflex.BdcsdkReflex", "getUsdkUserId" },
        { nameof(ValoBDCSDK.getUsdkAdsJson), "com.tavrimond.until.getreflex.BdcsdkReflex", "getUsdkAdsJson" },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void EachGetterReturnsWhatItsJavaMethodReturns(string operation, string javaClass, string javaMethod)
    {
        const string Value = "value-from-java";
        // The simulated Java side must hold the value before the getter runs, since the result is
        // read only once.
        SetGetterValue(javaMethod, Value);

        // Looking a method up by name alone works while the getter is public and has no overloads;
        // a second overload would make GetMethod throw. An exception from the getter itself would
        // arrive wrapped in TargetInvocationException.
        var result = (string?)typeof(ValoBDCSDK).GetMethod(operation)!.Invoke(Bdc, null);

        Assert.Equal(Value, result);
        var call = Assert.Single(SimulatedAndroid.Vm.CallsTo(javaMethod));
        Assert.Equal(javaClass, call.ClassName);
        // Only getUsdkAppChannelId is passed the current activity; the other getters in the table
        // call Java with no arguments.
        Assert.Equal(javaMethod == "getUsdkAppChannelId" ? [SimulatedAndroid.Vm.CurrentActivity] : [], call.Arguments);
    }

    [Fact]
    public void InitialisationConfiguresTheSdkThenSetsBothListenersThenStartsItWithTheActivity()
    {
        WriteConfig();
        Bdc.bdcInit("channel-name", "7", "1007");

        // Keeping only instance calls on this class leaves exactly the four steps below, so index
        // 0 is setConfig and index 3 is init.
        var calls = SimulatedAndroid.Vm.Calls.Where(c => c.ClassName == "com.tavrimond.recordsdk.RecordSDK" && c.Kind == JavaCallKind.Instance).ToArray();
        // Both listeners are set before init, whose answers they receive; moving init forward
        // could let an answer come with nobody to take it.
        Assert.Equal(["setConfig", "setOnInitListener", "setOnServerBeanListener", "init"], calls.Select(c => c.Member));
        // These are the values written by WriteConfig, passed by position; debugMode travels as
        // the text "true", not as a boolean.
        Assert.Equal(["test-app-key", "https://log.test.invalid", "test-id", "test-secret", "test-project", "test-store", "true"], calls[0].Arguments);
        Assert.Equal([SimulatedAndroid.Vm.CurrentActivity, "channel-name", "7", "1007"], calls[3].Arguments);
    }

    [Fact]
    public void InitialisationResultsReachTheListenerOnTheJavaThreadWithTheDeviceText()
    {
        WriteConfig();
        var listener = new RecordingBdcListener();
        Bdc.bdcSetListener(listener);
        // An empty gaid must come through as an empty string, in contrast to idfa and idfv, which
        // are "0" in the same text.
        SimulatedAndroid.RecordSdk.ServerBean.Gaid = "";

        Bdc.bdcInit("c", "1", "2");
        // One initialisation gives two answers, the result and then the server bean, so the wait
        // is for both.
        Loop.StepUntil(() => listener.Events.Count == 2, JavaLimit);

        Assert.Equal(["success", "bean"], listener.Events.Select(e => e.Event));
        // The listener is called directly on the Java thread and not handed to the main loop, so a
        // listener that touches main-thread state has to switch threads itself.
        Assert.All(listener.Events, e => Assert.Equal("Java", e.Thread));
        using var device = JsonDocument.Parse(listener.Events[1].Argument);
        Assert.Equal(DeviceMembers, device.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("", device.RootElement.GetProperty("gaid").GetString());
        Assert.Equal("0", device.RootElement.GetProperty("idfa").GetString());
        Assert.Equal("0", device.RootElement.GetProperty("idfv").GetString());
        Assert.Equal("sim-device-0001", device.RootElement.GetProperty("bdc_device_id").GetString());
        // Parsing hides spacing, so the raw start of the text is compared as well to hold the
        // compact form.
        Assert.StartsWith("{\"bdc_device_id\":\"sim-device-0001\",\"deviceid_type\":", listener.Events[1].Argument);
    }

    [Fact]
    public void AFailedInitialisationReachesTheListenerWithItsMessage()
    {
        WriteConfig();
        var listener = new RecordingBdcListener();
        Bdc.bdcSetListener(listener);
        SimulatedAndroid.RecordSdk.ScriptedInitFailure = "network down";

        Bdc.bdcInit("c", "1", "2");
        Loop.StepUntil(() => listener.Events.Count == 1, JavaLimit);

        // The tuple is compared whole: the event, the message as its argument, and the thread it
        // came on.
        Assert.Equal(("failed", "network down", "Java"), listener.Events[0]);
    }

    [Fact]
    public void WithoutAListenerTheResultsAreWrittenToTheConsoleAndLost()
    {
        WriteConfig();
        Bdc.bdcInit("c", "1", "2");

        // The server-bean message is awaited because it is the later of the two; once it is
        // logged, the initialisation message can be checked without another wait.
        Loop.StepUntil(() => Logs.Has("BDCSDK----------ERROR:\n未设置BDC-ServerBean回调"), JavaLimit);
        Assert.True(Logs.Has("BDCSDK----------ERROR:\n初始化成功，但未设置BDC-Init回调"));
    }

    [Fact]
    public void AMissingConfigurationFailsBeforeAnyRecordSdkCallAndTellsTheListener()
    {
        var listener = new RecordingBdcListener();
        Bdc.bdcSetListener(listener);

        // No configuration was written, and the loop's resources folder is new for each test, so
        // there is nothing to read.
        Bdc.bdcInit("c", "1", "2");

        Assert.DoesNotContain(SimulatedAndroid.Vm.Calls, c => c.ClassName == "com.tavrimond.recordsdk.RecordSDK" && c.Kind == JavaCallKind.Instance);
        // No frame is stepped before this check: the failure reaches the listener within bdcInit
        // itself, unlike the answers that come from Java.
        Assert.Equal("failed", Assert.Single(listener.Events).Event);
        Assert.True(Logs.Has("Valo-BDC"));
    }

    [Fact]
    public void SettingNoListenerKeepsThePreviousOne()
    {
        var listener = new RecordingBdcListener();
        Bdc.bdcSetListener(listener);

        Bdc.bdcSetListener(null);

        // Because null is refused here, the base class clears the listener by assigning this field
        // directly.
        Assert.Same(listener, ValoBDCImpl.valoBDCListener);
        Assert.True(Logs.Has("BDCSDK----------ERROR:\n当前传入ValoBDCListener为null，请自检"));
    }

    [Fact]
    public void EachInitialisationSetsNewListenerProxies()
    {
        WriteConfig();
        Bdc.bdcInit("c", "1", "2");
        Bdc.bdcInit("c", "1", "2");

        var proxies = SimulatedAndroid.Vm.CallsTo("setOnInitListener").Select(c => c.Arguments[0]).ToArray();
        Assert.Equal(2, proxies.Length);
        // Compared by reference: the second initialisation must hand Java a new object, not the
        // first proxy again.
        Assert.NotSame(proxies[0], proxies[1]);
    }

    [Fact]
    public void DeviceFieldsWithQuotesOrBackslashesStillGiveValidJson()
    {
        var bean = SimulatedAndroid.RecordSdk.ServerBean;
        // The text is Phone "X" \ 5; put into the JSON unescaped, its quotes would end the string
        // early.
        bean.DeviceModel = "Phone \"X\" \\ 5";
        bean.OldDeviceId = null;

        // The text is built straight from a bean reference, so neither an initialisation nor the
        // Java thread is needed.
        var text = BDCSDKAndroidServerBeanCallback.DeviceText(bean.Reference());

        using var device = JsonDocument.Parse(text);
        Assert.Equal("Phone \"X\" \\ 5", device.RootElement.GetProperty("device_model").GetString());
        // A null Java field becomes an empty string, so the member is still present.
        Assert.Equal("", device.RootElement.GetProperty("old_device_id").GetString());
    }

    /// <summary>
    /// Sets the simulated field behind one Java method. A name without a case sets nothing, and the
    /// getter test then fails on its value, so a new row in Getters needs a case here.
    /// </summary>
    private static void SetGetterValue(string javaMethod, string value)
    {
        var config = SimulatedAndroid.ConfigSdk;
        var reflex = SimulatedAndroid.BdcsdkReflex;
        switch (javaMethod)
        {
            case "getAdsJson": config.AdsJson = value; break;
            case "getCusetomerUserId": config.CustomerUserId = value; break;
            case "getDeviceId": config.DeviceId = value; break;
            case "getUsdkChannelName": reflex.ChannelName = value; break;
            case "getUsdkChannelId": reflex.ChannelId = value; break;
            case "getUsdkAppChannelId": reflex.AppChannelId = value; break;
            case "getUsdkUserId": reflex.UserId = value; break;
            case "getUsdkAdsJson": reflex.AdsJson = value; break;
        }
    }
}
