/*
 * Exercises the confirmation box through the update screen that owns it: button visibility,
 * closing order, the pop-in animation and the countdown text. Two clocks matter here. Stepping the
 * loop with a duration drives the animation, while the countdown compares a Unix timestamp in
 * seconds with the loop's WallClock, which a test advances by hand. A changed wall clock shows in
 * the box only after the next loop step.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class UIConfirmBoxTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AButtonShowsExactlyWhenItsActionIsSet(bool withConfirm, bool withCancel)
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        screen.ShowConfirmationBox(new UIConfirmBoxParam
        {
            title = "版本更新",
            content = "发现新版本",
            txtConfirm = "确定",
            txtCancel = "取消",
            onConfirm = withConfirm ? () => { } : null,
            onCancel = withCancel ? () => { } : null,
        });

        var box = screen.ConfirmationBox;
        Assert.True(box.GameObject.ActiveSelf);
        // A null action hides its button, even though the button's text is filled in either way.
        Assert.Equal(withConfirm, box.btnConfirm.GameObject.ActiveSelf);
        Assert.Equal(withCancel, box.btnCancel.GameObject.ActiveSelf);
        Assert.Equal(("版本更新", "发现新版本", "确定", "取消"), (box.txtConfirmTitle.Text, box.txtContent.Text, box.txtConfirm.Text, box.txtCancel.Text));
    }

    [Fact]
    public void ButtonsCloseTheBoxBeforeTheirActionRuns()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        var seen = new List<string>();
        screen.ShowConfirmationBox(new UIConfirmBoxParam
        {
            onConfirm = () =>
            {
                seen.Add("confirm, box shown: " + screen.ConfirmationBox.GameObject.ActiveSelf);
                // Opens a second box from within the first one's action. If the box closed after
                // the action instead of before it, this new box would be hidden at once.
                screen.ShowConfirmationBox(new UIConfirmBoxParam { onCancel = () => seen.Add("cancel") });
            },
        });

        screen.ConfirmationBox.btnConfirm.Click();
        Assert.True(screen.ConfirmationBox.GameObject.ActiveSelf);
        screen.ConfirmationBox.btnCancel.Click();

        Assert.Equal(["confirm, box shown: False", "cancel"], seen);
        Assert.False(screen.ConfirmationBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void BoxPopsInFromZeroScaleOverThreeTenthsOfASecond()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        loop.Step();
        screen.ShowConfirmationBox(new UIConfirmBoxParam());

        var root = screen.ConfirmationBox.aniBoxRoot;
        // The scale is zero as soon as the call returns, before any step, so the box never flashes
        // at full size.
        Assert.Equal(Vector3.Zero, root.LocalScale);
        loop.Step(1, 0.15);
        // Halfway through the 0.3 seconds only a range is checked, which leaves the easing curve
        // open but rules out a jump to the end.
        Assert.InRange(root.LocalScale.X, 0.1f, 0.99f);
        loop.Step(1, 0.15);
        Assert.Equal(Vector3.One, root.LocalScale);
    }

    [Fact]
    public void CountdownShowsTheTimeLeftAndConfirmsOnceWhenItEnds()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        var confirms = 0;
        var now = loop.WallClock.GetUtcNow().ToUnixTimeSeconds();
        screen.ShowConfirmationBox(new UIConfirmBoxParam { content = "维护中，剩余 {0}", timeStamp = now + 90, onConfirm = () => confirms++ });

        Assert.Equal("维护中，剩余 00:01:30", screen.ConfirmationBox.txtContent.Text);
        // Half a second is left of the 90. The text already shows zero, because fractions of a
        // second are dropped, but the confirm action must wait for the real end.
        loop.WallClock.Advance(TimeSpan.FromSeconds(89.5));
        loop.Step();
        Assert.Equal("维护中，剩余 00:00:00", screen.ConfirmationBox.txtContent.Text);
        Assert.Equal(0, confirms);

        loop.WallClock.Advance(TimeSpan.FromSeconds(0.5));
        // Several steps pass after the end, so an action repeated on each step would be counted
        // more than once.
        loop.Step(3);
        Assert.Equal(1, confirms);
        Assert.False(screen.ConfirmationBox.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Hours do not wrap into days: 26 hours and 61 seconds show as 26:01:01, and 100 hours take
    /// three digits. A moment in the past shows as zero, not as a negative time.
    /// </summary>
    [Theory]
    [InlineData(90, "00:01:30")]
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(26 * 3600 + 61, "26:01:01")]
    [InlineData(100 * 3600, "100:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-30, "00:00:00")]
    public void TimeSpanShowsTheTotalHours(long secondsAhead, string expected)
    {
        using var loop = new TestLoop();
        var now = loop.WallClock.GetUtcNow().ToUnixTimeSeconds();

        Assert.Equal(expected, UIConfirmBox.GetTimeSpanString(now + secondsAhead));
    }

    /// <summary>
    /// string.Format would throw on a lone brace or on {1}, and would turn {{0}} into the literal
    /// {0}. Plain replacement keeps the stray braces and fills in each {0}.
    /// </summary>
    [Theory]
    [InlineData("剩余 {1} {", "剩余 {1} {")]
    [InlineData("剩余 {0} {", "剩余 00:01:00 {")]
    [InlineData("{0}/{0} {{0}}", "00:01:00/00:01:00 {00:01:00}")]
    [InlineData("无占位符", "无占位符")]
    public void OnlyTheZeroPlaceholderIsReplacedAndStrayBracesStay(string content, string shown)
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        var now = loop.WallClock.GetUtcNow().ToUnixTimeSeconds();

        screen.ShowConfirmationBox(new UIConfirmBoxParam { content = content, timeStamp = now + 60 });
        Assert.Equal(shown, screen.ConfirmationBox.txtContent.Text);
        // The step refreshes the countdown, so the text must again be built from the given content
        // with the same outcome.
        loop.Step();

        Assert.Equal(shown, screen.ConfirmationBox.txtContent.Text);
    }

    [Fact]
    public void AReplayedPopInStartsAgainFromZero()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        loop.Step();
        screen.ShowConfirmationBox(new UIConfirmBoxParam());
        // The first pop-in is stopped two thirds of the way. Had it simply gone on, the next 0.15
        // seconds would take it to 0.35, past its end, and the range check below would find full
        // scale.
        loop.Step(1, 0.2);

        screen.ShowConfirmationBox(new UIConfirmBoxParam());
        loop.Step(1, 0.15);

        var root = screen.ConfirmationBox.aniBoxRoot;
        Assert.InRange(root.LocalScale.X, 0.1f, 0.99f);
        loop.Step(1, 0.15);
        Assert.Equal(System.Numerics.Vector3.One, root.LocalScale);
    }

    [Fact]
    public void TextsAreNeverNull()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();

        // A timestamp of 1 lies one second after the Unix epoch, so the null content is also tried
        // together with a countdown, and no confirm action is set for its end.
        screen.ShowConfirmationBox(new UIConfirmBoxParam { title = null!, content = null!, txtConfirm = null!, txtCancel = null!, timeStamp = 1 });
        screen.SetDescShow(null!);
        loop.Step();

        var box = screen.ConfirmationBox;
        Assert.All(new[] { box.txtConfirmTitle.Text, box.txtContent.Text, box.txtConfirm.Text, box.txtCancel.Text, screen.txtDesc.Text }, Assert.NotNull);
    }
}
