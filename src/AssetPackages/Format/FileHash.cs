/*
 * Hashes bytes into one fixed text form, which the format check demands and the match compares
 * exactly, so upper-case digits fail both.
 */
using System.Security.Cryptography;

namespace AssetPackages;

/// <summary>The hash that manifests give their files: SHA-256, lower-case hexadecimal.</summary>
public static class FileHash
{
    public const int HexLength = 64;

    public static string Of(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    public static bool IsValid(string? hash) => hash is { Length: HexLength } && hash.All(char.IsAsciiHexDigitLower);

    /// <summary>
    /// A null expectation returns false before any hashing.
    /// </summary>
    public static bool Matches(string? expected, ReadOnlySpan<byte> data) => expected is not null && Of(data) == expected;
}
