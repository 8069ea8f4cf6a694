/*
 * Drives the immediate-mode GUI by queueing mouse, key and wheel input on the loop's backend,
 * stepping frames and checking what came of it. Each test puts its layout code in the probe's Gui
 * delegate, which OnGUI runs once in a frame. Input has to be queued before the Step that is meant
 * to see it. The Button helper notes clicks in _clicked in the order they happen, and the scroll
 * tests carry the view's position in _scroll from one pass to the next.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Gui;

/// <summary>The immediate-mode GUI run headless: what gets clicked, typed and scrolled where the layout put it.</summary>
public sealed class ImmediateGuiTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the loop, the click list and
    /// the scroll position start fresh every time.
    /// </summary>
    private readonly TestLoop _loop = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the loop already exists when this object is
    /// made and its component added.
    /// </summary>
    private readonly GuiProbe _probe = new GameObject("gui").AddComponent<GuiProbe>();
    private readonly List<string> _clicked = [];
    private Vector2 _scroll;

    public void Dispose() => _loop.Dispose();

    private sealed class GuiProbe : Component
    {
        /// <summary>
        /// Null until a test sets it, and OnGUI then draws nothing.
        /// </summary>
        public Action? Gui { get; set; }

        protected internal override void OnGUI() => Gui?.Invoke();
    }

    [Fact]
    public void AClickWhosePressAndReleaseFallInOneFrameClicksOnce()
    {
        _probe.Gui = () => Button("关闭", GuiLayout.Height(60));

        // Press and release are both queued before a single Step, so the button sees the two edges
        // in one pass.
        _loop.Backend.QueueInput(input => input.Click(new Vector2(30, 30)));
        _loop.Step();
        Assert.Equal(["关闭"], _clicked);

        // Three more frames with no new input show that the finished click is not reported again.
        _loop.Step(3);
        Assert.Equal(["关闭"], _clicked);
    }

    [Theory]
    [InlineData(30, 30, 30, 30, true)]
    [InlineData(30, 30, 30, 200, false)]
    [InlineData(30, 200, 30, 30, false)]
    public void AClickSpreadOverFramesCountsOnlyWhenPressedAndReleasedOnTheButton(float downX, float downY, float upX, float upY, bool clicks)
    {
        // The button covers y from 0 to 60, so the cases with y = 200 press or release below it.
        _probe.Gui = () => Button("关闭", GuiLayout.Height(60));

        _loop.Backend.QueueInput(input => input.SetMouse(new Vector2(downX, downY), true));
        _loop.Step();
        // The press alone must not count; the click is reported only on release.
        Assert.Empty(_clicked);
        _loop.Backend.QueueInput(input => input.SetMouse(new Vector2(upX, upY), false));
        _loop.Step();

        Assert.Equal(clicks, _clicked.Count == 1);
    }

    /// <summary>
    /// A vertical stack of a 60-high button and a row of two buttons 100 and 50 wide; then the same under a zoom of 2.
    /// Controls are 4 pixels apart.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 30, "top")]
    [InlineData(1, 50, 80, "left")]
    [InlineData(1, 120, 80, "right")]
    [InlineData(1, 160, 80, null)]
    [InlineData(1, 50, 62, null)]
    [InlineData(2, 100, 160, "left")]
    [InlineData(2, 240, 160, "right")]
    [InlineData(2, 50, 80, "top")]
    public void ControlsFollowOneAnotherDownTheScreenAndAcrossARowAndTheMatrixScalesThem(float zoom, float x, float y, string? expected)
    {
        _probe.Gui = () =>
        {
            // Set in each pass, because the matrix is back at identity when the next one starts.
            // At zoom 2 the screen point (50, 80) is (25, 40) in the layout and hits "top"; at
            // zoom 1 the same point hits "left".
            Engine.Gui.Matrix = Matrix4x4.CreateScale(zoom, zoom, 1);
            Button("top", GuiLayout.Height(60));
            // The row starts at 60 + 4 = 64 and ends at 104. "left" spans x 0 to 100 and "right"
            // 104 to 154, so y = 62 falls in the gap between the rows and x = 160 lies past the
            // last button.
            GuiLayout.BeginHorizontal();
            Button("left", GuiLayout.Width(100), GuiLayout.Height(40));
            Button("right", GuiLayout.Width(50), GuiLayout.Height(40));
            GuiLayout.EndHorizontal();
        };

        _loop.Backend.QueueInput(input => input.Click(new Vector2(x, y)));
        _loop.Step();

        Assert.Equal(expected is null ? [] : [expected], _clicked);
    }

    [Fact]
    public void AGroupAskedToBeNarrowerThanItsChildrenStillMakesRoomForThem()
    {
        _probe.Gui = () =>
        {
            GuiLayout.BeginHorizontal();
            // The inner group asks for 10 but holds a child 100 wide. Because it grows to 100,
            // "after" spans x 104 to 154 and takes the click at 110; at a width of 10, "after"
            // would end at 64 and the click would miss it.
            GuiLayout.BeginHorizontal(GuiLayout.Width(10));
            Button("wide", GuiLayout.Width(100), GuiLayout.Height(40));
            GuiLayout.EndHorizontal();
            Button("after", GuiLayout.Width(50), GuiLayout.Height(40));
            GuiLayout.EndHorizontal();
        };

        _loop.Backend.QueueInput(input => input.Click(new Vector2(110, 20)));
        _loop.Step();

        Assert.Equal(["after"], _clicked);
    }

    [Fact]
    public void TheBackgroundColourAndTheChangedFlagStartAfreshInEachComponentsPass()
    {
        var seen = new List<(Color, bool, Matrix4x4)>();
        _probe.Gui = () =>
        {
            // Read on entry, before this pass changes anything. The first pass leaves a green
            // background, a scale of 3 and a click behind it, and the second must see none of
            // that.
            seen.Add((Engine.Gui.BackgroundColor, Engine.Gui.Changed, Engine.Gui.Matrix));
            Engine.Gui.BackgroundColor = Color.Green;
            Engine.Gui.Matrix = Matrix4x4.CreateScale(3);
            Button("press", GuiLayout.Height(60));
        };

        _loop.Backend.QueueInput(input => input.Click(new Vector2(30, 30)));
        _loop.Step(2);

        // Assert.All also passes on an empty list, so the click checked next is what shows that
        // the delegate ran. Under the scale of 3 the click at (30, 30) lands at (10, 10), inside
        // the button.
        Assert.All(seen, state => Assert.Equal((Color.White, false, Matrix4x4.Identity), state));
        Assert.Equal(["press"], _clicked);
    }

    [Fact]
    public void TypingIntoAFieldEditsItsTextAtTheCaretAndSetsTheChangedFlag()
    {
        var text = "0.5";
        var changed = new List<bool>();
        _probe.Gui = () =>
        {
            text = GuiLayout.TextField(text, GuiLayout.Width(300));
            // OnGUI runs once a frame, so the list gets one entry for each Step.
            changed.Add(Engine.Gui.Changed);
        };
        _loop.Step();

        // x = 280 is inside the field but far to the right of the short text, so the caret goes to
        // the end. The click and the typing share a frame, and the field must take the keyboard
        // before it takes the characters.
        _loop.Backend.QueueInput(input => input.Click(new Vector2(280, 10)));
        _loop.Backend.QueueInput(input => input.Type("1中"));
        _loop.Step();
        Assert.Equal("0.51中", text);

        // Backspace removes the last character typed, then Home moves the caret to the start. The
        // next frame's character lands in front, which shows that the caret position outlives the
        // frame.
        _loop.Backend.QueueInput(input =>
        {
            input.TapKey(Key.Backspace);
            input.TapKey(Key.Home);
        });
        _loop.Step();
        _loop.Backend.QueueInput(input => input.Type("文"));
        _loop.Step();
        Assert.Equal("文0.51", text);

        // Enter makes the field give up the keyboard without altering the text, so the "x" of the
        // next frame goes nowhere.
        _loop.Backend.QueueInput(input => input.TapKey(Key.Enter));
        _loop.Step();
        _loop.Backend.QueueInput(input => input.Type("x"));
        _loop.Step();

        Assert.Equal("文0.51", text);
        // In frame order: no input, typing, Backspace, typing, Enter, ignored "x". Only the three
        // frames that altered the text set the flag.
        Assert.Equal([false, true, true, true, false, false], changed);
    }

    [Fact]
    public void AFieldPastesTheClipboardsFirstLineAndDropsTheKeyboardOnAClickElsewhere()
    {
        var text = "";
        _probe.Gui = () => text = GuiLayout.TextField(text, GuiLayout.Width(300));
        Clipboard.Text = "频道\nsecond line";

        _loop.Backend.QueueInput(input => input.Click(new Vector2(10, 10)));
        _loop.Backend.QueueInput(input =>
        {
            input.SetKey(Key.Control, true);
            input.TapKey((Key)'V');
        });
        _loop.Step();
        // The click at y = 300 is below the field and comes before the "x" in the same frame. The
        // text stays as pasted, so the keyboard is dropped before the character is applied.
        _loop.Backend.QueueInput(input =>
        {
            input.SetKey(Key.Control, false);
            input.Click(new Vector2(10, 300));
            input.Type("x");
        });
        _loop.Step();

        Assert.Equal("频道", text);
    }

    [Fact]
    public void WhileAFieldHasTheKeyboardItKeepsWhatIsTypedEvenWhenTheCallerRewritesTheValue()
    {
        var value = 0.5f;
        _probe.Gui = () =>
        {
            // The invariant culture keeps the decimal separator a point on any machine, both here
            // and in the parse below.
            var typed = GuiLayout.TextField(value.ToString(System.Globalization.CultureInfo.InvariantCulture), GuiLayout.Width(300));
            if (float.TryParse(typed, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
                value = parsed;
        };
        _loop.Step();

        // "0." reads as 0, which the caller writes back as "0"; the field goes on from what was typed.
        _loop.Backend.QueueInput(input =>
        {
            input.Click(new Vector2(280, 10));
            input.TapKey(Key.Backspace);
        });
        _loop.Step();
        Assert.Equal(0f, value);
        // Added to the kept "0." this gives "0.25". Had the field restarted from the caller's "0",
        // it would read "025" and the value would be 25.
        _loop.Backend.QueueInput(input => input.Type("25"));
        _loop.Step();

        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void TheWheelOverAScrollViewScrollsItWithinItsContentAndTheScrolledRowsTakeTheClicks()
    {
        _probe.Gui = TwentyRowsInAScrollView;
        _loop.Step();
        Assert.Contains("row 0", _loop.Backend.DrawnText);
        Assert.DoesNotContain("row 10", _loop.Backend.DrawnText);

        // Each wheel unit moves the view 40 pixels and a negative turn goes down, so -3 gives 120.
        // The turn counts in one frame only, so the second frame of the Step adds nothing.
        _loop.Backend.QueueInput(input =>
        {
            input.MoveMouse(new Vector2(100, 100));
            input.Scroll(-3);
        });
        _loop.Step(2);
        Assert.Equal(new Vector2(0, 120), _scroll);

        // Rows are 40 apart: at 120 pixels down, the row at the top of the view is row 3.
        _loop.Backend.QueueInput(input => input.Click(new Vector2(100, 10)));
        _loop.Step();
        Assert.Equal(["row 3"], _clicked);

        _loop.Backend.QueueInput(input => input.Scroll(-100));
        _loop.Step(2);
        // Twenty rows of 36 with nineteen gaps of 4 make 796 pixels; less the 200 in view, the
        // furthest position is 596. A turn of -100 would ask for 4000 more and is held there.
        Assert.Equal(new Vector2(0, 20 * 40 - 4 - 200), _scroll);
        Assert.Contains("row 19", _loop.Backend.DrawnText);
        // Earlier frames did draw row 0, so DrawnText does not pile up from frame to frame.
        Assert.DoesNotContain("row 0", _loop.Backend.DrawnText);
    }

    [Fact]
    public void TheWheelOutsideAScrollViewLeavesItWhereItWas()
    {
        _probe.Gui = TwentyRowsInAScrollView;

        _loop.Backend.QueueInput(input =>
        {
            // x = 500 is to the right of the view, which is 400 wide.
            input.MoveMouse(new Vector2(500, 100));
            input.Scroll(-3);
        });
        _loop.Step(3);

        Assert.Equal(Vector2.Zero, _scroll);
    }

    [Fact]
    public void DraggingTheVerticalBarToItsEndScrollsToTheEnd()
    {
        _probe.Gui = TwentyRowsInAScrollView;
        _loop.Step();

        _loop.Backend.QueueInput(input => input.SetMouse(new Vector2(392, 5), true));
        _loop.Step();
        // The pointer is now 200 pixels below the view with the button still held. The drag goes
        // on outside the bar, and the position stops at the end of the content.
        _loop.Backend.QueueInput(input => input.SetMouse(new Vector2(392, 400), true));
        _loop.Step();
        _loop.Backend.QueueInput(input => input.SetMouse(new Vector2(392, 400), false));
        _loop.Step();

        Assert.Equal(new Vector2(0, 20 * 40 - 4 - 200), _scroll);
        // Neither the press on the bar nor the release outside the view may count as a click on a
        // row.
        Assert.Empty(_clicked);
    }

    [Theory]
    [InlineData(100, 100, "ui kit")]
    [InlineData(640, 360, "gui")]
    public void WhereAnAreaLiesTheUiKitBelowItGetsNoPress(float x, float y, string expected)
    {
        var canvas = Engine.UI.Canvas.Create("canvas", new Vector2(1280, 720));
        var element = (Engine.UI.RectTransform)GameObject.WithTransform<Engine.UI.RectTransform>("kit button").Transform;
        element.SetParent(canvas.RectTransform);
        element.Stretch();
        element.GameObject.AddComponent<Engine.UI.Image>();
        element.GameObject.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => _clicked.Add("ui kit"));
        _probe.Gui = () =>
        {
            // The area covers x 440 to 840 and y 260 to 460, so (640, 360) is inside it and (100,
            // 100) is outside. The kit button is stretched over its canvas and lies under both
            // points.
            GuiLayout.BeginArea(new Rect(440, 260, 400, 200), "面板", Engine.Gui.Skin.Window);
            Button("gui", GuiLayout.Height(150));
            GuiLayout.EndArea();
        };
        _loop.Step();

        _loop.Backend.QueueInput(input => input.Click(new Vector2(x, y)));
        _loop.Step();

        // One entry is expected, so a click must reach one of the two systems and not both.
        Assert.Equal([expected], _clicked);
    }

    [Fact]
    public void AGroupLeftOpenIsReportedAndTheNextPassStartsClean()
    {
        var logs = new LogCapture();
        _probe.Gui = () => GuiLayout.BeginHorizontal();
        // Created after the probe, so its OnGUI runs second, straight after the pass that left the
        // group open.
        var after = new GameObject("after").AddComponent<GuiProbe>();
        after.Gui = () => Button("after", GuiLayout.Width(50), GuiLayout.Height(40));

        _loop.Backend.QueueInput(input => input.Click(new Vector2(20, 20)));
        _loop.Step();

        Assert.Equal(["after"], _clicked);
        Assert.True(logs.HasError("left 1 layout group(s) open"));
    }

    /// <summary>Twenty rows 36 high, 40 apart, in a view 400 by 200 at the top left with its vertical bar always shown.</summary>
    private void TwentyRowsInAScrollView()
    {
        // The returned position must be stored and handed in again on the next pass, or a wheel
        // turn or drag would be lost.
        _scroll = GuiLayout.BeginScrollView(_scroll, false, true, Engine.Gui.Skin.HorizontalScrollbar, Engine.Gui.Skin.VerticalScrollbar, GuiLayout.Width(400), GuiLayout.Height(200));
        for (var row = 0; row < 20; row++)
            Button($"row {row}", GuiLayout.Height(36));
        GuiLayout.EndScrollView();
    }

    private void Button(string text, params GuiLayoutOption[] options)
    {
        // GuiLayout.Button returns true only in the pass where the click completes, so one click
        // adds one entry.
        if (GuiLayout.Button(text, options))
            _clicked.Add(text);
    }
}
