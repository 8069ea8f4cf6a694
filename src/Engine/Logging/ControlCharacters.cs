using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Shows control characters as escapes ("\x1B", "\x07", "\x00"), so text that came from outside (a server's reply,
/// say) cannot clear a terminal, ring its bell or cut a line short where it is written out. Line breaks and tabs
/// stay as they are, and so does a carriage return that ends a line.
/// </summary>
public static class ControlCharacters
{
    public static string Escape(string text)
    {
        StringBuilder? escaped = null;
        for (var index = 0; index < text.Length; index++)
        {
            if (!NeedsEscape(text, index))
            {
                escaped?.Append(text[index]);
                continue;
            }

            escaped ??= new StringBuilder(text.Length + 16).Append(text, 0, index);
            escaped.Append("\\x").Append(((int)text[index]).ToString("X2", CultureInfo.InvariantCulture));
        }

        return escaped?.ToString() ?? text;
    }

    private static bool NeedsEscape(string text, int index) => text[index] switch
    {
        '\n' or '\t' => false,
        '\r' => index + 1 >= text.Length || text[index + 1] != '\n',
        var character => char.IsControl(character),
    };
}
