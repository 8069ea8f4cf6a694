namespace AssetPackages;

/// <summary>
/// Makes the manifest of one version the package's active manifest: from the cache when it holds that version
/// whole, otherwise from the host, where the manifest must match the hash served beside it before it is cached.
/// A manifest one of whose bundles could not be fetched or stored is not kept: it is fetched again. On any failure the active
/// manifest stays as it was. The cached bundles the manifest lists are checked against it off the main loop before
/// the operation ends, so the downloader made next finds what is missing without reading the cache.
/// </summary>
public sealed class UpdatePackageManifestOperation : PackageOperation
{
    private const int MaxHashFileBytes = 256;

    private readonly AssetPackage _package;
    private readonly bool _autoSaveVersion;
    private readonly int _timeout;
    private Task<PackageManifest>? _work;

    internal UpdatePackageManifestOperation(AssetPackage package, string packageVersion, bool autoSaveVersion, int timeout)
    {
        _package = package;
        PackageVersion = packageVersion ?? "";
        _autoSaveVersion = autoSaveVersion;
        _timeout = timeout;
    }

    public string PackageVersion { get; }

    private protected override void OnStart()
    {
        var package = _package;
        var name = package.PackageName;
        if (package.InitializeStatus != OperationStatus.Succeeded)
        {
            Fail($"{name}: the manifest was updated before the package was initialised.");
            return;
        }

        if (!PackageFiles.IsValidVersion(PackageVersion))
        {
            Fail($"{name}: '{PackageVersion}' is not a package version (1 to {PackageFiles.MaxVersionLength} digits).");
            return;
        }

        var version = PackageVersion;
        var save = _autoSaveVersion && package.PlayMode == PackagePlayMode.HostPlayMode;
        _work = package.PlayMode switch
        {
            PackagePlayMode.OfflinePlayMode => Task.Run(() => BuiltinVersion(package, version)),
            _ when package.Manifest is { } active && active.PackageVersion == version && !package.ManifestDistrusted => Task.FromResult(active),
            _ => Task.Run(() => FetchWithinAsync(package, version, DownloadLimits.Of(0, _timeout).Patience)),
        };
        var checkCache = package.PlayMode != PackagePlayMode.OfflinePlayMode;
        if (save || checkCache)
            _work = AfterUpdateAsync(_work, package.Cache, save, checkCache);
    }

    private protected override void OnUpdate() =>
        FinishWith(_work, () => _package.Activate(_work!.Result), $"{_package.PackageName}: updating the manifest to version {PackageVersion} failed: ");

    private static PackageManifest BuiltinVersion(AssetPackage package, string version)
    {
        var manifest = BuiltinManifest.Load(package.PackageName, package.BuiltinFolder);
        return manifest.PackageVersion == version ? manifest : throw new PackageException($"the application ships version {manifest.PackageVersion} only");
    }

    /// <summary>
    /// Saves the version and checks the cached bundles on the thread pool, also when the manifest was active already
    /// (the update is then complete at once): the save waits for the disk, which took up to 0.2 s of a frame.
    /// </summary>
    private static async Task<PackageManifest> AfterUpdateAsync(Task<PackageManifest> update, PackageCache cache, bool saveVersion, bool checkCache)
    {
        var manifest = await update.ConfigureAwait(false);
        await Task.Run(() =>
        {
            if (saveVersion)
                cache.SaveVersion(manifest.PackageVersion);
            if (checkCache)
                cache.CheckAll(manifest.Bundles);
        }).ConfigureAwait(false);
        return manifest;
    }

    /// <summary>
    /// The manifest within the time-out, its hash file and itself together, each address getting half of it, so a
    /// silent host fails the update within the time-out and the fallback is tried soon.
    /// </summary>
    private static async Task<PackageManifest> FetchWithinAsync(AssetPackage package, string version, TimeSpan timeout)
    {
        var session = package.Session;
        using var deadline = new CancellationTokenSource(timeout, session.Clock);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(session.Cancellation, deadline.Token);
        try
        {
            return await FetchAsync(package, version, timeout / 2, either.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !session.Cancellation.IsCancellationRequested)
        {
            throw new PackageException($"the manifest of version {version} did not come within {timeout.TotalSeconds:0.###} s");
        }
    }

    private static async Task<PackageManifest> FetchAsync(AssetPackage package, string version, TimeSpan timeout, CancellationToken cancellation)
    {
        var cache = package.Cache;
        var name = package.PackageName;
        if (cache.TryLoadManifest(version) is { } cached)
            return cached;
        var remote = package.Remote!;
        var transport = package.Session.Transport;
        var hashFile = PackageFiles.ManifestHashFileName(name, version);
        var manifestFile = PackageFiles.ManifestFileName(name, version);
        var hashBytes = await transport.GetSmallFileAsync(remote.GetRemoteMainURL(hashFile), remote.GetRemoteFallbackURL(hashFile), MaxHashFileBytes, timeout, cancellation).ConfigureAwait(false);
        var hash = System.Text.Encoding.UTF8.GetString(hashBytes).Trim();
        if (!FileHash.IsValid(hash))
            throw new PackageException($"the manifest hash served for version {version} is not 64 hexadecimal digits");
        var bytes = await transport.GetSmallFileAsync(remote.GetRemoteMainURL(manifestFile), remote.GetRemoteFallbackURL(manifestFile), PackageManifest.MaxFileBytes, timeout, cancellation).ConfigureAwait(false);
        if (!FileHash.Matches(hash, bytes))
            throw new PackageException($"the manifest served for version {version} does not match its hash (corrupt or cut off)");
        var manifest = PackageManifest.Parse(bytes, name, version);
        if (package.PlayMode == PackagePlayMode.HostPlayMode)
            cache.SaveManifest(version, bytes, hash);
        return manifest;
    }
}
