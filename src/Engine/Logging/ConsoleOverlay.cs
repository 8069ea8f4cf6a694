using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>The log console drawn over the bottom of the window, in the entries' colours. F1 shows and hides it.</summary>
public sealed class ConsoleOverlay
{
    private const float FontSize = 16;
    private const float LineHeight = 20;

    public bool Visible { get; set; } = true;

    /// <summary>How many of the newest entries are shown.</summary>
    public int Lines { get; set; } = 8;

    internal void Draw()
    {
        if (Input.GetKeyDown(Key.F1))
            Visible = !Visible;
        if (!Visible)
            return;
        var shown = LogConsole.Recent(Lines);
        if (shown.Length == 0)
            return;
        var height = shown.Length * LineHeight + 8;
        var top = Screen.Height - height;
        Graphics.FillRect(new Rect(0, top, Screen.Width, height), new Color(0, 0, 0, 0.6f));
        for (var i = 0; i < shown.Length; i++)
        {
            var entry = shown[i];
            var baseColor = entry.Type switch
            {
                LogType.Warning => Color.Yellow,
                LogType.Error or LogType.Exception => new Color(1, 0.4f, 0.4f, 1),
                _ => new Color(0.9f, 0.9f, 0.9f, 1),
            };
            Graphics.DrawRichText(FirstLine(entry.Message), new Vector2(6, top + 4 + i * LineHeight), FontSize, baseColor);
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }
}
