/*
 * Runs BDCManager against the simulated data-collection SDK and checks what the shared call log
 * recorded. The constructor writes the data collection configuration before a test body starts.
 * The initialisation tests then set the service switches, call BDCInit and step the loop until an
 * expected log line or call turns up, because the SDK answers through callbacks. Reports are
 * compared as JSON text, so the order of their fields counts as well as the values.
 */
using AotScripts.Tests.Support;
using PlatformSdks.Android;
using PlatformSdks.Recording;
using TestSupport;

namespace AotScripts.Tests.service_integrations;

public sealed class BDCManagerTests : ServiceTest
{
    public BDCManagerTests() => ServiceState.WriteDataCollectionConfiguration();

    private static string[] DataCollectionCalls => SdkCallLog.Of(VendorSdk.DataCollection).Select(c => c.Call).ToArray();

    [Fact]
    public void InitialisationStartsTheSdkWithTheBridgesChannelAndReportsOpenGameOnTheMainThread()
    {
        GameSetting.Instance.Switches = ServiceSwitches.AllOn;
        // Set before BDCInit because the initialisation path sends open_game by itself; the wait
        // below looks for u1 in that report.
        BDCManager.SetUserCommonParams("u1", "r1", "rk", "s1");
        var log = new LogCapture();

        BDCManager.BDCInit();
        // Both conditions are awaited, since the assertions below read the callback's log line and
        // the recorded report.
        StepUntil(() => log.Has("onValoBDCSDKServerBeanCallBack") && SdkCallLog.Calls.Any(c => c.Event == "open_game" && c.Properties["map"]!.ToJsonString().Contains("u1")));

        var init = SdkCallLog.Of(VendorSdk.DataCollection).Single(c => c.Call == "init");
        Assert.Equal(("simulated", "1", "1001"), (init["channelName"], init["channelId"], init["appChannelId"]));
        var report = SdkCallLog.Calls.Last(c => c.Event == "open_game");
        Assert.Equal("main", report.Thread);
        Assert.Equal("""{"event_id":"20001","event_name":"open_game","server_id":"s1","user_id":"u1","role_id":"r1","role_key":"rk"}""", report.Properties["map"]!.ToJsonString());
        Assert.True(log.Has("onValoBDCSDKInitSuccess "));
        Assert.True(log.Has("onValoBDCSDKServerBeanCallBack {\"bdc_device_id\":\"sim-device-0001\""));
        Assert.True(log.Has("\"device_key\":\"***\",\"device_model\":\"Simulated Phone\""));
        // The raw key must stay out of the log, while the rest of the bean is written with
        // device_key masked as ***.
        Assert.False(log.Has("sim-device-key"));
    }

    [Fact]
    public void AFailedInitialisationIsLoggedAndReportsNothing()
    {
        GameSetting.Instance.Switches = ServiceSwitches.AllOn;
        SimulatedAndroid.RecordSdk.ScriptedInitFailure = "no network";
        var log = new LogCapture();

        BDCManager.BDCInit();
        StepUntil(() => log.HasError("onValoBDCSDKInitFailed no network"));
        // Ten more steps give a late report the chance to appear before its absence is asserted.
        Loop.Step(10);

        Assert.DoesNotContain("toRecordAction", DataCollectionCalls);
    }

    [Fact]
    public void WithDataCollectionOffInitialisationDoesNothingAtAll()
    {
        GameSetting.Instance.Switches = ServiceSwitches.AllOn with { BDC = false };

        BDCManager.BDCInit();
        Loop.Step(10);

        Assert.False(BDCManager.UseBdc);
        Assert.Empty(DataCollectionCalls);
    }

    [Fact]
    public void CommonFieldsAreOverwrittenNeverRemovedAndTravelWithEveryReport()
    {
        BDCManager.SetUserCommonParams("u1", "r1", "rk1", "s1");
        BDCManager.SetUserCommonParams("u2", "r2", "rk2", "s2");
        var fields = BDCManager.GetReportDictFromPool();
        fields["stage"] = "3";

        BDCManager.BDCReport("30001", "stage_clear", fields);

        // The second call replaced the four values in place, so no key was added and their order
        // held.
        Assert.Equal(["server_id", "user_id", "role_id", "role_key"], BDCManager.GetCommonProperty().Keys);
        Assert.Equal("""{"event_id":"30001","event_name":"stage_clear","server_id":"s2","user_id":"u2","role_id":"r2","role_key":"rk2","stage":"3"}""",
            SdkCallLog.Calls.Single(c => c.Event == "stage_clear").Properties["map"]!.ToJsonString());
        // The stage field of the sent report must not leak into the next dictionary taken from the
        // pool.
        Assert.Empty(BDCManager.GetReportDictFromPool());
    }

    [Fact]
    public void TheBridgesIdentifiersAndAdsTextPassThrough()
    {
        // Planted on one simulated class and read back from another, so the match shows that
        // bdcSetAdsJson carried the text across.
        SimulatedAndroid.BdcsdkReflex.AdsJson = """{"ad":"x"}""";

        BDCManager.bdcSetAdsJson();

        Assert.Equal("""{"ad":"x"}""", SimulatedAndroid.RecordSdk.AdsJson);
        Assert.Equal(("10001", "sim-device-0001", "sim-customer-0001"), (BDCManager.bdcGetUUserId(), BDCManager.getDeviceId(), BDCManager.getCusetomerUserId()));
    }
}
