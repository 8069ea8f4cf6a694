using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>
/// The log console, docked along the bottom of the window in the entries' colours. While it is shown the safe area
/// ends above it, so the game's canvases lay themselves out in the rest of the window and the console hides none of
/// their screen. A line too long for the window is cut with a mark. F1 shows and hides it.
/// </summary>
public sealed class ConsoleOverlay
{

    private const float FontSize = 16;
    private const float LineHeight = 20;
    private const float Padding = 8;
    private const float SideMargin = 6;

    /// <summary>
    /// Of a message's first line, no more than this is looked at: far more than a window-wide line shows at the
    /// console's size, and a bound on the work of a frame whatever a message holds.
    /// </summary>
    private const int MaxLineLength = 2048;

    private CharacterWidths? _widths;

    /// <summary>Whether the console is shown; it starts hidden, and F1 shows and hides it.</summary>
    public bool Visible { get; set; }

    /// <summary>How many of the newest entries are shown.</summary>
    public int Lines { get; set; } = 8;

    /// <summary>The height in pixels the console takes at the bottom of the window, at most half of it: 0 while it is hidden.</summary>
    public float Height => Visible ? Math.Min(Lines * LineHeight + Padding, Screen.Height / 2f) : 0;

    internal void Draw()
    {
        if (Input.GetKeyDown(Key.F1))
            Visible = !Visible;
        if (!Visible)
            return;
        var height = Height;
        var top = Screen.Height - height;
        Graphics.FillRect(new Rect(0, top, Screen.Width, height), new Color(0, 0, 0, 0.85f));
        var shown = LogConsole.Recent((int)((height - Padding) / LineHeight));
        var maxWidth = Screen.Width - 2 * SideMargin;
        for (var i = 0; i < shown.Length; i++)
        {
            var entry = shown[i];
            var baseColor = entry.Type switch
            {
                LogType.Warning => Color.Yellow,
                LogType.Error or LogType.Exception => new Color(1, 0.4f, 0.4f, 1),
                _ => new Color(0.9f, 0.9f, 0.9f, 1),
            };
            DrawCut(FirstLine(entry.Message), new Vector2(SideMargin, top + Padding / 2 + i * LineHeight), baseColor, maxWidth);
        }
    }

    /// <summary>Draws tagged text in its colours, cut with <see cref="Label.CutMark"/> where it would pass <paramref name="maxWidth"/>.</summary>
    private void DrawCut(string line, Vector2 position, Color baseColor, float maxWidth)
    {
        var widths = _widths ??= new CharacterWidths(FontSize);
        var runs = RichText.Parse(line, baseColor);
        var total = runs.Sum(run => widths.OfRun(run.Text, run.Text.Length));
        var budget = total <= maxWidth ? maxWidth : maxWidth - widths.OfRun(Label.CutMark, Label.CutMark.Length);
        var x = position.X;
        foreach (var (text, color) in runs)
        {
            var end = widths.FittingEnd(text, 0, budget - (x - position.X));
            if (end > 0)
                Graphics.DrawText(end == text.Length ? text : text[..end], new Vector2(x, position.Y), FontSize, color);
            x += widths.OfRun(text, end);
            if (end < text.Length)
            {
                Graphics.DrawText(Label.CutMark, new Vector2(x, position.Y), FontSize, color);
                return;
            }
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.AsSpan(0, Math.Min(message.Length, MaxLineLength)).IndexOf('\n');
        return end >= 0 ? message[..end] : message.Length > MaxLineLength ? message[..MaxLineLength] : message;
    }
}
