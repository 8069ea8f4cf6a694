using System.Text;

namespace Engine;

/// <summary>
/// The text of the field that has the keyboard, with its caret: typing inserts at the caret, backspace and delete
/// remove the character before or after it (a surrogate pair as one), the arrows, home and end move it, control+V
/// pastes the clipboard's first line and control+C copies the whole text.
/// </summary>
internal sealed class TextEditor
{
    private readonly StringBuilder _text = new();

    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    public void Begin(string text)
    {
        Text = text;
        Caret = text.Length;
    }

    public void PlaceCaret(int index) => Caret = Math.Clamp(index, 0, Text.Length);

    /// <summary>Applies this frame's keys and typing; true when enter or escape ends the editing.</summary>
    public bool Handle(InputState input)
    {
        _text.Clear().Append(Text);
        var caret = Caret;
        var control = input.IsHeld(Key.Control);
        if (control && input.WasPressed((Key)'V'))
            caret = Insert(caret, Clipboard.FirstLine);
        if (control && input.WasPressed((Key)'C'))
            Clipboard.Text = Text;
        if (!control)
            caret = Insert(caret, input.TypedCharacters);
        if (input.WasPressed(Key.Backspace) && caret > 0)
        {
            var length = PairBefore(caret) ? 2 : 1;
            _text.Remove(caret - length, length);
            caret -= length;
        }

        if (input.WasPressed(Key.Delete) && caret < _text.Length)
            _text.Remove(caret, PairAfter(caret) ? 2 : 1);
        if (input.WasPressed(Key.Left) && caret > 0)
            caret -= PairBefore(caret) ? 2 : 1;
        if (input.WasPressed(Key.Right) && caret < _text.Length)
            caret += PairAfter(caret) ? 2 : 1;
        if (input.WasPressed(Key.Home))
            caret = 0;
        if (input.WasPressed(Key.End))
            caret = _text.Length;
        Text = _text.ToString();
        Caret = caret;
        return input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape);
    }

    private int Insert(int caret, IReadOnlyList<char> typed)
    {
        foreach (var character in typed)
        {
            if (char.IsControl(character))
                continue;
            _text.Insert(caret++, character);
        }

        return caret;
    }

    private int Insert(int caret, string text) => Insert(caret, text.ToCharArray());

    private bool PairBefore(int caret) => caret >= 2 && char.IsSurrogatePair(_text[caret - 2], _text[caret - 1]);

    private bool PairAfter(int caret) => caret + 1 < _text.Length && char.IsSurrogatePair(_text[caret], _text[caret + 1]);
}
