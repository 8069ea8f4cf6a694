using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A one-line text input. A press puts the caret where it lands and takes the keyboard; dragging selects. While it
/// has the keyboard, typed text replaces the selection or goes in at the caret; Backspace and Delete remove the
/// selection or the character before or after the caret; Left, Right, Home and End move the caret (with Shift held
/// they extend the selection, as a Shift-press does); Control with A selects all, with C, X and V copies, cuts and
/// pastes through the clipboard (a pasted line break ends the pasted text, the field having one line). The text is shown
/// in <see cref="TextComponent"/>, left-aligned and scrolled sideways to keep the caret in view; the
/// <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private int _anchor;
    private float _scroll;
    private bool _hadFocus;

    public Label? TextComponent { get; set; }

    public Label? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.95f, 0.95f, 0.95f, 1);

    public Color SelectionColor { get; set; } = new(0.55f, 0.7f, 1f, 0.45f);

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter is pressed or the field loses the keyboard.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            var text = Limit(value ?? "");
            if (text == _text)
                return;
            _text = text;
            _caret = Math.Min(_caret, _text.Length);
            _anchor = Math.Min(_anchor, _text.Length);
            OnValueChanged.Invoke(_text);
        }
    }

    public bool IsFocused => UISystem.Current.Selected == this;

    /// <summary>True while any input field has the keyboard, so that single-key shortcuts can stand aside.</summary>
    public static bool AnyFocused => UISystem.Current.Selected is InputField;

    public int CaretPosition
    {
        get => _caret;
        set => _caret = _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus() => UISystem.Current.Select(this);

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Puts <paramref name="text"/> in place of the selection (at the caret when nothing is selected).</summary>
    public void Insert(string text)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        if (text.Length > room)
            text = text[..Math.Max(0, room)];
        var start = SelectionStart;
        _text = _text[..start] + text + _text[SelectionEnd..];
        _caret = _anchor = start + text.Length;
        OnValueChanged.Invoke(_text);
    }

    protected internal override void Awake() => GameObject.AddComponent<InputFieldCaret>().Field = this;

    protected override void OnPointerDown(Vector2 screenPoint)
    {
        if (Input.GetKey(Key.Shift) && IsFocused)
            _caret = IndexAt(screenPoint);
        else
            CaretPosition = IndexAt(screenPoint);
    }

    protected override void OnPointerDrag(Vector2 screenPoint) => _caret = IndexAt(screenPoint);

    protected internal override void Update()
    {
        var focused = IsFocused && Interactable;
        if (focused)
            ReadKeyboard();
        else if (_hadFocus)
            OnEndEdit.Invoke(_text);
        _hadFocus = focused;
        Show();
    }

    private void ReadKeyboard()
    {
        if (Input.GetKey(Key.Control))
            ReadShortcuts();
        else if (Input.TypedCharacters.Any(c => !char.IsControl(c)))
            Insert(new string(Input.TypedCharacters.Where(c => !char.IsControl(c)).ToArray()));
        if (Input.GetKeyDown(Key.Backspace))
            Erase(-1);
        if (Input.GetKeyDown(Key.Delete))
            Erase(1);
        var extend = Input.GetKey(Key.Shift);
        var collapsed = SelectionStart == SelectionEnd;
        if (Input.GetKeyDown(Key.Left))
            MoveCaret(extend || collapsed ? _caret - (_caret > 0 ? StepBefore(_caret) : 0) : SelectionStart, extend);
        if (Input.GetKeyDown(Key.Right))
            MoveCaret(extend || collapsed ? _caret + (_caret < _text.Length ? StepAfter(_caret) : 0) : SelectionEnd, extend);
        if (Input.GetKeyDown(Key.Home))
            MoveCaret(0, extend);
        if (Input.GetKeyDown(Key.End))
            MoveCaret(_text.Length, extend);
        if (Input.GetKeyDown(Key.Enter))
        {
            OnEndEdit.Invoke(_text);
            UISystem.Current.Select(null);
            _hadFocus = false;
        }
    }

    private void ReadShortcuts()
    {
        if (Input.GetKeyDown((Key)'A'))
            SelectAll();
        if ((Input.GetKeyDown((Key)'C') || Input.GetKeyDown((Key)'X')) && SelectionStart != SelectionEnd)
            Clipboard.Text = SelectedText;
        if (Input.GetKeyDown((Key)'X'))
            Insert("");
        if (Input.GetKeyDown((Key)'V'))
            Insert(Clipboard.FirstLine);
    }

    private void MoveCaret(int position, bool extend)
    {
        if (extend)
            _caret = Math.Clamp(position, 0, _text.Length);
        else
            CaretPosition = position;
    }

    /// <summary>Removes the selection, or one character before (-1) or after (+1) the caret.</summary>
    private void Erase(int direction)
    {
        if (SelectionStart == SelectionEnd)
        {
            if (direction < 0 && _caret > 0)
                _anchor = _caret - StepBefore(_caret);
            else if (direction > 0 && _caret < _text.Length)
                _anchor = _caret + StepAfter(_caret);
            else
                return;
        }

        Insert("");
    }

    /// <summary>Characters of one step back from <paramref name="index"/>: two for a surrogate pair.</summary>
    private int StepBefore(int index) => index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? 2 : 1;

    private int StepAfter(int index) => index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? 2 : 1;

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;

    /// <summary>Puts the text into its label, scrolled so the caret stays inside the text area.</summary>
    private void Show()
    {
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
        if (TextComponent is null)
            return;
        TextComponent.Text = _text;
        TextComponent.Wrap = false;
        TextComponent.Alignment = TextAnchor.MiddleLeft;
        if (TextComponent.Transform.Parent is not RectTransform area)
            return;
        var width = area.Rect.Width;
        var caretX = TextWidth(_caret) / Math.Max(PixelsPerUnit, float.Epsilon);
        if (caretX - _scroll > width)
            _scroll = caretX - width;
        if (caretX - _scroll < 0)
            _scroll = caretX;
        var element = TextComponent.RectTransform;
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.OffsetMin = new Vector2(-_scroll, 0);
        element.OffsetMax = new Vector2(-_scroll, 0);
    }

    private float PixelsPerUnit => TextComponent is null ? 1 : UISystem.PixelsPerUnitOf(TextComponent.RectTransform);

    /// <summary>The width in pixels of the text before <paramref name="index"/>, as the label draws it.</summary>
    internal float TextWidth(int index) =>
        TextComponent is null || index <= 0 ? 0 : Graphics.MeasureText(_text[..index], TextComponent.FontSize * PixelsPerUnit).X;

    /// <summary>The character boundary nearest to a point on screen.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (TextComponent is null)
            return _text.Length;
        return TextLayout.CaretAt(_text, screenPoint.X - TextComponent.ScreenRect.X, TextComponent.FontSize * PixelsPerUnit);
    }
}
