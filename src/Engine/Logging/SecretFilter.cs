namespace Engine;

/// <summary>
/// Keeps secrets out of every output: the values of members, parameters and headers named like a token, a password,
/// a secret, a session, a cookie, an API, access, private or device key, a signature, an authorization, a one-time
/// password or a ticket (<see cref="IsSecretName"/>), in JSON at any depth of JSON carried in strings, in
/// single-quoted JSON, in query strings (URL-encoded too) and as "name=value" / "name: value" text, whatever the
/// value's kind; a bare "Bearer" token; the body of a PEM private key; and the user part of an address
/// ("https://user:password@host"). The text needs not be valid JSON. No regular expression: the scan is linear in
/// the text, however hostile. Every line of the log console passes through it.
/// </summary>
public static class SecretFilter
{
    /// <summary>What stands in place of a hidden value.</summary>
    public const string Hidden = "***";

    // Cheap first look: a text with none of these holds nothing the scan would hide.
    private static readonly string[] s_stems =
        ["token", "pass", "pwd", "secret", "session", "sig", "auth", "credential", "cookie", "key", "sid", "otp", "ticket", "bearer", "-----BEGIN", "@", "%", "\\"];

    public static string Redact(string? pText)
    {
        if (string.IsNullOrEmpty(pText) || !MayHoldSecret(pText))
            return pText ?? "";
        return HideAddressUsers(SecretScanner.Redact(pText));
    }

    /// <summary>Whether a member, parameter or header of this name holds a secret.</summary>
    public static bool IsSecretName(string pName) => SecretNames.IsSecret(pName);

    private static bool MayHoldSecret(string pText)
    {
        foreach (var tStem in s_stems)
        {
            if (pText.Contains(tStem, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <summary>"scheme://user:password@host" and "scheme://token@host" keep only the scheme and the host.</summary>
    private static string HideAddressUsers(string pText)
    {
        var tStart = pText.IndexOf("://", StringComparison.Ordinal);
        if (tStart < 0)
            return pText;
        var tOutput = new System.Text.StringBuilder(pText.Length);
        var tCopied = 0;
        while (tStart >= 0)
        {
            var tUser = tStart + 3;
            var tEnd = tUser;
            while (tEnd < pText.Length && !EndsUserPart(pText[tEnd]))
                tEnd++;
            if (tEnd > tUser && tEnd < pText.Length && pText[tEnd] == '@' && tStart > 0 && char.IsAsciiLetterOrDigit(pText[tStart - 1]))
            {
                tOutput.Append(pText, tCopied, tUser - tCopied).Append(Hidden);
                tCopied = tEnd;
            }

            tStart = pText.IndexOf("://", tEnd, StringComparison.Ordinal);
        }

        return tCopied == 0 ? pText : tOutput.Append(pText, tCopied, pText.Length - tCopied).ToString();
    }

    private static bool EndsUserPart(char pChar) => char.IsWhiteSpace(pChar) || pChar is '/' or '?' or '#' or '@' or '"' or '\'' or '<' or '>' or '\\';
}
