namespace AssetPackages;

/// <summary>
/// File names of a package on the content network and in the cache, and the rule every name from outside must
/// pass before it becomes part of a path.
/// </summary>
public static class PackageFiles
{
    public const int MaxNameLength = 200;
    public const int MaxVersionLength = 18;

    /// <summary>The text file holding the version that the host serves: "{package}.version".</summary>
    public static string VersionFileName(string packageName) => packageName + ".version";

    /// <summary>The manifest of a version: "{package}_{version}.json".</summary>
    public static string ManifestFileName(string packageName, string packageVersion) => $"{packageName}_{packageVersion}.json";

    /// <summary>The SHA-256 of the manifest's bytes, in hexadecimal: "{package}_{version}.hash".</summary>
    public static string ManifestHashFileName(string packageName, string packageVersion) => $"{packageName}_{packageVersion}.hash";

    /// <summary>
    /// Why <paramref name="name"/> cannot be used as a file name, or null when it can: it must be a plain name of at
    /// most <see cref="MaxNameLength"/> characters, without "/", "\", "..", ":" or control characters.
    /// </summary>
    public static string? CheckFileName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "the name is empty";
        if (name.Length > MaxNameLength)
            return $"the name is longer than {MaxNameLength} characters";
        if (name.Contains('/') || name.Contains('\\'))
            return "the name holds a path separator";
        if (name.Contains("..", StringComparison.Ordinal))
            return "the name holds \"..\"";
        if (name.Contains(':') || name.Any(char.IsControl) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return "the name holds a character that is not allowed in file names";
        if (name.Trim() != name || name == ".")
            return "the name starts or ends with blanks, or is \".\"";
        return null;
    }

    /// <summary>A version is 1 to <see cref="MaxVersionLength"/> decimal digits.</summary>
    public static bool IsValidVersion(string? version) =>
        !string.IsNullOrEmpty(version) && version.Length <= MaxVersionLength && version.All(char.IsAsciiDigit);
}
