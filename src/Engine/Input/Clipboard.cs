namespace Engine;

/// <summary>The system clipboard's text, through the backend (headless runs keep their own).</summary>
public static class Clipboard
{
    /// <summary>The clipboard's text, empty when it holds none.</summary>
    public static string Text
    {
        get => GameLoop.Current.Backend.ClipboardText;
        set => GameLoop.Current.Backend.ClipboardText = value ?? "";
    }

    /// <summary>The text's first line, control characters left out: what a one-line field pastes.</summary>
    internal static string FirstLine
    {
        get
        {
            var text = Text;
            var end = text.AsSpan().IndexOfAny('\r', '\n');
            var line = end < 0 ? text : text[..end];
            return line.Any(char.IsControl) ? new string(line.Where(c => !char.IsControl(c)).ToArray()) : line;
        }
    }
}
