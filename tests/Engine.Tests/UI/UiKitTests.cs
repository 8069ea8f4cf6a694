/*
 * Exercises canvas scaling, rectangle layout, pointer input, label wrapping and scale tweens
 * through a headless TestLoop. A typical test opens a loop, builds a small tree under a Canvas
 * with the Child and AddButton helpers, steps frames, then compares rectangles, drawn text or
 * click counts with hand-computed numbers. Input is queued on the backend and takes effect when
 * the loop steps, so Press runs a frame for each half of a click. With a 1280 x 720 reference a
 * canvas unit is one screen pixel, but layout y grows upwards while screen y grows downwards.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public class UiKitTests
{
    /// <summary>
    /// The width and height ratios are screen over reference. Match 0 takes the width ratio and
    /// match 1 the height ratio. At 0.5 the ratios 1000/1000 = 1 and 4000/1000 = 4 must give 2,
    /// their geometric mean, where a plain average would give 2.5. Expand takes the smaller ratio
    /// (0.333 against 1.185) and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 720, 1280, 1080, 2160, 720f / 1080)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 720, 1280, 1080, 2160, 1280f / 2160)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1000, 4000, 1000, 1000, 2f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1280, 720, 1080, 2160, 720f / 2160)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1280, 720, 1080, 2160, 1280f / 1080)]
    public void ScalerFactorFollowsTheMatchMode(ScreenMatchMode mode, float match, float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float expected)
    {
        using var loop = new TestLoop();
        var scaler = new GameObject("canvas").AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        scaler.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);

        Assert.Equal(expected, scaler.ScaleFactor(new Vector2(screenWidth, screenHeight)), 4);
    }

    [Fact]
    public void AnchorsAndOffsetsPlaceTheRectangleInItsParent()
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var panel = Child(canvas.RectTransform, "panel");
        panel.Stretch();
        // After Stretch the offsets are insets from the parent's edges: 100 up from the bottom and
        // 100 down from the top leave a height of 720 - 200 = 520 starting at y = 100.
        panel.OffsetMin = new Vector2(0, 100);
        panel.OffsetMax = new Vector2(0, -100);
        var box = Child(panel, "box");
        box.Center(new Vector2(200, 50));

        // The box is centred in the panel, not in the canvas: x = (1280 - 200) / 2 = 540 and y =
        // 100 + (520 - 50) / 2 = 335. The layout is symmetric about the middle of the screen, so
        // flipping y gives 720 - 335 - 50 = 335 again and the screen rectangle has the same
        // numbers.
        Assert.Equal(new Rect(0, 100, 1280, 520), panel.Rect);
        Assert.Equal(new Rect(540, 335, 200, 50), box.Rect);
        Assert.Equal(new Rect(540, 335, 200, 50), new GameObject("probe").AddComponent<Probe>().ScreenRectOf(box));
    }

    [Fact]
    public void ScaleShrinksAnElementAndItsChildrenAboutThePivot()
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var box = Child(canvas.RectTransform, "box");
        box.Center(new Vector2(400, 200));
        box.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var inner = Child(box, "inner");
        inner.Stretch();

        var probe = new GameObject("probe").AddComponent<Probe>();
        // Halving 400 x 200 about the centre (640, 360) gives 200 x 100 with its corner at (540,
        // 310). The inner element has no scale of its own, so its equal result shows that it
        // inherits the parent's.
        Assert.Equal(new Rect(540, 310, 200, 100), probe.ScreenRectOf(box));
        Assert.Equal(new Rect(540, 310, 200, 100), probe.ScreenRectOf(inner));
    }

    [Fact]
    public void AClickNeedsThePointerToGoDownAndUpOverTheButton()
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var (button, clicks) = AddButton(canvas.RectTransform, new Vector2(200, 100));
        loop.Step();

        // The centred 200 x 100 button covers x 540 to 740 and y 310 to 410, so this point is its
        // middle. The counter runs on through the test, which is why the later checks still expect
        // 1.
        Press(loop, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(1, clicks());

        // The pointer goes down on the button but comes up at (10, 10), outside it, so no click is
        // added.
        Press(loop, new Vector2(640, 360), new Vector2(10, 10));
        Assert.Equal(1, clicks());

        button.Interactable = false;
        Press(loop, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AnElementDrawnOnTopTakesThePointer()
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var (_, clicks) = AddButton(canvas.RectTransform, new Vector2(200, 100));
        // Added after the button under the same parent, the cover is drawn over it. Its image
        // takes the pointer although it is half transparent and has no click handler.
        var cover = Child(canvas.RectTransform, "cover");
        cover.Stretch();
        cover.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        loop.Step();

        Press(loop, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(0, clicks());

        // With the cover inactive the very same press reaches the button, which proves that the
        // cover was what stopped the first one.
        cover.GameObject.SetActive(false);
        Press(loop, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void SliderValueIsClampedAndStretchesItsFill()
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var bar = Child(canvas.RectTransform, "bar");
        bar.Center(new Vector2(1000, 20));
        var fill = Child(bar, "fill");
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 100;

        // The bar is 1000 units wide and the range ends at 100, so 25 fills a quarter: 250 units.
        // The later 140 is cut to 100, which fills the whole bar.
        slider.Value = 25;
        Assert.Equal(250, fill.Rect.Width, 3);
        slider.Value = 140;
        Assert.Equal(100, slider.Value);
        Assert.Equal(1000, fill.Rect.Width, 3);
    }

    /// <summary>The headless backend measures each character as half the font size: 10 characters to a 100-unit line.</summary>
    [Theory]
    [InlineData("aaaa bbbb 正在检查版本信息", new[] { "aaaa bbbb", "正在检查版本信息" })]
    [InlineData("aaaa bbbbb cc", new[] { "aaaa bbbbb", "cc" })]
    [InlineData("aaaa bbbbb   cc dd", new[] { "aaaa bbbbb", "cc dd" })]
    [InlineData("aaaa bbbbbbbb", new[] { "aaaa", "bbbbbbbb" })]
    [InlineData("abcdefghijklm", new[] { "abcdefghij", "klm" })]
    [InlineData("  indented\nnext", new[] { "  indented", "next" })]
    public void LabelsWrapAtTheRectangleWidthAndABreakLeavesNoBlankAtALineStart(string text, string[] lines)
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var box = Child(canvas.RectTransform, "text");
        box.Center(new Vector2(100, 200));
        var label = box.GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = text;

        loop.Step();

        // Each drawn line is one entry. Blanks at a break are dropped however many there are, as
        // in "bbbbb   cc", while blanks that open the text stay and count towards the ten. A word
        // that doesn't fit moves down whole, a word longer than a line is cut after ten
        // characters, and the Chinese run may start a new line as a unit.
        Assert.Equal(lines, loop.Backend.DrawnText);
    }

    [Fact]
    public void CanvasUnitsRunUpwardsAndThePointerHitsWhereTheElementIsDrawn()
    {
        using var loop = new TestLoop();
        // A 640 x 360 reference on the 1280 x 720 screen: two pixels a unit.
        var canvas = Canvas.Create("canvas", new Vector2(640, 360));
        var (button, clicks) = AddButton(canvas.RectTransform, new Vector2(100, 50));
        var element = button.RectTransform;
        // Replaces the centring done by AddButton: with anchors and pivot at zero, the position is
        // the distance of the button's lower left corner from the canvas's. The 100 x 50 size is
        // kept.
        element.AnchorMin = element.AnchorMax = element.Pivot = Vector2.Zero;
        element.AnchoredPosition = new Vector2(10, 20);
        loop.Step();

        // Near the bottom of the screen, since canvas y grows upwards from the bottom edge.
        Assert.Equal(new Rect(20, 580, 200, 100), button.GetComponent<Image>()!.ScreenRect);
        // This is where the button would be if y were not flipped (40 to 140), so a hit here would
        // mean that drawing and hit testing disagree. The drawn button spans y 580 to 680, because
        // its top is 720 - (20 + 50) * 2 = 580, and the press at 650 lands in it.
        Press(loop, new Vector2(120, 100), new Vector2(120, 100));
        Assert.Equal(0, clicks());
        Press(loop, new Vector2(120, 650), new Vector2(120, 650));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void APressOnAButtonsOwnPartsClicksItAndLabelsLetThePointerThrough()
    {
        using var loop = new TestLoop();
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var (button, clicks) = AddButton(canvas.RectTransform, new Vector2(200, 100));
        // The icon is a child that covers the whole button, so the pointer meets its image first
        // and the click has to pass up to the button. The caption is a later sibling over the
        // entire canvas, yet a label doesn't catch the pointer as an image would.
        var icon = Child(button.RectTransform, "icon");
        icon.Stretch();
        icon.GameObject.AddComponent<Image>();
        var caption = Child(canvas.RectTransform, "caption");
        caption.Stretch();
        caption.GameObject.AddComponent<Label>().Text = "标题";
        loop.Step();

        Press(loop, new Vector2(640, 360), new Vector2(640, 360));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ScaleTweenRunsFromZeroToOneOverItsDuration()
    {
        using var loop = new TestLoop();
        loop.Step();
        var target = new GameObject("box").Transform;
        target.LocalScale = Vector3.Zero;
        var tween = target.ScaleTo(Vector3.One, 0.3);

        loop.Step(1, 0.15);
        // Half of the 0.3 duration has passed. The range accepts a linear tween at 0.5 or one that
        // eases out ahead of it, but not one that has already finished.
        Assert.InRange(target.LocalScale.X, 0.5f, 0.99f);
        loop.Step(1, 0.15);
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.True(tween.IsComplete);
    }

    private static RectTransform Child(RectTransform parent, string name)
    {
        // The object is created with a RectTransform in place of the plain transform, which makes
        // the cast valid.
        var child = (RectTransform)GameObject.WithTransform<RectTransform>(name).Transform;
        child.SetParent(parent);
        return child;
    }

    private static (Button Button, Func<int> Clicks) AddButton(RectTransform parent, Vector2 size)
    {
        var element = Child(parent, "button");
        element.Center(size);
        element.GameObject.AddComponent<Image>();
        var button = element.GameObject.AddComponent<Button>();
        // Both lambdas capture this one local, so the returned function reads the live count, not
        // a copy taken when the button was made.
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>
    /// Points are screen pixels with y growing downwards. Down and up are queued in separate
    /// frames, so that the loop sees the button held before it is released.
    /// </summary>
    private static void Press(TestLoop loop, Vector2 down, Vector2 up)
    {
        loop.Backend.QueueInput(input => input.SetMouse(down, true));
        loop.Step();
        loop.Backend.QueueInput(input => input.SetMouse(up, false));
        loop.Step();
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Adds an Image to the measured element and reads its screen rectangle, so a call changes
        /// the element it measures.
        /// </summary>
        public Rect ScreenRectOf(RectTransform element) => element.GameObject.AddComponent<Image>().ScreenRect;
    }
}
