namespace Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width: at spaces where it can, anywhere inside CJK text or a long word. Each
/// character is measured once per layout (the backends add up glyph advances without kerning, so a run is as wide as
/// its characters), which keeps a layout linear in the text's length.
/// </summary>
internal static class TextLayout
{
    public static List<string> Lines(string text, CharacterWidths widths, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Wrap(paragraph, widths, maxWidth, lines);
        return lines;
    }

    private static void Wrap(string paragraph, CharacterWidths widths, float maxWidth, List<string> lines)
    {
        var start = 0;
        while (start < paragraph.Length)
        {
            var end = FittingEnd(paragraph, start, widths, maxWidth);
            if (end < paragraph.Length)
            {
                var space = paragraph.LastIndexOf(' ', end - 1, end - start);
                if (space > start && !char.IsWhiteSpace(paragraph[end]) && !IsCjk(paragraph[end]))
                    end = space + 1;
            }

            lines.Add(paragraph[start..end].TrimEnd());
            // The blanks at a break belong to neither line, or the next one would start indented.
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ')
                start++;
        }

        if (paragraph.Length == 0)
            lines.Add("");
    }

    /// <summary>The end of the longest run from <paramref name="start"/> that fits; at least one character.</summary>
    private static int FittingEnd(string text, int start, CharacterWidths widths, float maxWidth)
    {
        var end = widths.FittingEnd(text, start, maxWidth);
        return end > start ? end : start + CharacterLength(text, start);
    }

    /// <summary>
    /// The character boundary of <paramref name="text"/> nearest to a point <paramref name="x"/> pixels right of its
    /// start, at <paramref name="fontSize"/>; never inside a surrogate pair.
    /// </summary>
    public static int CaretAt(string text, float x, float fontSize)
    {
        var widths = new CharacterWidths(fontSize);
        var best = 0;
        var bestDistance = MathF.Abs(x);
        var left = 0f;
        for (var index = 0; index < text.Length;)
        {
            var step = CharacterLength(text, index);
            left += widths.Of(text, index, step);
            index += step;
            var distance = MathF.Abs(x - left);
            if (distance < bestDistance)
                (best, bestDistance) = (index, distance);
        }

        return best;
    }

    /// <summary>The UTF-16 length of the character at <paramref name="index"/>: 2 for a surrogate pair, else 1.</summary>
    public static int CharacterLength(string text, int index) =>
        char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? 2 : 1;

    private static bool IsCjk(char character) => character is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
