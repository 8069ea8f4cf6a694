using Engine;

namespace TestSupport;

/// <summary>Finding and clicking on the text that a headless frame drew.</summary>
public static class DrawnText
{
    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>, within <paramref name="slack"/> pixels on each side for rounding.</summary>
    public static bool IsInside(this Rect inner, Rect outer, float slack = 1) =>
        inner.X >= outer.X - slack && inner.XMax <= outer.XMax + slack && inner.Y >= outer.Y - slack && inner.YMax <= outer.YMax + slack;

    /// <summary>Where the <paramref name="occurrence"/>-th drawing of exactly <paramref name="text"/> stood in the last frame.</summary>
    public static Rect TextBounds(this HeadlessBackend backend, string text, int occurrence = 0)
    {
        var found = backend.DrawnTextBounds.Where(drawn => drawn.Text == text).Select(drawn => drawn.Bounds).ToArray();
        if (occurrence >= found.Length)
            throw new InvalidOperationException($"'{text}' was drawn {found.Length} time(s) in the last frame, not {occurrence + 1}.");
        return found[occurrence];
    }

    /// <summary>Queues a click (press and release within the next frame) on the middle of a text drawn in the last frame.</summary>
    public static void QueueClickOn(this HeadlessBackend backend, string text, int occurrence = 0)
    {
        var point = backend.TextBounds(text, occurrence).Center;
        backend.QueueInput(input => input.Click(point));
    }
}
