using Engine;

namespace AssetPackages;

/// <summary>
/// A package's folder in the persistent data: "Manifests" (manifests by version, their hashes and the saved version),
/// "Bundles" (complete, checked bundle files) and "Downloads" (partial files, never loaded). Every file is written
/// to a temporary name and renamed, so a crash never leaves a file that passes for complete. Thread-safe.
/// </summary>
internal sealed class PackageCache
{
    private const string PartSuffix = ".part";

    private readonly object _gate = new();
    // Files checked against their hash in this run, with the length and time they had then.
    private readonly Dictionary<string, (long Length, DateTime WriteTime)> _checked = new(StringComparer.Ordinal);

    public PackageCache(string packageName, string cacheRoot)
    {
        PackageName = packageName;
        Root = Path.GetFullPath(Path.Combine(cacheRoot, packageName));
        ManifestsFolder = Path.Combine(Root, "Manifests");
        BundlesFolder = Path.Combine(Root, "Bundles");
        DownloadsFolder = Path.Combine(Root, "Downloads");
    }

    public string PackageName { get; }

    public string Root { get; }

    public string ManifestsFolder { get; }

    public string BundlesFolder { get; }

    public string DownloadsFolder { get; }

    public string BundlePath(string fileName) => Inside(BundlesFolder, fileName);

    public string PartPath(string fileName) => Inside(DownloadsFolder, fileName + PartSuffix);

    /// <summary>The length of the bundle's partial download that can be continued; one already too long is removed.</summary>
    public long PartialLength(ManifestBundle bundle)
    {
        var part = new FileInfo(PartPath(bundle.FileName));
        if (!part.Exists)
            return 0;
        if (part.Length < bundle.Size)
            return part.Length;
        part.Delete();
        return 0;
    }

    /// <summary>Whether the cache holds the bundle complete and matching its hash.</summary>
    public bool Contains(ManifestBundle bundle)
    {
        var file = new FileInfo(BundlePath(bundle.FileName));
        if (!file.Exists || file.Length != bundle.Size)
            return false;
        lock (_gate)
        {
            if (_checked.TryGetValue(bundle.FileName, out var seen) && seen == (file.Length, file.LastWriteTimeUtc))
                return true;
        }

        return ReadChecked(bundle) is not null;
    }

    /// <summary>
    /// Checks each listed bundle the cache holds, so that later <see cref="Contains"/> calls in this run only look at
    /// the file's length and time. A file that cannot be read now is left to those calls, which report it.
    /// </summary>
    public void CheckAll(IEnumerable<ManifestBundle> bundles)
    {
        foreach (var bundle in bundles)
        {
            try
            {
                Contains(bundle);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// The bundle's bytes when the cached file has the manifest's size and hash; a file that does not is deleted
    /// and null returned. The bytes returned are the ones that were checked.
    /// </summary>
    public byte[]? ReadChecked(ManifestBundle bundle)
    {
        var path = BundlePath(bundle.FileName);
        byte[] bytes;
        DateTime writeTime;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
                return null;
            if (file.Length != bundle.Size)
            {
                Discard(path, bundle.FileName);
                return null;
            }

            writeTime = file.LastWriteTimeUtc;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        if (bytes.Length != bundle.Size || !FileHash.Matches(bundle.Hash, bytes))
        {
            PackageLog.Warning($"{PackageName}: the cached file '{bundle.FileName}' does not match its manifest and is deleted.");
            Discard(path, bundle.FileName);
            return null;
        }

        MarkChecked(bundle.FileName, bytes.Length, writeTime);
        return bytes;
    }

    /// <summary>Moves a checked partial file into place as the cached bundle.</summary>
    public void Commit(string partPath, string fileName)
    {
        var path = BundlePath(fileName);
        Directory.CreateDirectory(BundlesFolder);
        File.Move(partPath, path, overwrite: true);
        var file = new FileInfo(path);
        MarkChecked(fileName, file.Length, file.LastWriteTimeUtc);
    }

    public string? ReadSavedVersion()
    {
        var path = Inside(ManifestsFolder, PackageFiles.VersionFileName(PackageName));
        if (!File.Exists(path) || new FileInfo(path).Length > 64)
            return null;
        var version = File.ReadAllText(path).Trim();
        return PackageFiles.IsValidVersion(version) ? version : null;
    }

    public void SaveVersion(string version) =>
        AtomicFile.Write(Inside(ManifestsFolder, PackageFiles.VersionFileName(PackageName)), System.Text.Encoding.UTF8.GetBytes(version));

    /// <summary>The cached manifest of a version when it is there whole and matches its saved hash; null otherwise.</summary>
    public PackageManifest? TryLoadManifest(string version)
    {
        var path = Inside(ManifestsFolder, PackageFiles.ManifestFileName(PackageName, version));
        var hashPath = Inside(ManifestsFolder, PackageFiles.ManifestHashFileName(PackageName, version));
        if (!File.Exists(path) || !File.Exists(hashPath) || new FileInfo(path).Length > PackageManifest.MaxFileBytes || new FileInfo(hashPath).Length > 256)
            return null;
        var bytes = File.ReadAllBytes(path);
        if (!FileHash.Matches(File.ReadAllText(hashPath).Trim(), bytes))
        {
            PackageLog.Warning($"{PackageName}: the cached manifest of version {version} does not match its hash and is ignored.");
            return null;
        }

        return PackageManifest.Parse(bytes, PackageName, version);
    }

    /// <summary>Deletes the cached manifest of a version and its hash; the saved version stays.</summary>
    public void ForgetManifest(string version)
    {
        foreach (var name in new[] { PackageFiles.ManifestHashFileName(PackageName, version), PackageFiles.ManifestFileName(PackageName, version) })
            Discard(Inside(ManifestsFolder, name), name);
    }

    /// <summary>Saves a checked manifest with its hash: the manifest first, so a hash file never stands without it.</summary>
    public void SaveManifest(string version, byte[] manifestBytes, string hash)
    {
        AtomicFile.Write(Inside(ManifestsFolder, PackageFiles.ManifestFileName(PackageName, version)), manifestBytes);
        AtomicFile.Write(Inside(ManifestsFolder, PackageFiles.ManifestHashFileName(PackageName, version)), System.Text.Encoding.UTF8.GetBytes(hash));
    }

    /// <summary>
    /// Deletes every bundle and partial file that <paramref name="manifest"/> does not list, except those in
    /// <paramref name="keep"/>, and the manifests of other versions. Returns how many files went.
    /// </summary>
    public int DeleteUnlisted(PackageManifest manifest, IReadOnlySet<string> keep)
    {
        var listed = manifest.Bundles.Select(bundle => bundle.FileName).ToHashSet(StringComparer.Ordinal);
        var keptManifests = new HashSet<string>(StringComparer.Ordinal)
        {
            PackageFiles.VersionFileName(PackageName),
            PackageFiles.ManifestFileName(PackageName, manifest.PackageVersion),
            PackageFiles.ManifestHashFileName(PackageName, manifest.PackageVersion),
        };
        var deleted = 0;
        deleted += DeleteFiles(BundlesFolder, name => !listed.Contains(name) && !keep.Contains(name));
        deleted += DeleteFiles(DownloadsFolder, name => !name.EndsWith(PartSuffix, StringComparison.Ordinal) || !listed.Contains(name[..^PartSuffix.Length]) && !keep.Contains(name[..^PartSuffix.Length]));
        deleted += DeleteFiles(ManifestsFolder, name => !keptManifests.Contains(name));
        return deleted;
    }

    private int DeleteFiles(string folder, Func<string, bool> unlisted)
    {
        if (!Directory.Exists(folder))
            return 0;
        var deleted = 0;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (!unlisted(name))
                continue;
            try
            {
                File.Delete(path);
                Forget(name);
                deleted++;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                PackageLog.Warning($"{PackageName}: could not delete the cached file '{name}': {exception.Message}");
            }
        }

        return deleted;
    }

    private void Discard(string path, string fileName)
    {
        Forget(fileName);
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            PackageLog.Warning($"{PackageName}: could not delete the bad cached file '{fileName}': {exception.Message}");
        }
    }

    private void MarkChecked(string fileName, long length, DateTime writeTime)
    {
        lock (_gate)
            _checked[fileName] = (length, writeTime);
    }

    private void Forget(string fileName)
    {
        lock (_gate)
            _checked.Remove(fileName);
    }

    /// <summary>The path of <paramref name="fileName"/> in <paramref name="folder"/>; a name that could leave the folder is refused.</summary>
    private string Inside(string folder, string fileName)
    {
        if (PackageFiles.CheckFileName(fileName) is { } problem)
            throw new PackageException($"{PackageName}: the file name '{fileName}' is refused: {problem}.");
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!path.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new PackageException($"{PackageName}: the file name '{fileName}' leads outside the cache.");
        return path;
    }
}
