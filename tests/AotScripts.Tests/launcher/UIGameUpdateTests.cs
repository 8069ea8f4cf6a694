/*
 * Checks the update screen's progress bar, description text and confirmation popups, with a live
 * screen and after it has been destroyed. UpdateScreenFixture builds the screen inside a TestLoop;
 * the tests then call its statics or ProgressProcess, and step the loop by chosen frame lengths
 * where the bar has to move. GameSetting and the log console are shared between tests, so a test
 * that depends on them resets the one and unhooks from the other.
 */
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class UIGameUpdateTests
{
    [Fact]
    public void ScreenStartsWithTheBarAndTheBoxHidden()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();

        Assert.Same(screen, UIGameUpdate.Instance);
        // The fixture leaves the slider's object active, so it is the screen that hides the bar on
        // start; the box is switched off by the fixture already.
        Assert.False(screen.sliderProgress.GameObject.ActiveSelf);
        Assert.False(screen.ConfirmationBox.GameObject.ActiveSelf);
        Assert.Equal(100, screen.sliderProgress.MaxValue);
    }

    /// <summary>Per frame: the target set before it (null for none), the frame's seconds, the bar's value after it.</summary>
    public static TheoryData<int?[], double[], float[]> ProgressMotion => new()
    {
        // 50 at 100 %/s: half a second to get there, never past it.
        { [50, null, null], [0.25, 0.25, 0.25], [25, 50, 50] },
        // 50 then 100: 100 %/s toward 50, then 1000 %/s toward 100.
        { [50, 100, null], [0.1, 0.02, 0.1], [10, 30, 100] },
        // A target behind the bar leaves it standing until a later target passes it.
        { [100, 3, null, 100], [0.2, 0.2, 0.2, 0.2], [100, 100, 100, 100] },
        { [60, 10, 70], [0.6, 0.5, 0.05], [60, 60, 65] },
        // Targets are clamped to 0..100.
        { [120], [0.2], [100] },
        { [-5], [0.2], [0] },
    };

    [Theory]
    [MemberData(nameof(ProgressMotion))]
    public void BarClimbsTowardItsTargetAndNeverMovesBack(int?[] targets, double[] frameSeconds, float[] expectedValues)
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        loop.Step();
        var values = new List<float>();
        for (var i = 0; i < targets.Length; i++)
        {
            // A null target makes no call, so the bar keeps heading for the last one set. In the
            // row 60, 10, 70 the bar reaches 60, ignores 10, then gains 100 * 0.05 = 5 and reads
            // 65.
            if (targets[i] is { } target)
                UIGameUpdate.SetProgressSync(target);
            loop.Step(1, frameSeconds[i]);
            values.Add(screen.sliderProgress.Value);
        }

        Assert.Equal(expectedValues, values, new Tolerance(0.01f));
        // Holds for the target -5 too, where the value stays 0: setting a target is enough to show
        // the bar.
        Assert.True(screen.sliderProgress.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAScreenTheStaticsDoNothing()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        // The C# references outlive the destroyed objects, so the asserts below can still read
        // their active flags and see that no static touched them.
        EngineObject.DestroyImmediate(screen.GameObject);

        UIGameUpdate.SetProgressSync(50);
        Assert.False(screen.sliderProgress.GameObject.ActiveSelf);
        UIGameUpdate.HideProgress();
        Assert.True(screen.txtDesc.GameObject.ActiveSelf);
        Assert.True(UIGameUpdate.SetProgressAsync(50).IsCompletedSuccessfully);
        Assert.False(screen.sliderProgress.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAScreenTheUpdatePopupsNeitherFailNorHoldTheUpdate()
    {
        using var loop = new TestLoop();
        // The error text asserted below is the built-in one, which is used only while no reply's
        // texts are stored in the shared settings.
        FreshState.Reset(GameSetting.Instance);
        EngineObject.DestroyImmediate(UpdateScreenFixture.Create().GameObject);
        var log = new LogCapture();
        var confirmed = new List<string>();

        ProgressProcess.SetUpdateDesc("正在下载资源");
        ProgressProcess.ShowUpdateConfirmationBox("31", () => confirmed.Add("download"));
        ProgressProcess.ShowUpdataErrorBox(() => confirmed.Add("retry"));

        // With no screen to ask on, the download callback runs at once so the update can go on,
        // while the error box only logs and leaves "retry" uncalled.
        Assert.Equal(["download"], confirmed);
        // Before any version reply the built-in texts stand in.
        Assert.True(log.HasError("No update screen for the update-error box: 网络连接中断，请重新尝试"));
    }

    [Theory]
    [InlineData(LogType.Info, 0)]
    [InlineData(LogType.Error, 1)]
    public void DescriptionIsLoggedOnlyAtTheErrorLevel(LogType level, int errors)
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        var logged = new List<LogEntry>();
        // The event is static, so the handler has to come off again in the finally block; two
        // delegates of logged.Add compare equal, which lets -= find it.
        LogConsole.EntryWritten += logged.Add;
        try
        {
            screen.SetDescShow("正在检查版本信息", level);
        }
        finally
        {
            LogConsole.EntryWritten -= logged.Add;
        }

        Assert.Equal("正在检查版本信息", screen.txtDesc.Text);
        Assert.Equal(errors, logged.Count(e => e.Type == LogType.Error && e.Message == "正在检查版本信息"));
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Equal values must share a hash, and any two floats may fall within the tolerance, so one
        /// constant serves all.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
