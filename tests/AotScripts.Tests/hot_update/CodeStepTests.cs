/*
 * Runs the code-loading step alone, with no package started so that it must fail, and checks who
 * then speaks to the player: the update error box, or nobody when a restart is already pending.
 */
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
        var launcher = boot.Boot.GameObject.AddComponent<Launcher>();
        boot.Boot.launcherObj = launcher;
        var rerun = new ProbeStep();
        // A single counting step replaces the launch's own steps, so pressing the button shows up
        // as one run without a real launch following.
        launcher.LauncherSteps = [rerun];

        // No package was started, so the code package cannot be read at all.
        Assert.False(boot.Await(boot.Loop.Start(new Launcher_LoadAssemblies().Perform)));

        Assert.True(boot.PopupShown);
        Assert.Equal("断线重连 | 网络连接中断，请重新尝试 | 确定", boot.PopupTexts);
        Assert.True(log.HasError("Launcher_LoadAssemblies: the code packages could not be loaded"));
        boot.Box.btnConfirm.Click();
        boot.StepUntil(() => rerun.Runs == 1);
    }

    [Fact]
    public void WithARestartPendingAFailedCodeStepLeavesTheBoxToTheRestartPopup()
    {
        using var boot = new BootHarness("127.0.0.1:1");
        // Only this flag differs from the failure above, so it alone accounts for the missing box.
        GameSetting.Instance.NeedRestartGame = true;

        Assert.False(boot.Await(boot.Loop.Start(new Launcher_LoadAssemblies().Perform)));

        Assert.False(boot.PopupShown);
    }
}
