/*
 * Checks what the boot object does when created, started and destroyed: publishing itself,
 * applying the logger configuration, installing the byte loader, starting the launcher and showing
 * its reconnect popup. Most tests use BootHarness; those needing an unusual configuration build
 * the object by hand, inactive, fill in gameConfig, then activate it. Activation runs the creation
 * step and the next loop step runs the start. GameSetting, GameInit.Instance and the DBG channels
 * are static, so tests that alter them by hand also reset them.
 */
using AotScripts.Tests.Support;
using Engine;
using GameBase;
using PlatformSdks.Android;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>
/// Tests in one xUnit collection share the server fixture and do not run in parallel with each
/// other, which the static boot and settings rely on.
/// </summary>
[Collection(VersionServerCollection.Name)]
public class BootTests(DevServerFixture server)
{
    [Fact]
    public void CreationPublishesTheBootAndInstallsTheLoaderAndTheConfiguration()
    {
        var log = new LogCapture();
        using var boot = new BootHarness(server.Authority);

        Assert.Same(boot.Boot, GameInit.GameInit.Instance);
        // The same configuration object must be reachable through the settings and through the
        // boot's static field; an equal copy would not pass.
        Assert.Same(boot.Config, GameSetting.Instance.gameConfig);
        Assert.Same(boot.Config, GameInit.GameInit.config);
        Assert.NotNull(GameSetting.Instance.LoadFileBytesAsset);
        Assert.False(boot.Config.IsLocalDebug);
        Assert.False(log.HasError("日志打印配置错误！！！"));
    }

    [Fact]
    public void CreationAppliesTheLoggerConfigurationOfTheBuildConfiguration()
    {
        var logConfig = new DebuggerConfig();
        logConfig.loggerConfig.logSettings.Add(new LoggerConfig.Channel { channel = LogChannel.Pay, enabled = false });
        logConfig.loggerConfig.logSettings.Add(new LoggerConfig.Channel { channel = LogChannel.Map, enabled = true, color = Color.Red });
        // Both channels start opposite to what the configuration asks for, so the assertions
        // cannot pass unless it is applied.
        DBG.SetOpen((int)LogChannel.Pay, true);
        DBG.SetOpen((int)LogChannel.Map, false);
        try
        {
            using var loop = new TestLoop();
            var bootObject = new GameObject("GameInit");
            // Inactive while the component is added, so that creation is put off until gameConfig
            // is set; on an active object it would run before the assignment.
            bootObject.SetActive(false);
            bootObject.AddComponent<GameInit.GameInit>().gameConfig = new GameConfig { logConfig = logConfig };

            bootObject.SetActive(true);

            // No loop step has run yet, so activation alone must have applied the configuration.
            Assert.False(DBG.IsOpen(LogChannel.Pay));
            Assert.True(DBG.IsOpen(LogChannel.Map));
        }
        finally
        {
            // The channel switches are static and outlive the test; both are left open even when
            // an assertion throws.
            DBG.SetOpen((int)LogChannel.Pay, true);
            DBG.SetOpen((int)LogChannel.Map, true);
            FreshState.Reset(GameSetting.Instance);
        }
    }

    [Fact]
    public void ApplyEditorLoggerConfigSaysSoAndAppliesTheRunTimeConfiguration()
    {
        using var boot = new BootHarness(server.Authority);
        // Taken from the same field that the finally block writes, so the earlier value comes back
        // as it was, null included.
        var kept = DebuggerConfig._runtimeConfig;
        DebuggerConfig.runtimeConfig = new LoggerConfig { logSettings = [new LoggerConfig.Channel { channel = LogChannel.Arena, enabled = false }] };
        DBG.SetOpen((int)LogChannel.Arena, true);
        try
        {
            // Starts false, so a true afterwards can only have been set by the call through the
            // ref parameter.
            var isApply = false;

            boot.Boot.ApplyEditorLoggerConfig(ref isApply);

            Assert.True(isApply);
            Assert.False(DBG.IsOpen(LogChannel.Arena));
        }
        finally
        {
            DebuggerConfig._runtimeConfig = kept;
            DBG.SetOpen((int)LogChannel.Arena, true);
        }
    }

    [Fact]
    public void AMissingLoggerConfigurationIsLoggedAndTheBootGoesOn()
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        var bootObject = new GameObject("GameInit");
        bootObject.SetActive(false);
        var boot = bootObject.AddComponent<GameInit.GameInit>();
        // A configuration whose logConfig is left unset; the boot must report this once and still
        // be published after its first step.
        boot.gameConfig = new GameConfig();
        bootObject.SetActive(true);
        loop.Step();

        Assert.Equal(1, log.Count("日志打印配置错误！！！"));
        Assert.Same(boot, GameInit.GameInit.Instance);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheBootStartsTheLauncherWhenItStartsUnlessPublisherLoginWillStartIt(bool sdkLogin, bool started)
    {
        // This test builds its boot without the harness, so it clears the settings itself, both
        // before and after.
        FreshState.Reset(GameSetting.Instance);
        using var loop = new TestLoop();
        ServiceState.Reset();
        // A publisher SDK that never answers, so only the boot's own start can have started the launcher.
        SimulatedAndroid.HostActivity.Script("Init");
        GameSetting.Instance.Switches = ServiceSwitches.AllOff with { SDKLogin = sdkLogin };
        var bootObject = new GameObject("GameInit");
        bootObject.SetActive(false);
        var boot = bootObject.AddComponent<GameInit.GameInit>();
        // The refusing address keeps the launch from getting a server's reply; the test is about
        // whether a launcher is made, not how far it gets.
        boot.gameConfig = new GameConfig { versionServiceHost = Loopback.RefusingAuthority(), logConfig = new DebuggerConfig() };
        bootObject.SetActive(true);
        // Activation must not start the launcher in either case; the single step below is what
        // runs the boot's start.
        Assert.Null(boot.launcherObj);

        loop.Step();

        Assert.Equal(started, boot.launcherObj is not null);
        // Counts the components as well, since launcherObj alone would not reveal a second
        // launcher on the same object.
        Assert.Equal(started ? 1 : 0, bootObject.GetComponents<Launcher>().Length);
        FreshState.Reset(GameSetting.Instance);
    }

    [Fact]
    public void TheByteLoaderFailsItsTaskWhenTheDownloadFails()
    {
        using var boot = new BootHarness(Loopback.RefusingAuthority());

        var load = GameSetting.Instance.LoadFileBytesAsset!("AssetsLocations_Basic");
        // The loader hands back a task that ends while the loop is stepped. A failed download must
        // surface as a faulted task, so a caller awaiting it gets an exception and not an empty
        // result.
        boot.StepUntil(() => load.IsCompleted);

        Assert.True(load.IsFaulted);
    }

    [Fact]
    public void TheBootsOwnReconnectPopupStartsTheGameAgainOnAFreshLauncher()
    {
        using var boot = new BootHarness(Loopback.RefusingAuthority());
        var first = boot.StartGame();
        boot.StepUntil(() => boot.PopupShown);
        boot.Loop.Step();

        // Replaces the popup of the failed launch with the boot's own, whose confirm button starts
        // the game anew rather than resuming the first launcher.
        boot.Boot.ShowNETErrorPopup();
        boot.Box.btnConfirm.Click();

        var launchers = boot.Boot.GameObject.GetComponents<Launcher>();
        // The first launcher stays on the object, in first place, while launcherObj moves on to
        // the new one; code that looks up the component by type can therefore meet the old one.
        Assert.Equal(2, launchers.Length);
        Assert.Same(first, launchers[0]);
        Assert.Same(launchers[1], boot.Boot.launcherObj);
    }

    [Fact]
    public void TheBootsReconnectPopupKeepsTheTextsOfAnEarlierReply()
    {
        using var boot = new BootHarness(server.Authority);
        var texts = new LanguageContent { ReconnectsTitle = "重连", ReconnectsContent = "请重试", ReconnectsButtonName = "好" };
        // Set before the popup opens: texts already present must be shown and kept, where the
        // built-in ones would otherwise step in.
        GameSetting.Instance.languageContent = texts;

        boot.Boot.ShowNETErrorPopup();

        Assert.Equal("重连 | 请重试 | 好", boot.PopupTexts);
        Assert.Same(texts, GameSetting.Instance.languageContent);
    }

    [Fact]
    public void TheBootShowsAndHidesItsObject()
    {
        using var boot = new BootHarness(server.Authority);

        boot.Boot.SetActive(false);
        Assert.False(boot.Boot.GameObject.ActiveSelf);
        boot.Boot.SetActive(true);
        Assert.True(boot.Boot.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMarkerPublishesItselfUntilItsObjectIsDestroyed()
    {
        using var loop = new TestLoop();
        var marker = new GameObject("GameLaunch").AddComponent<GameLaunch>();

        Assert.Same(marker, GameLaunch.Instance);
        // Destroys at once, with no loop step in between, so the published instance must be
        // cleared during destruction itself.
        EngineObject.DestroyImmediate(marker.GameObject);
        Assert.Null(GameLaunch.Instance);
    }

    [Fact]
    public void TheBootIsNoLongerPublishedOnceItsObjectIsDestroyed()
    {
        using var boot = new BootHarness(server.Authority);

        EngineObject.DestroyImmediate(boot.Boot.GameObject);

        Assert.Null(GameInit.GameInit.Instance);
    }

    [Fact]
    public void ASingletonIsMadeOnFirstReadAndForgottenByClear()
    {
        // IsValid must be readable without creating the instance, or this first check would
        // already fail.
        Assert.False(Counter.IsValid);
        var first = Counter.Instance;
        Assert.True(Counter.IsValid);
        Assert.Same(first, Counter.Instance);

        first.Clear();

        Assert.False(Counter.IsValid);
        Assert.NotSame(first, Counter.Instance);
        // The assertion above created a second instance by reading the property; clearing it
        // leaves no static instance behind.
        Counter.Instance.Clear();
    }

    /// <summary>
    /// A type of its own, because static members of a generic class exist once per type argument;
    /// no other singleton is touched.
    /// </summary>
    private sealed class Counter : Singleton<Counter>
    {
    }
}
