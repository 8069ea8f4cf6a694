using System.Text.RegularExpressions;

namespace valousdk;

/// <summary>
/// Keeps access tokens out of log lines: the value of every member whose name ends in "token" (any case, at any
/// depth) is replaced, whether or not the text as a whole is valid JSON.
/// </summary>
public static partial class TokenFilter
{
    public const string Hidden = "\"***\"";

    public static string Redact(string? pText) =>
        string.IsNullOrEmpty(pText) ? "" : TokenMember().Replace(pText, tMatch => tMatch.Groups["key"].Value + Hidden);

    [GeneratedRegex("""(?<key>"(?:[^"\\]|\\.)*?token"\s*:\s*)(?:"(?:[^"\\]|\\.)*"|[^\s,}\]]+)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TokenMember();
}
