namespace Engine;

/// <summary>
/// Which member, parameter and header names hold a secret. A name is read as its words ("X-Api-Key": x, api, key;
/// "accessToken": access, token), so that a word that merely contains a secret's name ("design", "author", "side")
/// stays readable, as do identifiers such as "uid", "openid", "orderId" and "role_key".
/// </summary>
internal static class SecretNames
{
    /// <summary>Secret wherever they stand in the joined, lower-case name.</summary>
    private static readonly string[] s_parts =
    [
        "password", "passwd", "passphrase", "passcode", "secret", "session", "signature", "authorization", "credential", "cookie",
        "apikey", "accesskey", "privatekey", "secretkey", "devicekey", "appkey", "productkey", "signkey", "signingkey", "authkey",
        "encryptionkey", "masterkey", "clientkey", "licensekey",
    ];

    /// <summary>Secret as a whole word of the name.</summary>
    private static readonly HashSet<string> s_words = new(StringComparer.Ordinal) { "pass", "pwd", "sid", "otp", "ticket", "auth", "oauth" };

    public static bool IsSecret(string pName)
    {
        var tWords = Words(pName);
        // "is_pass", "hasSession": a flag, never a secret.
        if (tWords.Count == 0 || tWords[0] is "is" or "has")
            return false;
        var tJoined = string.Concat(tWords);
        if (tJoined.EndsWith("token", StringComparison.Ordinal) || tJoined.EndsWith("pwd", StringComparison.Ordinal))
            return true;
        foreach (var tPart in s_parts)
        {
            if (tJoined.Contains(tPart, StringComparison.Ordinal))
                return true;
        }

        return tWords.Exists(s_words.Contains) || tWords[^1] is "sign" or "sig";
    }

    /// <summary>Header names whose value runs to the end of the line ("Bearer x", "a=1; b=2").</summary>
    public static bool TakesTheLine(string pName)
    {
        var tJoined = string.Concat(Words(pName));
        return tJoined.Contains("authorization", StringComparison.Ordinal) || tJoined.Contains("cookie", StringComparison.Ordinal);
    }

    /// <summary>The lower-case words of a name, split at non-alphanumerics and at case changes ("APIKey": api, key).</summary>
    private static List<string> Words(string pName)
    {
        var tWords = new List<string>(4);
        var tStart = -1;
        for (var i = 0; i <= pName.Length; i++)
        {
            var tIsPart = i < pName.Length && char.IsAsciiLetterOrDigit(pName[i]);
            if (tStart >= 0 && (!tIsPart || StartsWord(pName, i)))
            {
                tWords.Add(pName[tStart..i].ToLowerInvariant());
                tStart = -1;
            }

            if (tIsPart && tStart < 0)
                tStart = i;
        }

        return tWords;
    }

    /// <summary>An upper-case letter after a lower-case letter or digit, or the last capital of a run before a lower-case letter.</summary>
    private static bool StartsWord(string pName, int i)
    {
        if (!char.IsAsciiLetterUpper(pName[i]))
            return false;
        var tBefore = pName[i - 1];
        if (char.IsAsciiLetterLower(tBefore) || char.IsAsciiDigit(tBefore))
            return true;
        return char.IsAsciiLetterUpper(tBefore) && i + 1 < pName.Length && char.IsAsciiLetterLower(pName[i + 1]);
    }
}
