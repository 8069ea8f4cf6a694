using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Keeps secrets out of log lines: the values of members and parameters named like a token, a password, a secret,
/// a session key, a signature, an authorization or credentials, whether in JSON (also JSON inside a JSON string,
/// where the quotes arrive escaped), in a query string or as "name=value" / "name: value" text; the value of an
/// "Authorization" header; and the user part of an address ("https://user:password@host"). The text needs not be
/// valid JSON. Every line of the log console passes through it.
/// </summary>
public static partial class SecretFilter
{
    /// <summary>What stands in place of a hidden value.</summary>
    public const string Hidden = "***";

    private const string HiddenJson = "\"" + Hidden + "\"";
    private const string HiddenEscapedJson = "\\\"" + Hidden + "\\\"";

    // Cheap first look: a line without any of these cannot hold what the patterns below hide.
    private static readonly string[] s_stems = ["token", "pass", "pwd", "secret", "session", "sign", "auth", "credential", "@"];

    public static string Redact(string? pText)
    {
        if (string.IsNullOrEmpty(pText) || !MayHoldSecret(pText))
            return pText ?? "";
        var tText = JsonMember().Replace(pText, tMatch => Hide(tMatch, HiddenJson));
        tText = EscapedJsonMember().Replace(tText, tMatch => Hide(tMatch, HiddenEscapedJson));
        tText = AuthorizationHeader().Replace(tText, tMatch => tMatch.Groups["key"].Value + Hidden);
        tText = AddressUser().Replace(tText, tMatch => tMatch.Groups["scheme"].Value + Hidden + "@");
        return NamedValue().Replace(tText, tMatch => Hide(tMatch, Hidden));
    }

    /// <summary>Whether a member or parameter of this name holds a secret.</summary>
    public static bool IsSecretName(string pName)
    {
        var tLower = pName.ToLowerInvariant();
        var tJoined = tLower.Replace("_", "").Replace("-", "").Replace(".", "");
        return tLower.EndsWith("token", StringComparison.Ordinal)
            || tJoined.Contains("password", StringComparison.Ordinal)
            || tJoined.Contains("passwd", StringComparison.Ordinal)
            || tJoined.EndsWith("pwd", StringComparison.Ordinal)
            || tJoined.Contains("secret", StringComparison.Ordinal)
            || tJoined.Contains("sessionkey", StringComparison.Ordinal)
            || tJoined.Contains("signature", StringComparison.Ordinal)
            || IsSignName(pName)
            || tJoined.Contains("authorization", StringComparison.Ordinal)
            || tJoined.Contains("credential", StringComparison.Ordinal);
    }

    /// <summary>"sign", "paySign", "api_sign": a signature by its short name, but not a word that ends in it ("design").</summary>
    private static bool IsSignName(string pName) =>
        pName.Equals("sign", StringComparison.OrdinalIgnoreCase)
        || pName.EndsWith("Sign", StringComparison.Ordinal)
        || pName.EndsWith("_sign", StringComparison.OrdinalIgnoreCase)
        || pName.EndsWith("-sign", StringComparison.OrdinalIgnoreCase);

    private static bool MayHoldSecret(string pText)
    {
        foreach (var tStem in s_stems)
        {
            if (pText.Contains(tStem, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    private static string Hide(Match pMatch, string pMark) =>
        IsSecretName(pMatch.Groups["name"].Value) ? pMatch.Groups["key"].Value + pMark : pMatch.Value;

    // "name": then a string or a bare literal; an object or array value is not taken whole, so the members inside
    // it are looked at one by one.
    [GeneratedRegex("""
        (?<key>"(?<name>(?:[^"\\]|\\.)*?)"\s*:\s*)(?:"(?:[^"\\]|\\.)*"|[^\s,}\]{\["]+)
        """, RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex JsonMember();

    // The same inside a JSON string: \" for each quote, where an escaped backslash (\\) inside the inner string
    // takes the next character with it.
    [GeneratedRegex("""
        (?<key>\\"(?<name>(?:[^"\\]|\\[^"\\]|\\\\(?:[^"\\]|\\.))*?)\\"\s*:\s*)(?:\\"(?:[^"\\]|\\[^"\\]|\\\\(?:[^"\\]|\\.))*\\"|[^\s,}\]{\[\\"]+)
        """, RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex EscapedJsonMember();

    // An HTTP header line: the whole value, scheme ("Bearer", "Basic") included, up to the end of the line.
    [GeneratedRegex("""
        (?<key>\b(?:proxy-)?authorization\s*[:=]\s*)(?!\*\*\*)[^\r\n"',;<]+
        """, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex AuthorizationHeader();

    // name=value in a query string or a text, and name: value in a text. Only names with a stem of a secret's name
    // are taken, so that the value of another ("host:port@...") never swallows the secret after it.
    [GeneratedRegex("""
        (?<key>(?<![\w\-.])(?<name>(?:[A-Za-z_][\w\-.]*?)?(?:token|pass|pwd|secret|session|sign|auth|credential)[\w\-.]*)\s*(?:=|:(?!//))\s*)(?<value>"[^"]*"|'[^']*'|[^\s&"',;\#<>]+)
        """, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex NamedValue();

    // scheme://user:password@ or scheme://token@ before the host.
    [GeneratedRegex("""
        (?<scheme>\b[A-Za-z][A-Za-z0-9+.\-]*://)[^\s/?\#@"'<>]+@
        """, RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex AddressUser();
}
