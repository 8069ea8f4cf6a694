/*
 * Reads a package's version, then the manifest that version names, from a folder it never writes
 * to. Load calls LoadVersion first, because the version is part of both the manifest's and the
 * hash file's name. Missing or invalid files throw PackageException, where PackageCache returns
 * null for its own copies.
 */
using System.Text;

namespace AssetPackages;

/// <summary>Reads the version and manifest that ship inside the application, in the package's built-in folder.</summary>
internal static class BuiltinManifest
{
    public static string LoadVersion(string packageName, string folder)
    {
        var path = Path.Combine(folder, PackageFiles.VersionFileName(packageName));
        // The limit counts raw bytes before trimming: 64 pass, while 65 are reported like a
        // missing file, without being read.
        if (!File.Exists(path) || new FileInfo(path).Length > 64)
            throw new PackageException($"{packageName}: there is no built-in version file.");
        var version = File.ReadAllText(path, Encoding.UTF8).Trim();
        return PackageFiles.IsValidVersion(version) ? version : throw new PackageException($"{packageName}: the built-in version '{version}' is not a version.");
    }

    public static PackageManifest Load(string packageName, string folder)
    {
        var version = LoadVersion(packageName, folder);
        var path = Path.Combine(folder, PackageFiles.ManifestFileName(packageName, version));
        var hashPath = Path.Combine(folder, PackageFiles.ManifestHashFileName(packageName, version));
        if (!File.Exists(path) || !File.Exists(hashPath))
            throw new PackageException($"{packageName}: the built-in manifest of version {version} is missing.");
        var bytes = File.ReadAllBytes(path);
        // Hashes the same array that is parsed below, so the file isn't read again between check
        // and use.
        if (!FileHash.Matches(File.ReadAllText(hashPath).Trim(), bytes))
            throw new PackageException($"{packageName}: the built-in manifest of version {version} does not match its hash.");
        return PackageManifest.Parse(bytes, packageName, version);
    }
}
