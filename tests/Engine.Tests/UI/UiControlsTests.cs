/*
 * Drives UI controls with simulated input and checks their state, events and drawn text. Tests
 * build controls with Button, ListOf, NewDropdown or NewField, then act through Input, which
 * queues a change and runs one frame; Click and Press are built on it. Changes made in one Input
 * call therefore share a frame, and separate calls fall in successive frames. Expected positions
 * follow from controls centred on the canvas, with screen y growing downwards.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>
/// Input fields, drop-downs, scroll views and pointer routing, on a 1280 x 720 canvas at one pixel a unit. The headless
/// backend measures each character as half the font size wide: at size 20, ten pixels a character.
/// </summary>
public class UiControlsTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Field initialisers run in order, so the loop exists before the canvas is created.
    /// </summary>
    private readonly TestLoop _loop = new();
    private readonly Canvas _canvas = Canvas.Create("canvas", new Vector2(1280, 720));

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The button covers x 540 to 740 and y 310 to 410. The release at (10, 10) falls outside, so
    /// that press is no click.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 1)]
    [InlineData(10, 10, 0)]
    public void APressAndReleaseInOneFrameIsAClickWhenBothAreOverTheButton(float upX, float upY, int expectedClicks)
    {
        var clicks = 0;
        var button = Button(_canvas.RectTransform, "button", new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        _loop.Step();

        Input(input =>
        {
            input.SetMouse(Centre, true);
            input.SetMouse(new Vector2(upX, upY), false);
        });

        Assert.Equal(expectedClicks, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void AButtonShownByAnEarlierClickTakesAClickInOneFrameOnTheNextFrame()
    {
        var popupClicks = 0;
        var popup = Button(_canvas.RectTransform, "popup", new Vector2(200, 100));
        popup.OnClick.AddListener(() => popupClicks++);
        popup.GameObject.SetActive(false);
        var opener = Button(_canvas.RectTransform, "opener", new Vector2(100, 50));
        // A negative anchored y moves down the screen: 360 + 300 = 660. The opener covers y 635 to
        // 685 and so stays clear of the popup, which ends at 410.
        opener.RectTransform.AnchoredPosition = new Vector2(0, -300);
        opener.OnClick.AddListener(() => popup.GameObject.SetActive(true));
        _loop.Step();

        Click(new Vector2(640, 660));
        // Comes one frame after the click that showed the popup, so the popup must accept the
        // pointer from its first full frame on.
        Click(Centre);

        Assert.Equal(1, popupClicks);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameEndTheOldPressAndStartANewOne()
    {
        var clicks = 0;
        var button = Button(_canvas.RectTransform, "button", new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        _loop.Step();
        Input(input => input.SetMouse(Centre, true));

        // The button already holds a press from the previous frame. Looking only at the final
        // state of the mouse would see no change and miss the click.
        Input(input =>
        {
            input.SetMouse(Centre, false);
            input.SetMouse(Centre, true);
        });

        Assert.Equal(1, clicks);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerWithinItsContent()
    {
        var (scroll, _) = ListOf(10, itemHeight: 100, viewHeight: 300);
        _loop.Step();

        Input(input => input.Scroll(-2));
        // Two notches move 120 units, so one is 60.
        Assert.Equal(120, scroll.Offset);
        Input(input => input.Scroll(-100));
        // The content is 10 x 100 = 1000 units high and the view 300, so the offset stops at 700.
        Assert.Equal(700, scroll.Offset);
        Input(input => input.Scroll(100));
        Assert.Equal(0, scroll.Offset);

        Input(input =>
        {
            input.MoveMouse(new Vector2(10, 10));
            input.Scroll(-1);
        });
        // The offset was 0 and the wheel turned towards the end, so it would have become 60 had
        // the view reacted to a pointer outside it.
        Assert.Equal(0, scroll.Offset);
    }

    [Fact]
    public void OnlyTheItemsInsideTheViewportAreDrawnAndTakeThePointer()
    {
        var (scroll, items) = ListOf(10, itemHeight: 100, viewHeight: 300);
        _loop.Step();
        Assert.Equal(["item 0", "item 1", "item 2"], _loop.Backend.DrawnText);

        // The view spans y 210 to 510 on screen; a press just below it lands on item 3, hidden under the mask.
        Click(new Vector2(640, 550));
        Assert.All(items, item => Assert.Equal(0, item.Clicks()));

        // The view now shows content from 250 to 550. Items 3 and 4 (300 to 500) fit whole; items
        // 2 and 5 are cut by the edges, and their texts are not expected.
        scroll.Offset = 250;
        _loop.Step();
        Assert.Equal(["item 3", "item 4"], _loop.Backend.DrawnText);
        Click(new Vector2(640, 300));
        // Screen y 300 is 90 below the view's top at 210. With the offset that is 340 in the
        // content, inside item 3.
        Assert.Equal(1, items[3].Clicks());
    }

    [Fact]
    public void DraggingTheViewsBackgroundScrollsIt()
    {
        var (scroll, _) = ListOf(10, itemHeight: 100, viewHeight: 300, itemWidth: 100);
        _loop.Step();

        // The view spans x 440 to 840; its items only 590 to 690.
        Input(input => input.SetMouse(new Vector2(460, 450), true));
        Input(input => input.SetMouse(new Vector2(460, 300), true));
        Input(input => input.SetMouse(new Vector2(460, 300), false));

        // The pointer went from y 450 to 300, and the content follows it one to one: dragging up
        // by 150 raises the offset by 150.
        Assert.Equal(150, scroll.Offset);
    }

    [Fact]
    public void ADropdownOpensOnAClickAndTakesTheOptionClicked()
    {
        var dropdown = NewDropdown(["QQ", "WeChat", "FaceBook"]);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        _loop.Step();
        Assert.Equal("QQ", dropdown.CaptionText!.Text);

        Click(Centre);
        Assert.True(dropdown.IsExpanded);
        // The list opens during the click's frame; this further frame draws it.
        _loop.Step();
        Assert.Contains("FaceBook", _loop.Backend.DrawnText);

        // The list opens under the drop-down (y 340 to 380), one 40-unit row per option.
        Click(new Vector2(640, 380 + 40 * 2 + 20));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("FaceBook", dropdown.SelectedText);
        Assert.Equal("FaceBook", dropdown.CaptionText.Text);
        // One entry: choosing an option raises the event once, and neither adding the options nor
        // opening the list raises it.
        Assert.Equal([2], changes);
    }

    [Fact]
    public void AClickOutsideAnOpenDropdownClosesItUnchangedAndHidesWhatLiesUnderIt()
    {
        var dropdown = NewDropdown(["QQ", "WeChat"]);
        var clicks = 0;
        var other = Button(_canvas.RectTransform, "other", new Vector2(100, 50));
        // Centred at x 1040, so it covers 990 to 1090 and does not touch the drop-down, which ends
        // at 840.
        other.RectTransform.AnchoredPosition = new Vector2(400, 0);
        other.OnClick.AddListener(() => clicks++);
        _loop.Step();

        Click(Centre);
        Click(new Vector2(1040, 360));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        // The click closes the list and is used up by that, although it landed right on the other
        // button.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DropdownValueStaysWithinItsOptions()
    {
        var dropdown = NewDropdown([]);
        // With no options there is no valid index, so the value is -1 and the text empty. Once
        // options exist, values are clamped to the first or last index: 7 becomes 1 and -3 becomes
        // 0.
        Assert.Equal(-1, dropdown.Value);
        Assert.Equal("", dropdown.SelectedText);

        dropdown.AddOptions(["a", "b"]);
        dropdown.Value = 7;
        Assert.Equal(1, dropdown.Value);
        dropdown.Value = -3;
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void AClickedFieldTakesTypingAtTheCaretAndEditingKeys()
    {
        var field = NewField();
        _loop.Step();
        Click(Centre);
        Assert.True(field.IsFocused);

        Input(input => input.Type("ab中文"));
        Assert.Equal("ab中文", field.Text);
        Press(Key.Backspace);
        Assert.Equal("ab中", field.Text);
        // The caret stands at 3, after the last character. Two steps left bring it to 1, so "X"
        // goes in behind "a" and leaves the caret at 2, in front of the "b" that Delete then
        // removes.
        Press(Key.Left);
        Press(Key.Left);
        Input(input => input.Type("X"));
        Assert.Equal("aXb中", field.Text);
        Press(Key.Delete);
        Assert.Equal("aX中", field.Text);
        Press(Key.Home);
        Press(Key.Backspace);
        // At the start of the text there is nothing for Backspace to remove.
        Assert.Equal("aX中", field.Text);
        Input(input => input.Type(">"));
        Press(Key.End);
        Input(input => input.Type("<"));
        Assert.Equal(">aX中<", field.Text);
    }

    [Fact]
    public void TypingReplacesTheSelectionMadeByDragging()
    {
        var field = NewField();
        field.Text = "abcdef";
        _loop.Step();
        // The text starts 8 pixels inside the field's left edge at x 440; ten pixels a character.
        Input(input => input.SetMouse(new Vector2(448 + 10, 360), true));
        Input(input => input.SetMouse(new Vector2(448 + 40, 360), true));
        Input(input => input.SetMouse(new Vector2(448 + 40, 360), false));
        // The press at x 458 is one character in and the drag ends four in, so characters 1 to 3
        // are selected.
        Assert.Equal("bcd", field.SelectedText);

        Input(input => input.Type("Z"));

        Assert.Equal("aZef", field.Text);
        // The caret ends behind the typed character: the selection began at 1, plus one.
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void BackspaceRemovesAWholeSelectionAndAWholeSurrogatePair()
    {
        var field = NewField();
        field.Text = "a😀b";
        field.Focus();
        // The emoji takes two chars, so index 3 is just behind it. Removing a single char would
        // leave half a pair in the text.
        field.CaretPosition = 3;
        Press(Key.Backspace);
        Assert.Equal("ab", field.Text);

        field.SelectAll();
        Press(Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void ShiftWithTheArrowsSelectsAndControlCutsCopiesAndPastesThroughTheClipboard()
    {
        var field = NewField();
        field.Text = "服务器ID";
        field.Focus();
        field.CaretPosition = 5;
        // Shift is set down without a release and stays held in the next frame, so the second Left
        // extends the selection instead of dropping it.
        Input(input =>
        {
            input.SetKey(Key.Shift, true);
            input.TapKey(Key.Left);
        });
        Input(input => input.TapKey(Key.Left));
        Assert.Equal("ID", field.SelectedText);

        Input(input =>
        {
            input.SetKey(Key.Shift, false);
            input.SetKey(Key.Control, true);
            // Letter keys have no named member here; the key is cast from the upper-case letter.
            input.TapKey((Key)'X');
        });
        Assert.Equal("服务器", field.Text);
        Assert.Equal("ID", _loop.Backend.ClipboardText);

        Input(input => input.TapKey(Key.Home));
        // Control is still held from the cut above, and stays so for select-all and copy below.
        Input(input => input.TapKey((Key)'V'));
        Assert.Equal("ID服务器", field.Text);

        Input(input => input.TapKey((Key)'A'));
        Input(input => input.TapKey((Key)'C'));
        Assert.Equal("ID服务器", _loop.Backend.ClipboardText);
        Assert.Equal("ID服务器", field.Text);
    }

    [Fact]
    public void PastingKeepsTheFirstLineOnlyAndTypingWithControlHeldTypesNothing()
    {
        var field = NewField();
        field.Focus();
        _loop.Backend.ClipboardText = "第一行\r\nsecond line";

        Input(input =>
        {
            input.SetKey(Key.Control, true);
            input.TapKey((Key)'V');
            // Typed while Control is down in the same frame as the paste; a "v" in the result
            // would mean the shortcut was also taken as text.
            input.Type("v");
        });

        Assert.Equal("第一行", field.Text);
    }

    [Fact]
    public void TheCharacterLimitCutsTypedText()
    {
        var field = NewField();
        field.CharacterLimit = 4;
        field.Focus();

        Input(input => input.Type("abcdef"));

        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void AFieldWithoutTheKeyboardIgnoresTypingAndEndsItsEditWhenAPressLandsElsewhere()
    {
        var field = NewField();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        _loop.Step();
        Input(input => input.Type("lost"));
        // No click or Focus has happened yet, so the field does not have the keyboard.
        Assert.Equal("", field.Text);

        Click(Centre);
        Input(input => input.Type("kept"));
        Click(new Vector2(10, 10));
        Input(input => input.Type("lost"));

        Assert.False(field.IsFocused);
        Assert.Equal("kept", field.Text);
        // Ending the edit reports the final text once.
        Assert.Equal(["kept"], ended);
    }

    [Fact]
    public void TheFieldScrollsItsTextSoTheCaretStaysInView()
    {
        var field = NewField(width: 100);
        field.Focus();

        // Twenty characters at ten pixels need 200 pixels, twice the field's width, and typing
        // leaves the caret at the end.
        Input(input => input.Type("0123456789abcdefghij"));
        _loop.Step();

        var shown = Assert.Single(_loop.Backend.DrawnText);
        Assert.EndsWith("hij", shown);
        Assert.DoesNotContain("0", shown);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        var field = NewField();
        _loop.Step();
        // The placeholder passed in by NewField is drawn in place of the text, not along with it.
        Assert.Equal(["输入"], _loop.Backend.DrawnText);

        field.Text = "有字";
        _loop.Step(2);
        Assert.Equal(["有字"], _loop.Backend.DrawnText);
    }

    private void Input(Action<InputState> change)
    {
        // The change only takes effect in the frame that follows, so queueing without a step would
        // leave the checks looking at old state.
        _loop.Backend.QueueInput(change);
        _loop.Step();
    }

    /// <summary>
    /// Press and release fall in one frame, so controls must handle the events in order and not
    /// compare states between frames.
    /// </summary>
    private void Click(Vector2 point) => Input(input =>
    {
        input.SetMouse(point, true);
        input.SetMouse(point, false);
    });

    /// <summary>
    /// Leaves other keys as they are, so a modifier set down earlier remains held.
    /// </summary>
    private void Press(Key key) => Input(input =>
    {
        input.SetKey(key, true);
        input.SetKey(key, false);
    });

    private static Button Button(RectTransform parent, string name, Vector2 size)
    {
        var element = UiLayout.Element(name, parent);
        element.Center(size);
        // The fill is what the pointer can hit; the button itself is added to the same object.
        UiLayout.Fill(element, Color.White, catchesPointer: true);
        return element.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Builds a scroll view 400 wide in the middle of the canvas, with rows stacked from the top.
    /// Each row comes with a function that reads its own click count.
    /// </summary>
    private (ScrollRect Scroll, (Button Button, Func<int> Clicks)[] Items) ListOf(int count, float itemHeight, float viewHeight, float itemWidth = 400)
    {
        var holder = UiLayout.Element("holder", _canvas.RectTransform);
        holder.Center(new Vector2(400, viewHeight));
        var scroll = UiLayout.ScrollView("Scroll_View", holder, Color.Black, count * itemHeight);
        var items = Enumerable.Range(0, count).Select(i =>
        {
            // The last argument insets the row on both sides: an item width of 100 gives (400 -
            // 100) / 2 = 150, which leaves bare background to drag.
            var row = UiLayout.TopBand("row " + i, scroll.Content!, i * itemHeight, itemHeight, (400 - itemWidth) / 2);
            UiLayout.Fill(row, Color.White, catchesPointer: true);
            UiLayout.Text(row, "item " + i, 20, Color.Black);
            var button = row.GameObject.AddComponent<Button>();
            // Declared inside the lambda, so each row's listener and reader share a counter of
            // their own.
            var clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            return (button, (Func<int>)(() => clicks));
        }).ToArray();
        // Puts the pointer over the view, as wheel input goes to what lies under it. This also
        // runs a frame, after ToArray has made all rows exactly once.
        Input(input => input.MoveMouse(Centre));
        return (scroll, items);
    }

    private Dropdown NewDropdown(string[] options)
    {
        var element = UiLayout.Element("dropdown", _canvas.RectTransform);
        // Covers x 440 to 840 and y 340 to 380, the numbers the drop-down tests aim at.
        element.Center(new Vector2(400, 40));
        var dropdown = UiLayout.Dropdown(element, 20, Color.Black, Color.White);
        dropdown.AddOptions(options);
        return dropdown;
    }

    private InputField NewField(float width = 400)
    {
        var element = UiLayout.Element("field", _canvas.RectTransform);
        // Centred, so a click at Centre focuses the field at any width. At the default width its
        // left edge is at x 440.
        element.Center(new Vector2(width, 40));
        return UiLayout.InputField(element, 20, Color.Black, Color.White, "输入");
    }
}
