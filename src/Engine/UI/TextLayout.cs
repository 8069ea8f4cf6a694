using Engine.Rendering;

namespace Engine.UI;

/// <summary>Breaks text into lines that fit a width: at spaces where it can, anywhere inside CJK text or a long word.</summary>
internal static class TextLayout
{
    public static List<string> Lines(string text, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Wrap(paragraph, fontSize, maxWidth, lines);
        return lines;
    }

    private static void Wrap(string paragraph, float fontSize, float maxWidth, List<string> lines)
    {
        var start = 0;
        while (start < paragraph.Length)
        {
            var end = FittingEnd(paragraph, start, fontSize, maxWidth);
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
    private static int FittingEnd(string text, int start, float fontSize, float maxWidth)
    {
        if (Graphics.MeasureText(text[start..], fontSize).X <= maxWidth)
            return text.Length;
        int low = start + 1, high = text.Length;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (Graphics.MeasureText(text[start..middle], fontSize).X <= maxWidth)
                low = middle;
            else
                high = middle - 1;
        }

        if (low < text.Length && char.IsLowSurrogate(text[low]))
            low++;
        return low;
    }

    /// <summary>
    /// The character boundary of <paramref name="text"/> nearest to a point <paramref name="x"/> pixels right of its
    /// start, at <paramref name="fontSize"/>; never inside a surrogate pair.
    /// </summary>
    public static int CaretAt(string text, float x, float fontSize)
    {
        var best = 0;
        var bestDistance = MathF.Abs(x);
        for (var index = 1; index <= text.Length; index++)
        {
            if (index < text.Length && char.IsLowSurrogate(text[index]))
                continue;
            var distance = MathF.Abs(x - Graphics.MeasureText(text[..index], fontSize).X);
            if (distance < bestDistance)
                (best, bestDistance) = (index, distance);
        }

        return best;
    }

    private static bool IsCjk(char character) => character is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
