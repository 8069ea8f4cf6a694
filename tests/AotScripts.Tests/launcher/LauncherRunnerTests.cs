/*
 * Tests how a Launcher works through its LauncherSteps: in order, ending at the first false or the
 * first exception. FakeStep wraps a delegate, and a TaskCompletionSource serves as a gate that
 * holds a step open while the test changes the list or starts another run. Continuations proceed
 * when the TestLoop is stepped, so a gate is set first, the loop stepped next and the result
 * checked last. One further test covers the launcher object that HotBoot creates.
 */
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class LauncherRunnerTests
{
    /// <summary>
    /// With true, false, true the second step ends the run with false, so two are performed and the
    /// third is not. An empty list completes with true.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, true, 3)]
    [InlineData(new[] { true, false, true }, false, 2)]
    [InlineData(new[] { false, true }, false, 1)]
    [InlineData(new bool[0], true, 0)]
    public void StepsRunInOrderUntilTheFirstThatCompletesWithFalse(bool[] results, bool expected, int performed)
    {
        using var loop = new TestLoop();
        var record = new List<int>();
        var launcher = NewLauncher(results.Select((result, index) => (IGameLauncher)new FakeStep(() => { record.Add(index); return Task.FromResult(result); })));

        var run = launcher.StartLauncherSteps();
        loop.Step();

        Assert.Equal(expected, run.Finished());
        Assert.Equal(Enumerable.Range(0, performed), record);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheFailingStepIsNamedOnlyWithTheDebugSwitchOn(bool debug, int lines)
    {
        using var loop = new TestLoop();
        // The switch lives on the GameSetting singleton, which outlives the test, so the finally
        // block must clear it even when an assertion fails.
        GameSetting.Instance.gameConfig = new GameConfig { Debug = debug };
        var log = new LogCapture();
        try
        {
            var launcher = NewLauncher([new FakeStep(() => Task.FromResult(false))]);
            Assert.False(launcher.StartLauncherSteps().Finished());
        }
        finally
        {
            GameSetting.Instance.gameConfig = null;
        }

        // The name in the message is the step's type name, so renaming FakeStep would break this
        // line.
        Assert.Equal(lines, log.Errors.Count(m => m == "error:FakeStep error!!!"));
    }

    [Fact]
    public void AnErrorInAStepFailsTheRunAndLaterStepsDoNotRun()
    {
        using var loop = new TestLoop();
        var later = false;
        var launcher = NewLauncher([
            new FakeStep(() => throw new InvalidOperationException("broken step")),
            new FakeStep(() => { later = true; return Task.FromResult(true); }),
        ]);

        var run = launcher.StartLauncherSteps();

        // The exception ends up in the returned task instead of escaping from StartLauncherSteps.
        // The loop was never stepped, so the run must already be faulted here.
        Assert.IsType<InvalidOperationException>(run.Exception?.InnerException);
        Assert.False(later);
    }

    [Fact]
    public void ARunWalksTheListItBeganWithAndAChangedListFailsIt()
    {
        using var loop = new TestLoop();
        var gate = new TaskCompletionSource<bool>();
        var replacedRan = false;
        var launcher = NewLauncher([new FakeStep(() => gate.Task), new FakeStep(() => Task.FromResult(true))]);
        var first = launcher.StartLauncherSteps();
        // Assigning a new list while the first step waits does not touch the run: it goes on with
        // the list it started with and completes with true, and the replacement never runs.
        launcher.LauncherSteps = [new FakeStep(() => { replacedRan = true; return Task.FromResult(true); })];
        gate.SetResult(true);
        loop.Step();
        Assert.True(first.Finished());
        Assert.False(replacedRan);

        var again = new TaskCompletionSource<bool>();
        launcher.LauncherSteps = [new FakeStep(() => again.Task), new FakeStep(() => Task.FromResult(true))];
        var second = launcher.StartLauncherSteps();
        // This changes the very list being walked, not the property. A List enumerator throws
        // InvalidOperationException on its next move after such a change, and that error fails the
        // run.
        launcher.LauncherSteps.Add(new FakeStep(() => Task.FromResult(true)));
        again.SetResult(true);
        loop.Step();

        Assert.IsType<InvalidOperationException>(second.Exception?.InnerException);
    }

    [Fact]
    public void ACallWhileARunIsGoingSharesThatRun()
    {
        using var loop = new TestLoop();
        var gate = new TaskCompletionSource<bool>();
        var performed = 0;
        var launcher = NewLauncher([new FakeStep(() => { performed++; return gate.Task; })]);

        var first = launcher.StartLauncherSteps();
        var second = launcher.StartLauncherSteps();
        gate.SetResult(true);
        loop.Step();

        // Both calls return the same task, and the step was performed once.
        Assert.Same(first, second);
        Assert.Equal(1, performed);
        // Once the run has ended, the same list starts a new one. The gate is already set, so this
        // run finishes without a loop step, and the count goes to two.
        Assert.True(launcher.StartLauncherSteps().Finished());
        Assert.Equal(2, performed);
    }

    [Fact]
    public void ANewStepListReplacesARunningOneWhichStopsBeforeItsNextStep()
    {
        using var loop = new TestLoop();
        var gate = new TaskCompletionSource<bool>();
        var record = new List<string>();
        var launcher = NewLauncher([new FakeStep(() => { record.Add("old 1"); return gate.Task; }), new FakeStep(() => { record.Add("old 2"); return Task.FromResult(true); })]);
        var old = launcher.StartLauncherSteps();

        // The property alone does not stop the old run; it is the next StartLauncherSteps, finding
        // another list, that starts a second run and makes the first obsolete.
        launcher.LauncherSteps = [new FakeStep(() => { record.Add("new 1"); return Task.FromResult(true); })];
        var fresh = launcher.StartLauncherSteps();
        loop.Step();

        Assert.True(fresh.Finished());
        Assert.Same(fresh, launcher.CurrentRun);
        Assert.Equal(["old 1", "new 1"], record);
        // Only now does the old run's first step complete. Although the step gave true, the run
        // ends with false and "old 2" never joins the record.
        gate.SetResult(true);
        loop.Step();
        Assert.False(old.Finished());
        Assert.Equal(["old 1", "new 1"], record);
    }

    [Fact]
    public void AReplacedRunThatFailsAsksForNoRestart()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        // Set so that a box that stays hidden is due to the run being replaced, not to this flag
        // being off.
        GameSetting.Instance.NeedRestartGame = true;
        try
        {
            var gate = new TaskCompletionSource<bool>();
            var launcher = NewLauncher([new FakeStep(() => gate.Task)]);
            var old = launcher.StartLauncherSteps();
            // This step never completes, so the new run is still the current one when the old run
            // fails.
            launcher.LauncherSteps = [new FakeStep(() => new TaskCompletionSource<bool>().Task)];
            launcher.StartLauncherSteps();

            gate.SetResult(false);
            loop.Step();

            Assert.False(old.Finished());
            Assert.False(screen.ConfirmationBox.GameObject.ActiveSelf);
        }
        finally
        {
            GameSetting.Instance.NeedRestartGame = false;
        }
    }

    [Fact]
    public void HotBootAddsAnIdleLauncherKeptAcrossScenes()
    {
        using var loop = new TestLoop();

        Assert.True(HotLauncher.HotBoot().Finished());
        // Loading another scene shows that the host survives: it is still found by name and sits
        // in the persistent scene.
        SceneManager.LoadScene("Next");

        var host = GameObject.Find("GameLauncher1");
        Assert.NotNull(host);
        Assert.Same(SceneManager.PersistentScene, host.Scene);
        // Idle means that HotBoot attached a launcher with no steps; a caller must supply them
        // before a run does anything.
        Assert.Empty(host.GetComponent<Launcher>()!.LauncherSteps);
    }

    private static Launcher NewLauncher(IEnumerable<IGameLauncher> steps)
    {
        var launcher = new GameObject("launcher").AddComponent<Launcher>();
        // ToList evaluates the lazy step sequence once and gives the launcher a list that a test
        // can later replace or add to.
        launcher.LauncherSteps = steps.ToList();
        return launcher;
    }

    /// <summary>
    /// Overrides Perform, so IGameLauncher is a class to derive from despite its interface-like
    /// name. A throwing delegate throws straight out of Perform, not through a faulted task.
    /// </summary>
    private sealed class FakeStep(Func<Task<bool>> perform) : IGameLauncher
    {
        public override Task<bool> Perform() => perform();
    }
}
