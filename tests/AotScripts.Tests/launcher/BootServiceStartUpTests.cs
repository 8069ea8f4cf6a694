/*
 * Boots the game with chosen service switches, then checks which SDK calls were recorded, in what
 * order, and whether a launcher was started. Boot builds a harness, stepping its loop drives the
 * start-up, and the assertions read the static SdkCallLog, often through Calls and AssertInOrder.
 * What the publisher SDK answers to "Init" is scripted in the hook passed as beforeBoot. Packages,
 * assemblies, service state and settings are static too, so Dispose resets them after each test.
 */
using AotScripts.Tests.Support;
using AssetPackages;
using PlatformSdks.Android;
using PlatformSdks.Recording;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>The boot with its services switched on, against the dev server that serves the test content.</summary>
[Collection(GameServerCollection.Name)]
public sealed class BootServiceStartUpTests : IDisposable
{
    /// <summary>
    /// The SDK's own message follows this prefix with no separator, so an answer of "no network" is
    /// expected as "初始化错误 msgno network".
    /// </summary>
    private const string InitError = "初始化错误 msg";

    private readonly GameServerFixture _server;

    public BootServiceStartUpTests(GameServerFixture server)
    {
        _server = server;
        // The server fixture is shared by the collection while xUnit builds this class anew for
        // each test, so its version state has to be put back here.
        server.Version.Reset();
        AssemblyUtils.Clear();
    }

    public void Dispose()
    {
        // Runs after the test's own "using" harness has been disposed, so nothing is still
        // stepping while the static state is cleared.
        PackageSystem.Destroy();
        PackageAssetLoader.mAssetHandles.Clear();
        AssemblyUtils.Clear();
        ServiceState.Reset();
        FreshState.Reset(GameSetting.Instance);
    }

    [Fact]
    public void WithEveryServiceOnTheBootStartsThemInOrderAndTheLaunchReportsEachPointWithItsMarketingAndCollection()
    {
        using var boot = Boot(ServiceSwitches.AllOn, ServiceState.WriteDataCollectionConfiguration);

        // Waits for both signs, the game root and the open_game record, because the assertions
        // below need the whole launch and either sign alone could come first.
        boot.StepUntil(() => GameSetting.Instance.GameRoot is not null && Calls().Contains("data-collection toRecordAction open_game"));

        // Other calls may stand between these. A repeated entry needs its own match: the three
        // "login_lose 8" lines are met only by three separate calls.
        AssertInOrder(Calls(),
            // At creation: analytics, the publisher SDK, support, ads, point 1.
            "analytics Init", "analytics EnableAutoTrack", "publisher Init", "support Initialize", "support EnableLogging",
            "support RegisterAsyncEventListener", "ads InitializeSdk", "analytics login_lose 1",
            // The publisher SDK's initialisation callback.
            "publisher GetGAID", "publisher GetAppSetId", "publisher GetOAID_Android", "data-collection init",
            "analytics SetSuperProperties", "marketing setListener", "marketing setProxyAppsFlyerConversionListener",
            "analytics UserSet", "analytics Track:first create_device", "marketing sendAppsflyerEvent af_gameinitial",
            "marketing sendFacebookEvent gameinitial",
            // The launcher.
            "analytics login_lose 2", "analytics login_lose 3", "analytics login_lose 4", "marketing sendAppsflyerEvent af_checkversion",
            "marketing sendFacebookEvent checkversion", "analytics login_lose 7", "marketing sendAppsflyerEvent af_initializing",
            "marketing sendFacebookEvent initializing", "data-collection toRecordAction update_game 201", "analytics login_lose 8",
            "analytics login_lose 8", "analytics login_lose 8", "data-collection toRecordAction update_game 202", "analytics login_lose 9",
            "analytics login_lose 11", "marketing sendAppsflyerEvent af_hotupdate", "marketing sendFacebookEvent hotupdate",
            "data-collection toRecordAction update_game 299", "analytics login_lose 12", "analytics login_lose 13", "analytics login_lose 14");
        // Stricter than the order check above: the whole list must match, so an extra, repeated or
        // missing point fails. Point 8 comes three times, with steps 0, 1 and 3.
        var points = SdkCallLog.Of(VendorSdk.Analytics).Where(c => c.Event == "login_lose").Select(c => c["point_id"] + "/" + c["step"]);
        Assert.Equal(["1/0", "2/0", "3/0", "4/0", "7/0", "8/0", "8/1", "8/3", "9/0", "11/0", "12/0", "13/0", "14/0"], points);
        var openGame = Assert.Single(SdkCallLog.Calls, c => c.Event == "open_game");
        Assert.Equal("main", openGame.Thread);
        // With publisher login on, the launcher is started from the SDK's callback; a second start
        // from the boot itself would show here as a second component.
        Assert.Single(boot.Boot.GameObject.GetComponents<Launcher>());
    }

    [Fact]
    public void WithAnalyticsOffTheCallbackStillSendsGameinitialAndStartsTheLauncher()
    {
        // Copies the all-off set and turns on just the publisher login, so the launcher depends on
        // the SDK's callback while analytics stays off.
        using var boot = Boot(ServiceSwitches.AllOff with { SDKLogin = true });

        boot.StepUntil(() => boot.Boot.launcherObj is not null);

        // Only the attribution report's upload request reaches the analytics SDK, which it makes in any case.
        Assert.All(SdkCallLog.Of(VendorSdk.Analytics), c => Assert.Equal("Flush", c.Call));
        AssertInOrder(Calls(), "publisher Init", "marketing setListener", "marketing sendAppsflyerEvent af_gameinitial", "marketing sendFacebookEvent gameinitial");
        Assert.DoesNotContain("data-collection init", Calls());
    }

    [Fact]
    public void AFailedInitialisationLogsOneErrorSendsNoStartEventsAndItsRetryStartsTheLaunch()
    {
        var log = new LogCapture();
        // The scripted answer carries a non-zero code and a message; the code makes the
        // initialisation fail and the message must turn up in the log.
        using var boot = Boot(ServiceSwitches.AllOn, () => SimulatedAndroid.HostActivity.Script("Init", new HostAnswer("Init", -1, "no network")));

        boot.StepUntil(() => boot.PopupShown);
        // Twenty further frames give a second error, a stray event or a launcher time to appear
        // before their absence is asserted.
        boot.Loop.Step(20);

        // Filters on the shorter "初始化", which the time-out error contains as well, so that error
        // could not slip past this check unnoticed.
        Assert.Equal([InitError + "no network"], log.Errors.Where(e => e.Contains("初始化", StringComparison.Ordinal)).Select(Message));
        Assert.Contains("SDK", Assert.Single(log.Errors, e => e.Contains(InitError, StringComparison.Ordinal)));
        Assert.DoesNotContain(SdkCallLog.Calls, c => c.Event is "create_device" or "af_gameinitial" or "gameinitial");
        Assert.Null(boot.Boot.launcherObj);
        Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);

        // The new answer must be scripted before the click, since confirming the popup calls
        // "Init" again and would otherwise meet the failure once more.
        SimulatedAndroid.HostActivity.Script("Init", new HostAnswer("Init", 0, "ok"));
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => boot.Boot.launcherObj is not null);

        Assert.Equal(2, SdkCallLog.Of(VendorSdk.Publisher).Count(c => c.Call == "Init"));
        Assert.Contains("analytics Track:first create_device", Calls());
    }

    /// <summary>The SDK's time-out: the default half minute, or one handed to the boot.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(4.0)]
    public void ASilentSdkGetsARetryPopupAfterItsTimeOutAndALateSuccessStillStartsTheLaunchOnce(double? handedTimeout)
    {
        var log = new LogCapture();
        var limits = handedTimeout is { } seconds ? new LaunchLimits { SdkInitTimeoutSeconds = seconds } : LaunchLimits.Default;
        // "Init" scripted without an answer leaves the SDK silent, so the time-out alone can bring
        // up the popup.
        using var boot = Boot(ServiceSwitches.AllOn, () => SimulatedAndroid.HostActivity.Script("Init"), limits);
        var timeout = handedTimeout ?? 30;

        // Each frame is a twentieth of the limit. With 4 seconds that is 0.2 per frame: ten frames
        // reach 2.0 and must show nothing, eleven more reach 4.2 and must show the popup. The
        // extra frame avoids resting on exact equality at the limit.
        boot.Loop.Step(10, timeout / 20);
        Assert.False(boot.PopupShown);
        boot.Loop.Step(11, timeout / 20);

        Assert.True(boot.PopupShown);
        Assert.Single(log.Errors, e => e.Contains("初始化超时", StringComparison.Ordinal));

        // Calls the callback directly, as an SDK answering after the time-out would, and then a
        // second time: the popup must close, and launcher and create_device must still occur once.
        boot.Boot.InitCallback(SdkManager.KestleSdkErrorCode.Success, "late");
        boot.Boot.InitCallback(SdkManager.KestleSdkErrorCode.Success, "again");
        boot.Loop.Step();

        Assert.False(boot.PopupShown);
        Assert.Single(boot.Boot.GameObject.GetComponents<Launcher>());
        Assert.Single(SdkCallLog.Calls, c => c.Event == "create_device");
    }

    private BootHarness Boot(ServiceSwitches switches, Action? beforeBoot = null, LaunchLimits? limits = null) =>
        new(_server.Authority, switches: switches, beforeBoot: beforeBoot, limits: limits);

    /// <summary>Each recorded call as "sdk call event", with the point of a start-up event and the update id of an update report.</summary>
    private static string[] Calls() => SdkCallLog.Calls.Select(c => c.Event switch
    {
        "login_lose" => $"{c.Sdk} login_lose {c["point_id"]}",
        "update_game" => $"{c.Sdk} {c.Call} update_game {System.Text.Json.Nodes.JsonNode.Parse(c["map"]!)!["update_id"]}",
        null => $"{c.Sdk} {c.Call}",
        _ => $"{c.Sdk} {c.Call} {c.Event}",
    }).ToArray();

    /// <summary>The expected calls appear in this order, with any others between them.</summary>
    private static void AssertInOrder(string[] actual, params string[] expected)
    {
        // Index of the first expected call not yet found. For expected A, B and actual A, X, B it
        // goes 1, 1, 2. Taking the earliest match is enough, because it leaves the longest
        // remainder for the rest.
        var next = 0;
        foreach (var call in actual)
        {
            if (next < expected.Length && call == expected[next])
                next++;
        }

        // The message is built even when the check passes, and next then equals the length, so the
        // index needs its own guard.
        Assert.True(next == expected.Length, $"Missing or out of order: '{(next < expected.Length ? expected[next] : "")}' in\n{string.Join("\n", actual)}");
    }

    /// <summary>
    /// The line must contain InitError; otherwise IndexOf gives -1 and the slice throws. Cutting
    /// there drops whatever the logger puts in front.
    /// </summary>
    private static string Message(string errorLine) => errorLine[errorLine.IndexOf(InitError, StringComparison.Ordinal)..];
}
