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
}
