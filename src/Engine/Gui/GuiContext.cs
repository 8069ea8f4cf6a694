/*
 * Lays out, draws and handles input for immediate-mode controls, each in a single call. BeginPass
 * and EndPass enclose a whole GUI pass, and BeginCall and EndCall enclose each component within
 * it. Groups, areas and scroll views push onto the group stack, the last two also onto the frame
 * stack, and their End calls pop in reverse order. State that outlives a pass is kept by control
 * id: the pressed control, the focused field, and each scroll view's content size and waiting
 * wheel turn.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// The state of the immediate-mode GUI for one main loop. Controls are laid out, drawn and given their input in the
/// one call that makes them: a control is known by the order of its call within the GUI pass, which stays the same
/// from frame to frame while the same controls are made. Each component's GUI pass starts afresh: identity matrix,
/// white background colour, nothing changed, the whole screen as a vertical group.
/// </summary>
internal sealed class GuiContext
{
    private const float Spacing = 4;
    private const float WheelStep = 40;
    private const float MinThumb = 20;
    private const float DefaultScrollBar = 16;

    private readonly List<(LayoutGroup Group, GroupKind Kind)> _groups = [];
    private readonly List<GuiFrame> _frames = [];
    private readonly Stack<int> _openScrolls = new();
    /// <summary>
    /// Content size measured when each scroll view last closed. BeginScrollView needs it before the
    /// new content is laid out, so bars and limits follow one pass behind.
    /// </summary>
    private readonly Dictionary<int, Vector2> _scrollContent = [];
    private readonly Dictionary<int, float> _pendingWheel = [];
    private readonly TextEditor _editor = new();
    private readonly List<Rect> _areas = [];
    /// <summary>
    /// Raised before use, so no control gets 0, which means none in _active and _focus.
    /// </summary>
    private int _nextId;
    private int _active;
    private float _dragOffset;
    private bool _activeSeen;
    private int _focus;
    private bool _focusSeen;
    private bool _wheelTaken;

    private enum GroupKind
    {
        Root,
        Vertical,
        Horizontal,
        Area,
        Scroll,
    }

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public Color BackgroundColor { get; set; } = Color.White;

    public bool Changed { get; set; }

    public GuiSkin Skin { get; } = new();

    private static InputState Input => GameLoop.Current.Input;

    private GuiFrame Frame => _frames[^1];

    private LayoutGroup Group => _groups[^1].Group;

    /// <summary>True when the point lies on an area drawn in the last GUI pass, which is drawn above the UI kit.</summary>
    public bool CatchesPointer(Vector2 point) => _areas.Exists(area => area.Contains(point));

    /// <summary>
    /// Ids restart so that the same calls get the same ids; _active, _focus and the scroll
    /// dictionaries are kept because they carry state from pass to pass.
    /// </summary>
    public void BeginPass()
    {
        _nextId = 0;
        _activeSeen = false;
        _focusSeen = false;
        _wheelTaken = false;
        _areas.Clear();
    }

    public void EndPass()
    {
        // A pressed or focused control that was not made in this pass is let go, so its id does
        // not stay bound to something that is gone.
        if (!_activeSeen || !Input.MouseHeld)
            _active = 0;
        if (!_focusSeen)
            _focus = 0;
    }

    public void BeginCall()
    {
        Matrix = Matrix4x4.Identity;
        BackgroundColor = Color.White;
        Changed = false;
        _groups.Clear();
        _frames.Clear();
        _openScrolls.Clear();
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        // Frame and Group read the top of their lists, so a root entry must lie beneath everything
        // else.
        _frames.Add(new GuiFrame(Vector2.Zero, screen));
        _groups.Add((new LayoutGroup(false, true, Vector2.Zero, screen.Width, null, null, Spacing), GroupKind.Root));
    }

    /// <summary>Closes what the call left open, so the next component starts clean, and says so.</summary>
    public void EndCall(Component component)
    {
        if (_groups.Count > 1)
            LogConsole.Error($"The GUI pass of '{component.Name}' left {_groups.Count - 1} layout group(s) open.", component);
        // An area left open would otherwise keep clipping what is drawn next; the lists themselves
        // are emptied by the next BeginCall.
        Graphics.SetClip(null);
    }

    public void DrawRect(Rect rect, Color color) => Graphics.FillRect(Frame.ToScreen(rect, Matrix), color);

    public bool Button(string text, ReadOnlySpan<GuiLayoutOption> options)
    {
        var style = Skin.Button;
        var id = ++_nextId;
        var screen = PlaceControl(style, text, options);
        var over = Frame.Catches(screen, Input.MousePosition);
        var clicked = Press(id, over);
        // Only drawing depends on this: the id, the layout place and the press come first, so
        // skipping a button does not shift the controls after it.
        if (Frame.Shows(screen))
        {
            DrawBox(screen, style, over || _active == id, BackgroundColor);
            DrawText(screen, text, style);
        }

        Changed |= clicked;
        return clicked;
    }

    public void Label(string text, ReadOnlySpan<GuiLayoutOption> options)
    {
        var screen = PlaceControl(Skin.Label, text, options);
        if (Frame.Shows(screen))
            DrawText(screen, text, Skin.Label);
    }

    /// <summary>
    /// Returns the text after this frame's input, which the caller passes in again next frame.
    /// While the field has focus the editor's text is shown and returned, and the text passed in
    /// only serves to detect a change.
    /// </summary>
    public string TextField(string text, ReadOnlySpan<GuiLayoutOption> options)
    {
        var style = Skin.TextField;
        var id = ++_nextId;
        var screen = PlaceControl(style, "M", options);
        var over = Frame.Catches(screen, Input.MousePosition);
        // Matches the offset DrawField uses, so a click finds the character drawn under it; an
        // unfocused field is drawn unscrolled.
        var textLeft = screen.X + style.Padding * Matrix.M11 - (_focus == id ? ScrollOf(screen, style) : 0);
        if (Input.MouseDown && over)
        {
            if (_focus != id)
                _editor.Begin(text);
            _focus = id;
            _editor.PlaceCaret(Engine.UI.TextLayout.CaretAt(_editor.Text, Input.MousePosition.X - textLeft, style.FontSize * Matrix.M22));
        }
        else if (Input.MouseDown && _focus == id)
        {
            _focus = 0;
        }

        var result = text;
        if (_focus == id)
        {
            _focusSeen = true;
            // When the editor ends the edit, its text is still returned for this frame.
            if (_editor.Handle(Input))
                _focus = 0;
            result = _editor.Text;
        }

        Changed |= result != text;
        if (Frame.Shows(screen))
            DrawField(screen, style, result, over, id);
        return result;
    }

    public void BeginGroup(bool horizontal, ReadOnlySpan<GuiLayoutOption> options)
    {
        var parent = Group;
        // Items in a horizontal parent share one row, so the group gets only the width still left
        // there. The parent's cursor moves in EndGroup, once the group's size is known.
        var available = parent.Horizontal ? parent.RemainingWidth : parent.AvailableWidth;
        var group = new LayoutGroup(horizontal, !parent.Horizontal, parent.Cursor, available,
            GuiLayoutOption.Find(options, GuiLayoutOption.Axis.Width), GuiLayoutOption.Find(options, GuiLayoutOption.Axis.Height), Spacing);
        _groups.Add((group, horizontal ? GroupKind.Horizontal : GroupKind.Vertical));
    }

    public void EndGroup(bool horizontal)
    {
        var group = PopGroup(horizontal ? GroupKind.Horizontal : GroupKind.Vertical);
        Frame.ToScreen(Group.Advance(group.Size()), Matrix);
    }

    public void BeginArea(Rect rect, string title, GuiStyle style)
    {
        var screen = Frame.ToScreen(rect, Matrix);
        var clip = screen.Intersect(Frame.Clip);
        // Only the visible part is recorded, so CatchesPointer ignores a part cut off by an
        // enclosing frame.
        _areas.Add(clip);
        DrawBox(screen, style, false, Color.White);
        // With padding 8 and font size 16, a title makes the content start at 8 + 16 + 8 = 32,
        // just below the title's band; without one it starts at 8.
        var top = style.Padding;
        if (title.Length > 0)
        {
            DrawText(new Rect(screen.X, screen.Y, screen.Width, (style.FontSize + 2 * style.Padding) * Matrix.M22), title, style);
            top += style.FontSize + style.Padding;
        }

        _frames.Add(new GuiFrame(screen.Position, clip));
        ClipToFrame();
        var content = new LayoutGroup(false, true, new Vector2(style.Padding, top), rect.Width - 2 * style.Padding, null, null, Spacing);
        _groups.Add((content, GroupKind.Area));
    }

    public void EndArea()
    {
        PopGroup(GroupKind.Area);
        PopFrame();
    }

    /// <summary>
    /// Returns the position after wheel, bars and clamping; the caller passes it back next frame to
    /// keep the view where it is.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 position, bool alwaysShowHorizontal, bool alwaysShowVertical, GuiStyle horizontalBar, GuiStyle verticalBar, ReadOnlySpan<GuiLayoutOption> options)
    {
        var id = ++_nextId;
        var local = Group.Place(GuiLayoutOption.Find(options, GuiLayoutOption.Axis.Width), GuiLayoutOption.Find(options, GuiLayoutOption.Axis.Height), new Vector2(100, 100));
        var screen = Frame.ToScreen(local, Matrix);
        var content = _scrollContent.GetValueOrDefault(id);
        var barWidth = verticalBar.FixedWidth > 0 ? verticalBar.FixedWidth : DefaultScrollBar;
        var barHeight = horizontalBar.FixedHeight > 0 ? horizontalBar.FixedHeight : DefaultScrollBar;
        // Each bar takes room from the other axis, so the vertical one is checked twice. With a
        // 100 by 100 view, 16 pixel bars and content 110 by 90, height fits at first, width does
        // not, and the 84 pixels left above the horizontal bar then call for the vertical one too.
        var showVertical = alwaysShowVertical || content.Y > screen.Height;
        var showHorizontal = alwaysShowHorizontal || content.X > screen.Width - (showVertical ? barWidth : 0);
        showVertical |= content.Y > screen.Height - (showHorizontal ? barHeight : 0);
        var view = new Rect(screen.X, screen.Y, screen.Width - (showVertical ? barWidth : 0), screen.Height - (showHorizontal ? barHeight : 0));
        var most = Vector2.Max(Vector2.Zero, content - view.Size);
        // Remove makes a stored wheel turn count once: 2 notches take 80 pixels off the position,
        // towards the top.
        if (_pendingWheel.Remove(id, out var notches))
            position.Y -= notches * WheelStep;
        if (showVertical)
            position.Y = Scrollbar(true, new Rect(view.XMax, view.Y, barWidth, view.Height), verticalBar, view.Height, content.Y, position.Y);
        if (showHorizontal)
            position.X = Scrollbar(false, new Rect(view.X, view.YMax, view.Width, barHeight), horizontalBar, view.Width, content.X, position.X);
        // Wheel and drag can both overshoot, so the clamp follows them; it also pulls the position
        // back when the content has shrunk.
        position = Vector2.Clamp(position, Vector2.Zero, most);

        var clip = view.Intersect(Frame.Clip);
        // Shifting the origin is what scrolls: at position (0, 30) the content's corner lies 30
        // pixels above the view's.
        _frames.Add(new GuiFrame(view.Position - position, clip));
        ClipToFrame();
        // The view is in screen pixels but layout is in matrix units, so 200 pixels at scale 2
        // offer 100. Epsilon avoids dividing by a zero scale.
        var available = view.Width / Math.Max(Matrix.M11, float.Epsilon);
        _groups.Add((new LayoutGroup(false, true, Vector2.Zero, available, null, null, Spacing), GroupKind.Scroll));
        _openScrolls.Push(id);
        return position;
    }

    /// <summary>Closes the scroll view; a wheel turn over it, not taken by a scroll view inside it, scrolls it next frame.</summary>
    public void EndScrollView()
    {
        PopGroup(GroupKind.Scroll);
        var frame = Frame;
        var id = _openScrolls.Pop();
        _scrollContent[id] = frame.Extent;
        // The content is already drawn at the old position, so the turn waits for the next
        // BeginScrollView. Inner views close first, which gives them the wheel before outer ones.
        if (!_wheelTaken && Input.ScrollDelta != 0 && frame.Clip.Contains(Input.MousePosition))
        {
            _wheelTaken = true;
            _pendingWheel[id] = Input.ScrollDelta;
        }

        PopFrame();
    }

    private LayoutGroup PopGroup(GroupKind kind)
    {
        // No End asks for Root, so one End too many throws here, before the frame and scroll
        // stacks are touched.
        if (_groups[^1].Kind != kind)
            throw new InvalidOperationException($"End of a {kind} group, but the group open is {_groups[^1].Kind}: every Begin needs its own End, in order.");
        var group = _groups[^1].Group;
        _groups.RemoveAt(_groups.Count - 1);
        return group;
    }

    private void PopFrame()
    {
        _frames.RemoveAt(_frames.Count - 1);
        ClipToFrame();
    }

    /// <summary>Draws only inside the innermost area or scroll view; the root frame draws unclipped.</summary>
    private void ClipToFrame() => Graphics.SetClip(_frames.Count > 1 ? Frame.Clip : null);

    private Rect PlaceControl(GuiStyle style, string text, ReadOnlySpan<GuiLayoutOption> options)
    {
        // Measured at the unscaled font size because Place works in layout units; ToScreen applies
        // the matrix afterwards.
        var measured = Graphics.MeasureText(text, style.FontSize);
        var content = new Vector2(measured.X, Math.Max(measured.Y, style.FontSize)) + new Vector2(2 * style.Padding);
        // A size fixed by the style wins over the caller's option.
        var width = style.FixedWidth > 0 ? style.FixedWidth : GuiLayoutOption.Find(options, GuiLayoutOption.Axis.Width);
        var height = style.FixedHeight > 0 ? style.FixedHeight : GuiLayoutOption.Find(options, GuiLayoutOption.Axis.Height);
        return Frame.ToScreen(Group.Place(width, height, content), Matrix);
    }

    /// <summary>
    /// The pointer on a control this frame; true when a click on it completes. Press and release in one frame make a
    /// click; a release then a new press in one frame end the old press before the new one starts.
    /// </summary>
    private bool Press(int id, bool over)
    {
        var input = Input;
        // All three flags together mean the button went up and then down again and is still held.
        // Down and up without held is a whole click, so there the press must be recorded before
        // the release.
        var releaseFirst = input.MouseDown && input.MouseUp && input.MouseHeld;
        var clicked = releaseFirst && Release(id, over);
        if (input.MouseDown && over)
            _active = id;
        if (!releaseFirst && input.MouseUp)
            clicked = Release(id, over);
        _activeSeen |= _active == id;
        return clicked;
    }

    /// <summary>
    /// Ends the press only for the control that holds it; letting go after dragging off that
    /// control is no click.
    /// </summary>
    private bool Release(int id, bool over)
    {
        if (_active != id)
            return false;
        _active = 0;
        return over;
    }

    /// <summary>A scrollbar: pressing it moves the thumb under the pointer, dragging moves it along. The value is in pixels.</summary>
    private float Scrollbar(bool vertical, Rect bar, GuiStyle style, float view, float content, float value)
    {
        var id = ++_nextId;
        var length = vertical ? bar.Height : bar.Width;
        var most = Math.Max(0, content - view);
        // The thumb takes the visible share of the content: a bar and view of 200 with content 800
        // give 50, while content 4000 gives 10, raised to MinThumb. The inner Min keeps the lower
        // bound within a bar shorter than that, since Clamp throws when its bounds cross.
        var thumbLength = Math.Clamp(content > 0 ? length * view / content : length, Math.Min(MinThumb, length), length);
        var pointer = vertical ? Input.MousePosition.Y : Input.MousePosition.X;
        var start = vertical ? bar.Y : bar.X;
        var over = Frame.Catches(bar, Input.MousePosition);
        var thumbStart = start + (most > 0 ? (length - thumbLength) * Math.Clamp(value, 0, most) / most : 0);
        if (Input.MouseDown && over)
        {
            _active = id;
            // Keeps the grabbed point of the thumb under the pointer; a press beside the thumb
            // centres it there.
            _dragOffset = pointer >= thumbStart && pointer < thumbStart + thumbLength ? pointer - thumbStart : thumbLength / 2;
        }

        if (_active == id)
        {
            _activeSeen = true;
            // Reverses the thumbStart formula: with 150 pixels of travel and most 600, a thumb 75
            // pixels along gives 300. The result may leave the range, which BeginScrollView
            // corrects; a thumb that fills the bar has no travel to divide by.
            if (length > thumbLength)
                value = (pointer - _dragOffset - start) / (length - thumbLength) * most;
            // Checked after the move, so the last step of a drag still counts.
            if (!Input.MouseHeld)
                _active = 0;
        }

        Graphics.FillRect(bar, style.Background);
        thumbStart = start + (most > 0 ? (length - thumbLength) * Math.Clamp(value, 0, most) / most : 0);
        var thumb = vertical ? new Rect(bar.X + 2, thumbStart, bar.Width - 4, thumbLength) : new Rect(thumbStart, bar.Y + 2, thumbLength, bar.Height - 4);
        DrawBox(thumb, Skin.ScrollbarThumb, over || _active == id, Color.White);
        return value;
    }

    private void DrawField(Rect screen, GuiStyle style, string text, bool over, int id)
    {
        var focused = _focus == id;
        DrawBox(screen, style, over || focused, Color.White);
        // A new clip replaces the old one, so the field is first cut to the enclosing frame;
        // ClipToFrame brings that frame's clip back at the end.
        var inner = screen.Intersect(Frame.Clip);
        Graphics.SetClip(inner);
        var fontSize = style.FontSize * Matrix.M22;
        var scroll = focused ? ScrollOf(screen, style) : 0;
        var left = screen.X + style.Padding * Matrix.M11 - scroll;
        var top = screen.Y + (screen.Height - fontSize) / 2;
        Graphics.DrawText(text, new Vector2(left, top), fontSize, style.TextColor);
        if (focused)
        {
            var caretX = left + Graphics.MeasureText(text[.._editor.Caret], fontSize).X;
            // One layout unit wide but at least a pixel, so the caret stays visible when zoomed
            // out.
            Graphics.FillRect(new Rect(caretX, top, Math.Max(1, Matrix.M11), fontSize), style.TextColor);
        }

        ClipToFrame();
    }

    /// <summary>How far the focused field's text is moved left so that its caret stays in view.</summary>
    private float ScrollOf(Rect screen, GuiStyle style)
    {
        var fontSize = style.FontSize * Matrix.M22;
        var caretX = Graphics.MeasureText(_editor.Text[..Math.Min(_editor.Caret, _editor.Text.Length)], fontSize).X;
        var inner = screen.Width - 2 * style.Padding * Matrix.M11;
        // Zero until the caret passes the inner width: a caret at 130 in 100 pixels moves the text
        // 30 left, which puts the caret at the right edge.
        return Math.Max(0, caretX - inner);
    }

    private void DrawBox(Rect screen, GuiStyle style, bool hover, Color tint)
    {
        // A fully transparent hover colour means the style has none, so the background stays.
        var background = hover && style.Hover.A > 0 ? style.Hover : style.Background;
        if (background.A > 0)
            Graphics.FillRect(screen, new Color(background.R * tint.R, background.G * tint.G, background.B * tint.B, background.A * tint.A));
        if (style.Border.A > 0)
            Graphics.DrawRectOutline(screen, 1, style.Border);
    }

    private void DrawText(Rect screen, string text, GuiStyle style)
    {
        if (text.Length == 0)
            return;
        var fontSize = style.FontSize * Matrix.M22;
        var size = Graphics.MeasureText(text, fontSize);
        // Centred text leaves the padding out: 80 pixels of text in a 200 pixel box start 60 in.
        var x = style.CenterText ? screen.X + (screen.Width - size.X) / 2 : screen.X + style.Padding * Matrix.M11;
        Graphics.DrawText(text, new Vector2(x, screen.Y + (screen.Height - size.Y) / 2), fontSize, style.TextColor);
    }
}
