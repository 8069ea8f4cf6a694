/*
 * Covers the Android host manager from the game's call down to the simulated activity and back to
 * the caller's callback. A test scripts the activity's answer where the default will not do, calls
 * Host, steps the loop until the result arrives, and then checks the delivered code and the JSON
 * that was sent. Login differs from the other queries: its result goes to a stored action, which
 * needs RegistSdkCallback first. The last tests feed attribution results straight to the manager
 * and follow the text kept in Preferences.
 */
using AotScripts.Tests.Support;
using Engine;
using PlatformSdks.Android;
using TestSupport;
using valousdk;
using static SdkManager;

namespace AotScripts.Tests.service_integrations;

public sealed class SdkManagerTests : ServiceTest
{
    /// <summary>The SDK's initialisation code; what the caller gets.</summary>
    [Theory]
    [InlineData(0, KestleSdkErrorCode.Success)]
    [InlineData(2, KestleSdkErrorCode.Failed)]
    [InlineData(6100000, KestleSdkErrorCode.Failed)]
    [InlineData(-1, KestleSdkErrorCode.Failed)]
    [InlineData(-2, KestleSdkErrorCode.Failed)]
    [InlineData(1, KestleSdkErrorCode.Failed)]
    public void InitialisationFoldsTheSdksCodeToSuccessOrFailureAndKeepsTheMessage(int sdkCode, KestleSdkErrorCode folded)
    {
        // The same numbers have their own meaning elsewhere: 2 is delivered as CancelAcccount and
        // -2 as Cancel by a relayed query, but here whatever is not 0 becomes Failed.
        Activity.Script("Init", new HostAnswer("Init", sdkCode, "init says " + sdkCode));
        (KestleSdkErrorCode Code, string Message, int Thread)? result = null;

        // The thread is read inside the callback, to prove that the result was moved to the main
        // thread.
        Host.Init((code, msg) => result = (code, msg, Environment.CurrentManagedThreadId));
        StepUntil(() => result is not null);

        Assert.Equal((folded, "init says " + sdkCode, Loop.Loop.Context.MainThreadId), result);
    }

    /// <summary>Other results pass their code through unchanged.</summary>
    [Theory]
    [InlineData(-2, KestleSdkErrorCode.Cancel)]
    [InlineData(6100000, KestleSdkErrorCode.ConnectError)]
    [InlineData(2, KestleSdkErrorCode.CancelAcccount)]
    public void ARelayedQueryKeepsTheSdksCode(int sdkCode, KestleSdkErrorCode delivered)
    {
        // The two names differ on purpose of the protocol: the first is the activity method being
        // called, the second the result name its answer carries.
        Activity.Script("GetGAID", new HostAnswer("GetGaid", sdkCode, "gaid"));
        (KestleSdkErrorCode, string)? result = null;

        Host.GetGAID_Android((code, msg) => result = (code, msg));
        StepUntil(() => result is not null);

        Assert.Equal((delivered, "gaid"), result);
    }

    [Fact]
    public void ASuccessfulLoginHandsTheAccountOverAndAFailedOneAnEmptyRecord()
    {
        Host.RegistSdkCallback();
        var results = new List<(KestleSdkErrorCode Code, KestleSdkUserInfo User, bool IsSwitch)>();
        // Login takes no callback, so this action is the one place where its result can be seen.
        Host.LoginStateCallBackAction = (code, user, _, isSwitch) => results.Add((code, user, isSwitch));

        Host.Login();
        StepUntil(() => results.Count == 1);
        // Scripted after the first login has been answered, so the first uses the default success
        // and the second gets -2, which is Cancel.
        Activity.Script("Login", new HostAnswer("Login", -2, "cancelled"));
        Host.Login();
        StepUntil(() => results.Count == 2);

        var (code, user, isSwitch) = results[0];
        Assert.Equal((KestleSdkErrorCode.Success, "sim-access-token-1", "10001", "Player10001", true, false), (code, user.accessToken, user.userId, user.userName, user.isFristLogin, isSwitch));
        var failed = results[1];
        Assert.Equal(KestleSdkErrorCode.Cancel, failed.Code);
        // A failed login hands over a record with null fields, not a null record, so a handler may
        // read its fields without checking the record first.
        Assert.NotNull(failed.User);
        Assert.Equal((null, null, null, false), (failed.User.accessToken, failed.User.userId, failed.User.userName, failed.User.isFristLogin));
    }

    [Fact]
    public void ALoginResultWithoutAnActionIsLoggedAndDropped()
    {
        // The relay is registered but LoginStateCallBackAction is left unset, which leads to the
        // error path.
        Host.RegistSdkCallback();
        var log = new LogCapture();

        Host.Login();
        StepUntil(() => log.HasError("LoginStateCallBackAction  is null"));

        Assert.Equal(1, log.Count("LoginStateCallBackAction  is null"));
    }

    [Fact]
    public void APaymentLeavesTheCallbackAddressBehindAndAFailedOneDeliversAnOrderWithoutId()
    {
        var results = new List<(KestleSdkErrorCode Code, KestleSdkPaymentOrder Order)>();
        // The address is filled in so that the empty callbackUrl in the JSON below proves it was
        // removed before sending.
        var order = new KestleSdkOrderInfo { goodsId = "g1", extraParams = "x", cpOrder = "cp1", callbackUrl = "https://pay.example.invalid/cb" };
        var role = new KestleSdkGameRoleInfo { serverId = "s1", serverName = "S", roleId = "r1", roleName = "R", roleLevel = "7" };

        Host.Pay(order, role, (code, paid, _) => results.Add((code, paid)));
        StepUntil(() => results.Count == 1);
        // The failed answer carries an order id to show that it is ignored: the caller gets an
        // order object whose orderId is null.
        Activity.Script("pay", new HostAnswer("Pay", -1, """{"orderId":"never"}"""));
        Host.Pay(order, role, (code, paid, _) => results.Add((code, paid)));
        StepUntil(() => results.Count == 2);

        // The first argument of the pay call is the order and the second the role, both as JSON
        // text.
        var sent = HostCalls("pay")[0];
        Assert.Equal("""{"goodsId":"g1","extraParams":"x","cpOrder":"cp1","callbackUrl":""}""", sent[0]);
        Assert.Equal("""{"serverId":"s1","serverName":"S","roleId":"r1","roleName":"R","roleLevel":"7"}""", sent[1]);
        Assert.Equal((KestleSdkErrorCode.Success, "SIM-ORDER-0001"), (results[0].Code, results[0].Order.orderId));
        Assert.Equal(KestleSdkErrorCode.Failed, results[1].Code);
        Assert.Null(results[1].Order.orderId);
    }

    [Fact]
    public void EveryRoleReportCarriesTheLatestRole()
    {
        // The names are left unset here and must reach the SDK as empty strings, not as null or
        // missing fields.
        Host.EnterGame(new KestleSdkGameRoleInfo { serverId = "s1", roleId = "r1", roleLevel = "1" });
        Host.RoleLevelUp(new KestleSdkGameRoleInfo { serverId = "s1", roleId = "r1", roleLevel = "2" });

        Assert.Equal("""{"serverId":"s1","serverName":"","roleId":"r1","roleName":"","roleLevel":"1"}""", HostCalls("EnterGame")[0][0]);
        // Level 2 must appear here: a role kept from EnterGame and reused would still say 1.
        Assert.Equal("""{"serverId":"s1","serverName":"","roleId":"r1","roleName":"","roleLevel":"2"}""", HostCalls("RoleLevelUp")[0][0]);
    }

    [Fact]
    public void ServiceInformationKeepsEachIdentifierThatArrivesAndSkipsAFailedOne()
    {
        // One of the three identifier queries fails, so two successes should run the hook twice.
        Activity.Script("GetOAID_Android", new HostAnswer("GetOAID", -1, "no oaid"));
        var hooks = 0;
        Host.GetSDKServiceInfoCallBackAction = () => hooks++;

        Host.InitServiceInfo();
        // The failing query runs no hook, so its call is awaited separately. The steps after it
        // leave time for its answer, when a wrong third hook would show.
        StepUntil(() => hooks == 2 && HostCalls("GetOAID_Android").Length == 1);
        Loop.Step(20);

        Assert.Equal(("sim-gaid-0001", "sim-app-set-id", ""), (Host.GAID_Android, Host.AppSetId_Android, Host.OAID_Android));
        Assert.Equal(2, hooks);
        // The iOS identifiers stay empty on the Android host.
        Assert.Equal(("", ""), (Host.IDFV_Ios_current, Host.IDEA_Ios_first));
    }

    [Fact]
    public void ADeepLinkCheckReturnsTheOneLinkData()
    {
        // This query returns its value directly, so it is scripted as a return value and needs no
        // stepping.
        Activity.ScriptReturn("GetAppsflyerOneLinkData_Android", "kestle://camp?id=3");

        Assert.Equal("kestle://camp?id=3", Host.CheckDeepLinkValue());
        Assert.Equal(Host.GetAppsflyerOneLinkData_Android(), Host.CheckDeepLinkValue());
    }

    [Fact]
    public void AShareWithoutACallbackStillReachesTheSdkAndItsResultIsDropped()
    {
        // The fifth argument becomes shareType and the sixth sharePlatform, although the JSON
        // writes the platform first.
        Host.Share("t", "x", "https://example.invalid", "", 1, 3, null);
        var relay = ValoUSDKCallback.OnShareCallBack!;
        Exception? relayed = null;
        var delivered = false;
        // Wraps the manager's own handler before the loop is stepped, so that an exception caused
        // by the null callback is recorded and the moment of delivery is known.
        ValoUSDKCallback.OnShareCallBack = (code, msg) =>
        {
            relayed = Record.Exception(() => relay(code, msg));
            delivered = true;
        };
        StepUntil(() => delivered);

        Assert.Null(relayed);
        Assert.Equal("""{"sharePlatform":3,"shareType":1,"title":"t","text":"x","url":"https://example.invalid","imagePath":""}""", HostCalls("Share_Mobile")[0][0]);
    }

    [Fact]
    public void WithoutAScreenToShootNothingGoesToTheAlbum()
    {
        var log = new LogCapture();

        // No picture can be taken in the test, so CameraShootAndSave returns an empty path and the
        // album call is skipped with a warning.
        Host.AddPicToAlbum_Mobile();

        Assert.Equal("", SdkManager.CameraShootAndSave());
        Assert.Empty(HostCalls("AddPicToAlbum_Mobile"));
        Assert.Contains(log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("截图失败", StringComparison.Ordinal));
    }

    [Fact]
    public void QueriesThatDeliverTheirResultThroughACallbackRefuseNone()
    {
        Assert.Throws<ArgumentNullException>(() => Host.Init(null!));
        Assert.Throws<ArgumentNullException>(() => Host.Pay(new KestleSdkOrderInfo(), new KestleSdkGameRoleInfo(), null!));
        Assert.Throws<ArgumentNullException>(() => Host.GetOAID_Android(null!));
        Assert.Throws<ArgumentNullException>(() => Host.GetIDFV_Ios(null!));
        // Init must refuse null before it calls the SDK; otherwise a result would come back with
        // nobody to receive it. Share, by contrast, accepts a null callback.
        Assert.Empty(HostCalls("Init"));
    }

    [Fact]
    public void TheBaseManagerDoesNothingAndReturnsEmptyValues()
    {
        // Created directly and not through Host, to check the defaults that a platform without an
        // override gets.
        var manager = new SdkManager();
        SdkCallBack callback = (_, _) => { };

        manager.Init(callback);
        manager.Login();
        manager.Pay(new KestleSdkOrderInfo(), new KestleSdkGameRoleInfo(), (_, _, _) => { });

        Assert.Equal(("", "", 0, false), (manager.GetChannelName(), manager.CheckDeepLinkValue(), manager.GetChannelId(), manager.GetInit()));
        // Not even a lookup on the Java side may be recorded.
        Assert.Empty(SimulatedAndroid.Vm.Calls);
    }

    /// <summary>
    /// Results in turn ("result name|message"); for each, the text kept under "AppsFlyerAttribution" afterwards and
    /// whether analytics got a report.
    /// </summary>
    [Theory]
    [InlineData(new[] { """onConversionDataSuccess|{"af_status":"Organic"}""" }, new[] { "Organic+++" }, new[] { true })]
    [InlineData(new[] { """onConversionDataSuccess|{"af_status":"Organic"}""", """onConversionDataSuccess|{"af_status":"Organic"}""" }, new[] { "Organic+++", "Organic+++" }, new[] { true, false })]
    [InlineData(new[] { """onAppOpenAttribution|{"af_status":"Non-organic","media_source":"fb","install_time":"2026-01-01","campaign_id":7}""" }, new[] { "Non-organic+fb+2026-01-01+7" }, new[] { true })]
    [InlineData(new[] { """onConversionDataSuccess|{"af_status":"Organic"}""", "onConversionDataFail|timeout" }, new[] { "Organic+++", "" }, new[] { true, true })]
    [InlineData(new[] { "onConversionDataFail|timeout" }, new[] { "" }, new[] { false })]
    [InlineData(new[] { "onConversionDataSuccess|null" }, new[] { "" }, new[] { false })]
    [InlineData(new[] { "onSomethingElse|{}" }, new[] { "" }, new[] { false })]
    public void AnAttributionIsKeptAndReportedOnlyWhenItChanges(string[] results, string[] kept, bool[] reported)
    {
        for (var i = 0; i < results.Length; i++)
        {
            // A new capture for each result keeps a report from an earlier round from counting for
            // this one.
            var log = new LogCapture();
            // Split at the first bar into at most two pieces, so further bars would stay in the
            // message.
            var (name, message) = (results[i].Split('|', 2)[0], results[i].Split('|', 2)[1]);

            Host.setProxyAppsFlyerConversionListenerCall(0, name, message);

            // The kept text joins af_status, media_source, install_time and campaign_id with plus
            // signs, and a missing field leaves its place empty: Organic+++. A failure stores an
            // empty text, which is a change after Organic+++ and is reported, but no change when
            // nothing was kept before.
            Assert.Equal(kept[i], Preferences.GetString("AppsFlyerAttribution", ""));
            // The report carries the raw message, not the joined text.
            Assert.Equal(reported[i], log.Has("上报属性事件: attribution " + message));
        }
    }

    /// <summary>
    /// The last case is valid JSON but an array, and it has to take the same error path as broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("", "market_AppsFlyer message is empty")]
    [InlineData("{not json", "market_Error processing AppsFlyer data: ")]
    [InlineData("[1,2]", "market_Error processing AppsFlyer data: ")]
    public void AnEmptyOrUnreadableAttributionChangesNothing(string message, string line)
    {
        // A value stored beforehand makes both clearing and overwriting visible.
        Preferences.SetString("AppsFlyerAttribution", "kept");
        var log = new LogCapture();

        Host.setProxyAppsFlyerConversionListenerCall(0, "onConversionDataSuccess", message);

        Assert.Equal("kept", Preferences.GetString("AppsFlyerAttribution", ""));
        Assert.True(log.Has(line));
        Assert.False(log.Has("上报属性事件"));
    }
}
