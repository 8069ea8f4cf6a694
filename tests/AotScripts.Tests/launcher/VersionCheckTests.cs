using System.Text.Json;
using AotScripts.Tests.Support;
using DevServer.VersionService;
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>The version step against the dev server's version service on loopback, one scripted reply per request.</summary>
[Collection(VersionServerCollection.Name)]
public class VersionCheckTests(DevServerFixture server)
{
    [Fact]
    public void GoOnSendsTheRequestAndStoresTheReplyBeforeTheLaunchMovesOn()
    {
        using var boot = Boot();
        server.Version.Script(VersionReply.GoOn() with { AccountGateUrl = "acc.kestle.test:7001", ResVersion = 12, DllVersion = 7, MinResVersion = 3 });

        Assert.True(boot.Await(new Launcher_RequestMaintenance().Perform()));

        var request = Assert.Single(server.Version.Requests);
        Assert.Equal("{\"cltTimezone\":8,\"lang\":\"zh_CN\",\"platform\":\"android\",\"version\":\"1.0.0\"}", request.Body);
        Assert.Equal("application/json", request.Header("Content-Type"));
        var setting = GameSetting.Instance;
        Assert.Equal(("acc.kestle.test", 7001), (setting.AccountServerUrl, setting.AccountServerPort));
        Assert.Equal(("12", "7", "3"), (boot.Config.ResVersion, boot.Config.DllVersion, boot.Config.MinResVersion));
        Assert.Contains("\"resVersion\":12", setting.VersionCheckJson);
        Assert.Equal(LauncherTextSet.Chinese["CheckVersion"], boot.Screen.txtDesc.Text);
        Assert.Equal(LauncherTextSet.Chinese["GoToStoreTitle"], setting.languageContent!.GoToStoreTitle);
        Assert.False(boot.PopupShown);
    }

    [Fact]
    public void TheRequestCarriesTheStandardOffsetInSummerAndTheStoredLanguage()
    {
        server.Version.Reset();
        using var boot = new BootHarness(server.Authority, SystemLanguage.ChineseSimplified, languageType: 3);
        boot.Loop.WallClock.Zone = LanguageAndTimezoneTests.Zone(-5 * 60, 60);

        Assert.True(boot.Await(new Launcher_RequestMaintenance().Perform()));

        Assert.Equal("{\"cltTimezone\":-5,\"lang\":\"en\",\"platform\":\"android\",\"version\":\"1.0.0\"}", Assert.Single(server.Version.Requests).Body);
        Assert.Equal(LauncherTextSet.English["CheckVersion"], boot.Screen.txtDesc.Text);
    }

    [Theory]
    [InlineData("acc.kestle.test:7001", "acc.kestle.test", 7001)]
    [InlineData("10.0.0.5:9000:spare", "10.0.0.5", 9000)]
    [InlineData("gate:1", "gate", 1)]
    [InlineData("gate:65535", "gate", 65535)]
    public void TheAccountGateIsSplitAtItsColons(string gate, string host, int port)
    {
        using var boot = Boot();
        server.Version.Script(VersionReply.GoOn() with { AccountGateUrl = gate });

        Assert.True(boot.Await(new Launcher_RequestMaintenance().Perform()));

        Assert.Equal((host, port), (GameSetting.Instance.AccountServerUrl, GameSetting.Instance.AccountServerPort));
    }

    [Fact]
    public void AnUnknownMaintenanceModeGoesOnAndLeavesTheAccountServerAlone()
    {
        using var boot = Boot();
        GameSetting.Instance.AccountServerUrl = "earlier.host";
        GameSetting.Instance.AccountServerPort = 1234;
        server.Version.Script(VersionReply.GoOn() with { MaintenanceMode = 2, AccountGateUrl = "acc.kestle.test:7001" });

        Assert.True(boot.Await(new Launcher_RequestMaintenance().Perform()));

        Assert.Equal(("earlier.host", 1234), (GameSetting.Instance.AccountServerUrl, GameSetting.Instance.AccountServerPort));
        Assert.False(boot.PopupShown);
    }

    [Fact]
    public void ABootBuildsTheFourStepsAndRunsTheVersionCheckFirst()
    {
        using var boot = Boot();
        server.Version.Script(VersionReply.HttpError(500));

        var launcher = boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);

        Assert.Single(server.Version.Requests);
        Assert.Equal(
            [typeof(Launcher_RequestMaintenance), typeof(Launcher_HotUpdate), typeof(Launcher_LoadAssemblies), typeof(Launcher_LoadGameRoot)],
            launcher.LauncherSteps.Select(step => step.GetType()));
        Assert.False(Application.MultiTouchEnabled);
        Assert.Equal(LoadingPriority.High, Application.BackgroundLoadingPriority);
        Assert.True(boot.Boot.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnInstalledMajorVersionBelowTheMinimumShowsTheStorePopupWhateverTheMaintenance(int maintenanceMode)
    {
        using var boot = Boot();
        var now = boot.Loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        server.Version.Script(VersionReply.GoOn() with
        {
            MinAppVersion = 2,
            MaintenanceMode = maintenanceMode,
            MaintenanceRemainTime = now + 600,
            DownloadUrl = "https://store.kestle.test/app",
            ResVersion = 21,
        });

        Assert.False(boot.Await(new Launcher_RequestMaintenance().Perform()));

        var texts = LauncherTextSet.Chinese;
        Assert.Equal(string.Join(" | ", texts["GoToStoreTitle"], texts["GoToStoreContent"], texts["GoToStoreButtonName"]), boot.PopupTexts);
        Assert.False(boot.Box.btnCancel.GameObject.ActiveSelf);
        Assert.Equal("21", boot.Config.ResVersion);
        boot.Box.btnConfirm.Click();
        boot.Loop.Step();
        Assert.Equal(["https://store.kestle.test/app"], Application.OpenedUrls);
        Assert.False(boot.Loop.Loop.IsRunning);
    }

    [Fact]
    public void AnInstalledMajorVersionEqualToTheMinimumPasses()
    {
        using var boot = Boot();
        server.Version.Script(VersionReply.GoOn() with { MinAppVersion = 1 });

        Assert.True(boot.Await(new Launcher_RequestMaintenance().Perform()));
    }

    [Fact]
    public void MaintenanceCountsDownAndConfirmsItselfAtTheEndToRunTheLaunchAgain()
    {
        using var boot = Boot();
        var now = boot.Loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        server.Version.Script(VersionReply.Maintenance(now + 90));

        boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        var probe = boot.ProbeReruns();

        Assert.Equal(LauncherTextSet.Chinese["MaintenanceContent"].Replace("{0}", "00:01:30"), boot.Box.txtContent.Text);
        Assert.Equal(LauncherTextSet.Chinese["MaintenanceTitle"], boot.Box.txtConfirmTitle.Text);
        Assert.Equal(LauncherTextSet.Chinese["MaintenanceButtonName"], boot.Box.txtConfirm.Text);
        Assert.Equal((true, false), (boot.Box.btnConfirm.GameObject.ActiveSelf, boot.Box.btnCancel.GameObject.ActiveSelf));
        boot.Loop.WallClock.Advance(TimeSpan.FromSeconds(60));
        boot.Loop.Step();
        Assert.Contains("00:00:30", boot.Box.txtContent.Text);
        Assert.Single(server.Version.Requests);

        boot.Loop.WallClock.Advance(TimeSpan.FromSeconds(30));
        boot.StepUntil(() => probe.Runs == 1);

        Assert.Equal(2, server.Version.Requests.Count);
        Assert.False(boot.PopupShown);
    }

    [Fact]
    public void TheMaintenanceButtonRunsTheLaunchAgainAtOnce()
    {
        using var boot = Boot();
        var now = boot.Loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        server.Version.Script(VersionReply.Maintenance(now + 3600));

        boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        var probe = boot.ProbeReruns();
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => probe.Runs == 1);

        Assert.Equal(2, server.Version.Requests.Count);
    }

    /// <summary>Seconds from now to the reply's end of maintenance; the countdown that the popup shows first.</summary>
    [Theory]
    [InlineData(0, "01:00:00")]
    [InlineData(-7200, "01:00:00")]
    [InlineData(26 * 3600, "26:00:00")]
    [InlineData(3 * 3600 + 61, "03:01:01")]
    public void APastEndOfMaintenanceCountsOneHourFromNow(long secondsAhead, string countdown)
    {
        using var boot = Boot();
        var now = boot.Loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        server.Version.Script(VersionReply.Maintenance(now + secondsAhead));

        Assert.False(boot.Await(new Launcher_RequestMaintenance().Perform()));

        Assert.Equal(LauncherTextSet.Chinese["MaintenanceContent"].Replace("{0}", countdown), boot.Box.txtContent.Text);
    }

    [Fact]
    public void AStrayBraceInAServerTextDoesNotThrowAndItsPlaceholderIsReplacedLiterally()
    {
        using var boot = Boot();
        var now = boot.Loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        var texts = new Dictionary<string, string>(LauncherTextSet.Chinese) { ["MaintenanceContent"] = "维护中 {0} {维护} {1" };
        server.Version.Script(VersionReply.Maintenance(now + 90) with { Lang = JsonSerializer.Serialize(texts) });
        var log = new LogCapture();

        Assert.False(boot.Await(new Launcher_RequestMaintenance().Perform()));
        boot.Loop.Step();

        Assert.Equal("维护中 00:01:30 {维护} {1", boot.Box.txtContent.Text);
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string> FailedExchanges => new() { "refused", "http 500", "time-out" };

    [Theory]
    [MemberData(nameof(FailedExchanges))]
    public void AFailedExchangeShowsTheBuiltInReconnectPopupWhoseButtonRunsTheLaunchAgain(string failure)
    {
        using var boot = Boot(failure == "refused" ? Loopback.RefusingAuthority() : server.Authority);
        var log = new LogCapture();
        Assert.Equal(20, LaunchLimits.Default.VersionRequestTimeoutSeconds);
        if (failure == "http 500")
            server.Version.Script(VersionReply.HttpError(500));
        if (failure == "time-out")
        {
            boot.Boot.LaunchLimits = new LaunchLimits { VersionRequestTimeoutSeconds = 0.5 };
            // Every request stalls until the popup is up: on a loaded machine the timed-out request may reach the
            // service late or never, so a reply scripted for it could be left for the retry.
            server.Version.DefaultReply = VersionReply.Stalled();
        }

        try
        {
            boot.StartGame();
            boot.StepUntil(() => boot.PopupShown);
        }
        finally
        {
            server.Version.DefaultReply = VersionReply.GoOn();
        }

        Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);
        Assert.Equal((true, false), (boot.Box.btnConfirm.GameObject.ActiveSelf, boot.Box.btnCancel.GameObject.ActiveSelf));
        Assert.True(log.HasError("加载数据失败: "));
        Assert.Contains(log.Entries, e => e.Message == "HttpVersionResponse:");
        if (failure == "http 500")
            Assert.True(log.HasError("code: 500"));
        if (failure == "refused")
            return;

        var probe = boot.ProbeReruns();
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => probe.Runs == 1);
        if (failure != "time-out")
            Assert.Equal(2, server.Version.Requests.Count);
        Assert.Equal(LauncherTextSet.Chinese["ReconnectsTitle"], GameSetting.Instance.languageContent!.ReconnectsTitle);
        Assert.Equal(LauncherTextSet.Chinese["CheckVersion"], GameSetting.Instance.languageContent.CheckVersion);
    }

    /// <summary>
    /// Replies whose "lang" lacks texts: each missing, empty or wrongly typed text is the built-in one in the launcher
    /// language, while the texts the reply does give are kept.
    /// </summary>
    [Theory]
    [InlineData(2, "{}", "版本过低 | 当前版本过低，请前往商店下载最新版本 | 前往商店")]
    [InlineData(1, "{}", "Update Required | Please install the latest version from the store. | Open Store")]
    [InlineData(2, "{\"GoToStoreTitle\":\"请更新\",\"GoToStoreContent\":\"\",\"GoToStoreButtonName\":7}", "请更新 | 当前版本过低，请前往商店下载最新版本 | 前往商店")]
    [InlineData(2, "{\"GoToStoreTitle\":null,\"GoToStoreContent\":{\"a\":1},\"GoToStoreButtonName\":\"去商店\"}", "版本过低 | 当前版本过低，请前往商店下载最新版本 | 去商店")]
    [InlineData(2, "{\"GoToStoreTitle\":\" \\t\",\"GoToStoreContent\":\"\\u200B\",\"GoToStoreButtonName\":\"\\u0000\"}", "版本过低 | 当前版本过低，请前往商店下载最新版本 | 前往商店")]
    [InlineData(1, "{\"GoToStoreTitle\":\"Update\\u0007\",\"GoToStoreContent\":\"\\u0007\\u001B\",\"GoToStoreButtonName\":\"\\u0000\\u0007 \"}", "Update\u0007 | Please install the latest version from the store. | Open Store")]
    public void TextsAReplyLeavesOutAreTheBuiltInOnesEachOnItsOwn(int language, string lang, string popup)
    {
        server.Version.Reset();
        using var boot = new BootHarness(server.Authority, SystemLanguage.ChineseSimplified, languageType: language);
        var log = new LogCapture();
        server.Version.Script(VersionReply.GoOn() with { MinAppVersion = 2, Lang = lang });

        Assert.False(boot.Await(new Launcher_RequestMaintenance().Perform()));

        Assert.Equal(popup, boot.PopupTexts);
        Assert.DoesNotContain(GameSetting.Instance.languageContent!.GetType().GetFields(), field => string.IsNullOrEmpty((string?)field.GetValue(GameSetting.Instance.languageContent)));
        Assert.Contains(log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("GoToStoreContent", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailureAfterAReplyShowsTheBuiltInReconnectTextsOverTheReplys()
    {
        using var boot = Boot();
        var texts = new Dictionary<string, string>(LauncherTextSet.Chinese) { ["ReconnectsTitle"] = "服务器的标题", ["ReconnectsButtonName"] = "服务器的按钮" };
        server.Version.Script(VersionReply.GoOn() with { Lang = JsonSerializer.Serialize(texts) }, VersionReply.HttpError(500));
        var step = new Launcher_RequestMaintenance();
        Assert.True(boot.Await(step.Perform()));

        Assert.False(boot.Await(step.Perform()));

        Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);
        Assert.Equal("断线重连", GameSetting.Instance.languageContent!.ReconnectsTitle);
        Assert.Equal(LauncherTextSet.Chinese["CheckVersion"], GameSetting.Instance.languageContent.CheckVersion);
    }

    [Fact]
    public void AfterARefusedConnectionTheButtonTriesAgain()
    {
        using var boot = Boot(Loopback.RefusingAuthority());
        var log = new LogCapture();

        boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        boot.Box.btnConfirm.Click();
        Assert.False(boot.PopupShown);
        boot.StepUntil(() => boot.PopupShown);

        Assert.Equal(2, log.Count("加载数据失败: "));
    }

    /// <summary>Replies that are no usable answer, by name: each must offer the retry popup and say why in the log.</summary>
    private static readonly Dictionary<string, (VersionReply Reply, string Reason)> s_badReplies = new()
    {
        ["not json"] = (VersionReply.Raw("<html>gateway</html>"), "回复不是有效的 JSON"),
        ["no data"] = (VersionReply.Raw("{\"ret\":0,\"message\":\"ok\"}"), "回复缺少 data"),
        ["json null"] = (VersionReply.Raw("null"), "回复为空"),
        ["empty lang"] = (VersionReply.GoOn() with { Lang = "" }, "回复的 lang 为空"),
        ["lang not an object"] = (VersionReply.GoOn() with { Lang = "[1,2]" }, "回复的 lang 不是启动文本对象"),
        ["lang not json"] = (VersionReply.GoOn() with { Lang = "中文" }, "回复的 lang 不是启动文本对象"),
        ["gate without colon"] = (VersionReply.GoOn() with { AccountGateUrl = "acc.kestle.test" }, "账号服务器地址"),
        ["port not a number"] = (VersionReply.GoOn() with { AccountGateUrl = "acc.kestle.test:70x1" }, "账号服务器地址"),
        ["negative port"] = (VersionReply.GoOn() with { AccountGateUrl = "127.0.0.1:-5" }, "账号服务器地址"),
        ["port 0"] = (VersionReply.GoOn() with { AccountGateUrl = "127.0.0.1:0" }, "账号服务器地址"),
        ["port above 65535"] = (VersionReply.GoOn() with { AccountGateUrl = "127.0.0.1:65536" }, "账号服务器地址"),
        ["no host"] = (VersionReply.GoOn() with { AccountGateUrl = ":7001" }, "账号服务器地址"),
        ["host not a host name"] = (VersionReply.GoOn() with { AccountGateUrl = "acc kestle/test:7001" }, "账号服务器地址"),
        ["wrong member type"] = (VersionReply.Raw("{\"ret\":0,\"data\":{\"maintenanceMode\":\"1\"}}"), "回复不是有效的 JSON"),
    };

    public static TheoryData<string> BadReplies => new(s_badReplies.Keys);

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AReplyThatIsNoUsableAnswerShowsTheReconnectPopupAndLogsWhy(string name)
    {
        var (reply, reason) = s_badReplies[name];
        using var boot = Boot();
        var log = new LogCapture();
        server.Version.Script(reply);

        Assert.False(boot.Await(new Launcher_RequestMaintenance().Perform()));

        Assert.True(boot.PopupShown);
        Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);
        Assert.True(log.HasError("版本信息无效: " + reason), string.Join("\n", log.Errors));
        Assert.Null(GameSetting.Instance.AccountServerUrl);
    }

    /// <summary>
    /// Replies around the size bound, made long by their "content": one within it is read and logged cut to its start
    /// with its length; one beyond it is refused unread, with its size and the bound in the log and the retry popup.
    /// </summary>
    [Theory]
    [InlineData(60 * 1024, true)]
    [InlineData(64 * 1024 + 1, false)]
    public void AReplyIsTakenUpToItsBoundAndLoggedCutToItsStart(int replyBytes, bool taken)
    {
        using var boot = Boot();
        var log = new LogCapture();
        var shortReply = JsonSerializer.Serialize(new { ret = 0, message = "", data = new { content = "", maintenanceMode = 2, lang = "{}" } });
        var reply = shortReply.Replace("\"content\":\"\"", "\"content\":\"" + new string('x', replyBytes - shortReply.Length) + "\"", StringComparison.Ordinal);
        Assert.Equal(replyBytes, reply.Length);
        server.Version.Script(VersionReply.Raw(reply));

        Assert.Equal(taken, boot.Await(new Launcher_RequestMaintenance().Perform()));

        var logged = Assert.Single(log.Entries, e => e.Message.StartsWith("HttpVersionResponse:", StringComparison.Ordinal)).Message;
        Assert.True(logged.Length < 4200, "a line of " + logged.Length + " characters");
        Assert.Equal(!taken, boot.PopupShown);
        if (taken)
        {
            Assert.StartsWith("HttpVersionResponse:" + reply[..4000], logged, StringComparison.Ordinal);
            Assert.EndsWith("…（回复共 " + replyBytes + " 个字符，只记下前 4096 个）", logged, StringComparison.Ordinal);
            Assert.Equal(reply, GameSetting.Instance.VersionCheckJson);
        }
        else
        {
            Assert.Equal("HttpVersionResponse:", logged);
            Assert.True(log.HasError("加载数据失败: The response body (at least 65537 bytes) is larger than the limit of 65536 bytes"), string.Join("\n", log.Errors));
            Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);
        }
    }

    [Fact]
    public void AStepThatFailsWithARestartPendingAsksThePlayerToRestart()
    {
        using var boot = Boot();
        GameSetting.Instance.NeedRestartGame = true;
        var now = boot.Loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        server.Version.Script(VersionReply.Maintenance(now + 600));

        boot.StartGame();
        boot.StepUntil(() => boot.PopupShown && boot.Box.txtContent.Text == "更新完成 请重新启动游戏");

        Assert.Equal("版本更新 | 更新完成 请重新启动游戏 | 确定", boot.PopupTexts);
        Assert.False(boot.Box.btnCancel.GameObject.ActiveSelf);
        boot.Box.btnConfirm.Click();
        boot.Loop.Step();
        Assert.False(boot.Loop.Loop.IsRunning);
    }

    [Fact]
    public void ARetryFromAPopupEndsLikeTheBootAndAsksForAPendingRestart()
    {
        using var boot = Boot();
        server.Version.Script(VersionReply.HttpError(503));

        boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        boot.Loop.Step();
        var probe = boot.ProbeReruns(new ProbeStep(result: false));
        GameSetting.Instance.NeedRestartGame = true;
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => probe.Runs == 1);
        boot.Loop.Step();

        Assert.True(boot.PopupShown);
        Assert.Equal("更新完成 请重新启动游戏", boot.Box.txtContent.Text);
    }

    [Fact]
    public void ASecondRetryWhileARunIsGoingStartsNoOtherRun()
    {
        using var boot = Boot();
        var log = new LogCapture();
        server.Version.Script(VersionReply.HttpError(500));

        var launcher = boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        var probe = boot.ProbeReruns();
        boot.Box.btnConfirm.Click();
        var second = launcher.StartLauncherSteps();
        Assert.False(second.IsCompleted);
        Assert.True(boot.Await(second));

        Assert.Equal(2, server.Version.Requests.Count);
        Assert.Equal(1, probe.Runs);
        Assert.True(log.Has("启动流程正在进行"));
    }

    [Fact]
    public void ARestartBootDestroysTheGameRootAndChecksTheVersionAgain()
    {
        using var boot = Boot();
        server.Version.DefaultReply = VersionReply.HttpError(500);
        var launcher = boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        var oldRoot = new GameObject("GameRoot");
        GameSetting.Instance.GameRoot = oldRoot;
        var firstSteps = launcher.LauncherSteps;

        launcher.RestartBoot();
        boot.Loop.Step();
        Assert.False(oldRoot.IsAlive());
        boot.StepUntil(() => server.Version.Requests.Count == 2 && boot.PopupShown);

        Assert.NotSame(firstSteps, launcher.LauncherSteps);
        Assert.NotSame(firstSteps[0], launcher.LauncherSteps[0]);
    }

    [Fact]
    public void APopupOfAnotherLauncherRerunsTheBootLauncher()
    {
        using var boot = Boot();
        server.Version.Script(VersionReply.HttpError(500), VersionReply.HttpError(500));
        var bootLauncher = boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        var probe = boot.ProbeReruns();
        Assert.True(HotLauncher.HotBoot().Finished());
        var hot = GameObject.Find("GameLauncher1")!.GetComponent<Launcher>()!;
        hot.LauncherSteps = [new Launcher_RequestMaintenance()];

        Assert.False(boot.Await(hot.StartLauncherSteps()));
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => probe.Runs == 1);

        Assert.Same(bootLauncher, boot.Boot.launcherObj);
        Assert.Equal(3, server.Version.Requests.Count);
    }

    private BootHarness Boot(string? host = null)
    {
        server.Version.Reset();
        return new BootHarness(host ?? server.Authority);
    }
}
