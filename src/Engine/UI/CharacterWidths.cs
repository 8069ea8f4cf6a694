using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The widths of single characters at one font size, each measured once: a layout adds them up instead of measuring
/// ever longer runs of the same text.
/// </summary>
internal sealed class CharacterWidths(float fontSize)
{
    private readonly Dictionary<int, float> _widths = [];

    public float FontSize => fontSize;

    /// <summary>The width of the character of <paramref name="length"/> UTF-16 units at <paramref name="index"/>.</summary>
    public float Of(string text, int index, int length)
    {
        var codepoint = length == 2 ? char.ConvertToUtf32(text[index], text[index + 1]) : text[index];
        if (!_widths.TryGetValue(codepoint, out var width))
        {
            width = Graphics.MeasureText(text.Substring(index, length), fontSize).X;
            _widths[codepoint] = width;
        }

        return width;
    }

    /// <summary>
    /// The end of the longest run of <paramref name="text"/> from <paramref name="start"/> no wider than
    /// <paramref name="width"/>, never inside a surrogate pair; <paramref name="start"/> when not even its first
    /// character fits.
    /// </summary>
    public int FittingEnd(string text, int start, float width)
    {
        var end = start;
        var used = 0f;
        while (end < text.Length)
        {
            var step = TextLayout.CharacterLength(text, end);
            used += Of(text, end, step);
            if (used > width)
                break;
            end += step;
        }

        return end;
    }

    /// <summary>The width of the first <paramref name="length"/> UTF-16 units of <paramref name="text"/>.</summary>
    public float OfRun(string text, int length)
    {
        var width = 0f;
        for (var i = 0; i < length;)
        {
            var step = TextLayout.CharacterLength(text, i);
            width += Of(text, i, step);
            i += step;
        }

        return width;
    }
}
