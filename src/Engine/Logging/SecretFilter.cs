using System.Buffers;
using System.Text;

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

    // Cheap first look, in one pass over the text: a text with none of these holds nothing the scan would hide.
    private static readonly SearchValues<string> s_stems = SearchValues.Create(
        ["token", "pass", "pwd", "secret", "session", "sig", "auth", "credential", "cookie", "key", "sid", "otp", "ticket", "bearer", "-----BEGIN", "@", "%", "\\"],
        StringComparison.OrdinalIgnoreCase);

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text) || !MayHoldSecret(text))
            return text ?? "";
        return HideAddressUsers(SecretScanner.Redact(text));
    }

    /// <summary>Whether a member, parameter or header of this name holds a secret.</summary>
    public static bool IsSecretName(string name) => SecretNames.IsSecret(name);

    private static bool MayHoldSecret(string text) => text.AsSpan().ContainsAny(s_stems);

    /// <summary>"scheme://user:password@host" and "scheme://token@host" keep only the scheme and the host.</summary>
    private static string HideAddressUsers(string text)
    {
        var start = text.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
            return text;
        StringBuilder? output = null;
        var copied = 0;
        while (start >= 0)
        {
            var user = start + 3;
            var end = user;
            while (end < text.Length && !EndsUserPart(text[end]))
                end++;
            if (end > user && end < text.Length && text[end] == '@' && start > 0 && char.IsAsciiLetterOrDigit(text[start - 1]))
            {
                (output ??= new StringBuilder(text.Length)).Append(text, copied, user - copied).Append(Hidden);
                copied = end;
            }

            start = text.IndexOf("://", end, StringComparison.Ordinal);
        }

        return output is null ? text : output.Append(text, copied, text.Length - copied).ToString();
    }

    private static bool EndsUserPart(char c) => char.IsWhiteSpace(c) || c is '/' or '?' or '#' or '@' or '"' or '\'' or '<' or '>' or '\\';
}
