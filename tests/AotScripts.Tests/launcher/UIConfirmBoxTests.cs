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
        Assert.Equal(Vector3.Zero, root.LocalScale);
        loop.Step(1, 0.15);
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
        loop.WallClock.Advance(TimeSpan.FromSeconds(89.5));
        loop.Step();
        Assert.Equal("维护中，剩余 00:00:00", screen.ConfirmationBox.txtContent.Text);
        Assert.Equal(0, confirms);

        loop.WallClock.Advance(TimeSpan.FromSeconds(0.5));
        loop.Step(3);
        Assert.Equal(1, confirms);
        Assert.False(screen.ConfirmationBox.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(90, "00:01:30")]
    [InlineData(25 * 3600, "01:00:00")]
    [InlineData(26 * 3600 + 61, "02:01:01")]
    [InlineData(0, "00:00:00")]
    public void TimeSpanDropsWholeDays(long secondsAhead, string expected)
    {
        using var loop = new TestLoop();
        var now = loop.WallClock.GetUtcNow().ToUnixTimeSeconds();

        Assert.Equal(expected, UIConfirmBox.GetTimeSpanString(now + secondsAhead));
    }

    [Fact]
    public void AContentThatIsNotAValidFormatIsShownUnchanged()
    {
        using var loop = new TestLoop();
        var screen = UpdateScreenFixture.Create();
        var now = loop.WallClock.GetUtcNow().ToUnixTimeSeconds();

        screen.ShowConfirmationBox(new UIConfirmBoxParam { content = "剩余 {1} {", timeStamp = now + 60 });
        loop.Step();

        Assert.Equal("剩余 {1} {", screen.ConfirmationBox.txtContent.Text);
    }
}
