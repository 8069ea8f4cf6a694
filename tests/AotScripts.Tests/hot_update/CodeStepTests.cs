using AotScripts.Tests.Support;
using Engine;
using TestSupport;

namespace AotScripts.Tests.hot_update;

public class CodeStepTests
{
    [Fact]
    public void ACodeStepThatFailsShowsTheUpdateErrorBoxWhoseButtonRunsTheLaunchAgain()
    {
        using var boot = new BootHarness("127.0.0.1:1");
        var log = new LogCapture();
        var launcher = CodeStepLauncher(boot);

        // No package was started, so the code package cannot be read at all.
        Assert.False(boot.Await(boot.Loop.Start(launcher.StartLauncherSteps)));

        Assert.True(boot.PopupShown);
        Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);
        Assert.True(log.HasError("Launcher_LoadAssemblies: the code packages could not be loaded"));
        var rerun = new ProbeStep();
        launcher.LauncherSteps = [rerun];
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => rerun.Runs == 1);
    }

    /// <summary>A code step that game code performs outside a launcher's run has no box to offer, but still logs why it failed.</summary>
    [Fact]
    public void ACodeStepPerformedOnItsOwnLogsWhyItFailed()
    {
        using var boot = new BootHarness("127.0.0.1:1");
        var log = new LogCapture();

        Assert.False(boot.Await(boot.Loop.Start(new Launcher_LoadAssemblies().Perform)));

        Assert.False(boot.PopupShown);
        Assert.True(log.HasError("Launcher_LoadAssemblies: the code packages could not be loaded"), string.Join("\n", log.Errors));
    }

    [Fact]
    public void WithARestartPendingAFailedCodeStepLeavesTheBoxToTheRestartPopup()
    {
        using var boot = new BootHarness("127.0.0.1:1");
        GameSetting.Instance.NeedRestartGame = true;
        var launcher = CodeStepLauncher(boot);
        var log = new LogCapture();

        Assert.False(boot.Await(boot.Loop.Start(launcher.StartLauncherSteps)));

        Assert.True(boot.PopupShown);
        Assert.Equal("更新完成 请重新启动游戏", boot.Box.txtContent.Text);
        Assert.False(log.Has("update-error box"));
    }

    /// <summary>
    /// The update-error box of a launcher the game code made reruns that launcher, whose run failed, and not the boot's,
    /// which has nothing to retry.
    /// </summary>
    [Fact]
    public void TheUpdateErrorBoxOfALauncherOfTheGameCodeRerunsThatLauncher()
    {
        using var boot = new BootHarness("127.0.0.1:1");
        var bootRerun = new ProbeStep();
        boot.Boot.AddLauncher().LauncherSteps = [bootRerun];
        Assert.True(HotLauncher.HotBoot().Finished());
        var hot = GameObject.Find("GameLauncher1")!.GetComponent<Launcher>()!;
        hot.LauncherSteps = [new Launcher_LoadAssemblies()];

        Assert.False(boot.Await(boot.Loop.Start(hot.StartLauncherSteps)));
        var hotRerun = new ProbeStep();
        hot.LauncherSteps = [hotRerun];
        boot.Box.btnConfirm.Click();
        boot.Loop.Step();

        Assert.Equal((1, 0), (hotRerun.Runs, bootRerun.Runs));
    }

    /// <summary>The boot's launcher with the code step as its only step.</summary>
    private static Launcher CodeStepLauncher(BootHarness boot)
    {
        var launcher = boot.Boot.AddLauncher();
        launcher.LauncherSteps = [new Launcher_LoadAssemblies()];
        return launcher;
    }
}
