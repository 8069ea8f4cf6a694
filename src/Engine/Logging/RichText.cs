using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>The console's rich-text tags: colour ("&lt;color=#RRGGBB&gt;", "&lt;color=green&gt;"), bold, italic and size.</summary>
public static partial class RichText
{
    [GeneratedRegex("</?(color|b|i|size)(=[^<>]*)?>", RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();

    private static readonly Dictionary<string, Color> s_namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromHex("00FFFF"), ["black"] = Color.FromHex("000000"), ["blue"] = Color.FromHex("0000FF"),
        ["brown"] = Color.FromHex("A52A2A"), ["cyan"] = Color.FromHex("00FFFF"), ["darkblue"] = Color.FromHex("0000A0"),
        ["fuchsia"] = Color.FromHex("FF00FF"), ["green"] = Color.FromHex("008000"), ["grey"] = Color.FromHex("808080"),
        ["lightblue"] = Color.FromHex("ADD8E6"), ["lime"] = Color.FromHex("00FF00"), ["magenta"] = Color.FromHex("FF00FF"),
        ["maroon"] = Color.FromHex("800000"), ["navy"] = Color.FromHex("000080"), ["olive"] = Color.FromHex("808000"),
        ["orange"] = Color.FromHex("FFA500"), ["purple"] = Color.FromHex("800080"), ["red"] = Color.FromHex("FF0000"),
        ["silver"] = Color.FromHex("C0C0C0"), ["teal"] = Color.FromHex("008080"), ["white"] = Color.FromHex("FFFFFF"),
        ["yellow"] = Color.FromHex("FFFF00"),
    };

    public static string Strip(string text) => text.Contains('<') ? TagPattern().Replace(text, "") : text;

    /// <summary>Splits tagged text into runs of one colour; text outside any colour tag takes <paramref name="baseColor"/>.</summary>
    public static IReadOnlyList<(string Text, Color Color)> Parse(string text, Color baseColor)
    {
        var runs = new List<(string, Color)>();
        var colors = new Stack<Color>();
        var position = 0;
        var pending = new StringBuilder();
        foreach (Match tag in TagPattern().Matches(text))
        {
            pending.Append(text, position, tag.Index - position);
            position = tag.Index + tag.Length;
            if (tag.Groups[1].Value != "color")
                continue;
            Flush();
            if (tag.Value.StartsWith("</", StringComparison.Ordinal))
            {
                if (colors.Count > 0)
                    colors.Pop();
            }
            else
            {
                colors.Push(ParseColor(tag.Groups[2].Value.TrimStart('=').Trim('"')) ?? Current());
            }
        }

        pending.Append(text, position, text.Length - position);
        Flush();
        return runs;

        Color Current() => colors.Count > 0 ? colors.Peek() : baseColor;

        void Flush()
        {
            if (pending.Length == 0)
                return;
            runs.Add((pending.ToString(), Current()));
            pending.Clear();
        }
    }

    private static Color? ParseColor(string value)
    {
        if (value.StartsWith('#'))
            return Color.TryFromHex(value[1..], out var color) ? color : null;
        return s_namedColors.TryGetValue(value, out var named) ? named : null;
    }
}
