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

    public static bool IsSecret(string name)
    {
        var words = Words(name);
        // "is_pass", "hasSession": a flag, never a secret.
        if (words.Count == 0 || words[0] is "is" or "has")
            return false;
        var joined = string.Concat(words);
        if (joined.EndsWith("token", StringComparison.Ordinal) || joined.EndsWith("pwd", StringComparison.Ordinal))
            return true;
        foreach (var part in s_parts)
        {
            if (joined.Contains(part, StringComparison.Ordinal))
                return true;
        }

        return words.Exists(s_words.Contains) || words[^1] is "sign" or "sig";
    }

    /// <summary>Header names whose value runs to the end of the line ("Bearer x", "a=1; b=2").</summary>
    public static bool TakesTheLine(string name)
    {
        var joined = string.Concat(Words(name));
        return joined.Contains("authorization", StringComparison.Ordinal) || joined.Contains("cookie", StringComparison.Ordinal);
    }

    /// <summary>The lower-case words of a name, split at non-alphanumerics and at case changes ("APIKey": api, key).</summary>
    private static List<string> Words(string name)
    {
        var words = new List<string>(4);
        var start = -1;
        for (var i = 0; i <= name.Length; i++)
        {
            var isPart = i < name.Length && char.IsAsciiLetterOrDigit(name[i]);
            if (start >= 0 && (!isPart || StartsWord(name, i)))
            {
                words.Add(name[start..i].ToLowerInvariant());
                start = -1;
            }

            if (isPart && start < 0)
                start = i;
        }

        return words;
    }

    /// <summary>An upper-case letter after a lower-case letter or digit, or the last capital of a run before a lower-case letter.</summary>
    private static bool StartsWord(string name, int i)
    {
        if (!char.IsAsciiLetterUpper(name[i]))
            return false;
        var before = name[i - 1];
        if (char.IsAsciiLetterLower(before) || char.IsAsciiDigit(before))
            return true;
        return char.IsAsciiLetterUpper(before) && i + 1 < name.Length && char.IsAsciiLetterLower(name[i + 1]);
    }
}
