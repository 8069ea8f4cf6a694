using System.Text.RegularExpressions;

namespace valousdk;

/// <summary>
/// Keeps access tokens out of log lines: the value of every member whose name ends in "token" (any case, at any
/// depth) is replaced, whether or not the text as a whole is valid JSON. Publisher messages sometimes carry JSON
/// inside a JSON string, where the quotes arrive escaped; such members are replaced too.
/// </summary>
public static partial class TokenFilter
{
    public const string Hidden = "\"***\"";

    /// <summary>The mark for a value inside a JSON string, with its quotes escaped as the string needs them.</summary>
    public const string HiddenEscaped = "\\\"***\\\"";

    public static string Redact(string? pText) =>
        string.IsNullOrEmpty(pText) ? "" : TokenMember().Replace(pText, tMatch => tMatch.Groups["key"].Success
            ? tMatch.Groups["key"].Value + Hidden
            : tMatch.Groups["escapedKey"].Value + HiddenEscaped);

    // Plain JSON: "…token": then a string or a bare literal. JSON inside a string: the same with \" for each quote,
    // where an escaped backslash (\\) inside the inner string takes the next character with it.
    [GeneratedRegex("""
        (?<key>"(?:[^"\\]|\\.)*?token"\s*:\s*)(?:"(?:[^"\\]|\\.)*"|[^\s,}\]]+)
        |(?<escapedKey>\\"(?:[^"\\]|\\[^"\\]|\\\\(?:[^"\\]|\\.))*?token\\"\s*:\s*)(?:\\"(?:[^"\\]|\\[^"\\]|\\\\(?:[^"\\]|\\.))*\\"|[^\s,}\]\\"]+)
        """, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex TokenMember();
}
