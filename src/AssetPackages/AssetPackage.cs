using Engine;

namespace AssetPackages;

/// <summary>
/// One named package: its play mode, its active manifest, its local cache, its downloaders and its loaded assets.
/// Created through <see cref="PackageSystem.CreatePackage"/>; main loop only.
/// </summary>
public sealed class AssetPackage
{
    /// <summary>The time-out, in seconds without data, of requests and downloaders that are not given one.</summary>
    public const int DefaultTimeoutSeconds = 60;

    // Loads that find a bundle missing fetch it with these limits.
    private const int LoadRetries = 2;

    private readonly Dictionary<ProviderKey, AssetProvider> _providers = [];
    private InitializationOperation? _initialization;
    private bool _manifestDistrusted;

    internal AssetPackage(SystemSession session, string packageName)
    {
        Session = session;
        PackageName = packageName;
        Cache = new PackageCache(packageName, PackageSystem.CacheRoot);
        BuiltinFolder = BuiltinFileQuery.PackageFolder(packageName);
        Bundles = new BundleRegistry(OpenBundleAsync, session.Cancellation);
    }

    public string PackageName { get; }

    /// <summary>The status of the initialisation; None before one began.</summary>
    public OperationStatus InitializeStatus => _initialization?.Status ?? OperationStatus.None;

    /// <summary>The play mode given by the initialisation parameters.</summary>
    public PackagePlayMode PlayMode { get; private set; } = PackagePlayMode.EditorSimulateMode;

    internal SystemSession Session { get; }

    internal PackageCache Cache { get; }

    internal string BuiltinFolder { get; }

    internal BundleRegistry Bundles { get; }

    internal DownloadRegistry Downloads { get; } = new();

    internal IRemoteServices? Remote { get; private set; }

    internal IBuiltinFileQuery? BuiltinQuery { get; private set; }

    /// <summary>The active manifest; null until an initialisation or a manifest update provides one.</summary>
    internal PackageManifest? Manifest { get; private set; }

    internal bool IsInitialized => InitializeStatus == OperationStatus.Succeeded && Session.IsAlive;

    /// <summary>
    /// Whether a bundle of the active manifest could not be fetched or stored. The manifest may be the wrong one, so
    /// a manifest update fetches it afresh instead of keeping it.
    /// </summary>
    internal bool ManifestDistrusted => Volatile.Read(ref _manifestDistrusted);

    /// <summary>Starts the package in the mode of <paramref name="parameters"/>; null reads the built-in files as offline does.</summary>
    public InitializationOperation InitializeAsync(InitializeParameters? parameters = null)
    {
        // A failed start may be tried again; a running or successful one may not.
        var repeated = _initialization is { Status: not OperationStatus.Failed };
        var operation = new InitializationOperation(this, parameters ?? new OfflinePlayModeParameters(), repeated);
        if (!repeated)
            _initialization = operation;
        return Run(operation);
    }

    /// <summary>The version of the active manifest; empty before a manifest is active.</summary>
    public string GetPackageVersion() => Manifest?.PackageVersion ?? "";

    /// <summary>Asks for the version that the package's host serves; <paramref name="appendTimeTicks"/> defeats caches on the way.</summary>
    public RequestPackageVersionOperation RequestPackageVersionAsync(bool appendTimeTicks = true, int timeout = DefaultTimeoutSeconds) =>
        Run(new RequestPackageVersionOperation(this, appendTimeTicks, timeout));

    /// <summary>
    /// Makes the manifest of <paramref name="packageVersion"/> the active one: from the cache when it holds it whole,
    /// otherwise from the host, checked against its hash and then cached. With <paramref name="autoSaveVersion"/>
    /// the version is recorded, so the next start begins with this manifest.
    /// </summary>
    public UpdatePackageManifestOperation UpdatePackageManifestAsync(string packageVersion, bool autoSaveVersion = true, int timeout = DefaultTimeoutSeconds) =>
        Run(new UpdatePackageManifestOperation(this, packageVersion, autoSaveVersion, timeout));

    /// <summary>A downloader of every file of the active manifest that the cache lacks.</summary>
    public ResourceDownloaderOperation CreateResourceDownloader(int downloadingMaxNumber, int failedTryAgain, int timeout = DefaultTimeoutSeconds) =>
        CreateDownloader(Manifest?.Bundles, downloadingMaxNumber, failedTryAgain, timeout);

    /// <summary>A downloader of the files that the assets at <paramref name="locations"/> need and the cache lacks; unknown locations are skipped.</summary>
    public ResourceDownloaderOperation CreateBundleDownloader(IEnumerable<string> locations, int downloadingMaxNumber, int failedTryAgain, int timeout = DefaultTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(locations);
        if (Manifest is not { } manifest)
            return CreateDownloader(null, downloadingMaxNumber, failedTryAgain, timeout);
        var bundles = new List<ManifestBundle>();
        var unknown = new List<string>();
        foreach (var location in locations)
        {
            if (location is not null && manifest.FindAsset(location) is { } asset)
                bundles.AddRange(manifest.BundlesOf(asset));
            else
                unknown.Add(location ?? "");
        }

        if (unknown.Count > 0)
            PackageLog.Warning($"{PackageName}: {unknown.Count} location(s) name no asset and are skipped, the first '{unknown[0]}'.");
        return CreateDownloader(bundles.Distinct().ToList(), downloadingMaxNumber, failedTryAgain, timeout);
    }

    /// <summary>Whether the active manifest lists an asset at <paramref name="location"/>.</summary>
    public bool CheckLocationValid(string location) => !string.IsNullOrEmpty(location) && Manifest?.FindAsset(location) is not null;

    public AssetHandle LoadAssetAsync<TObject>(string location, int priority = 0) where TObject : EngineObject =>
        LoadAssetAsync(location, typeof(TObject), priority);

    /// <summary>Loads the asset at <paramref name="location"/> as <paramref name="assetType"/>; the handle fails at once for an unknown location.</summary>
    public AssetHandle LoadAssetAsync(string location, Type assetType, int priority = 0) => new(Provide(location, assetType, false, priority));

    public SubAssetsHandle LoadSubAssetsAsync<TObject>(string location, int priority = 0) where TObject : EngineObject =>
        LoadSubAssetsAsync(location, typeof(TObject), priority);

    /// <summary>Loads the sub-assets of <paramref name="subAssetType"/> of the asset at <paramref name="location"/>.</summary>
    public SubAssetsHandle LoadSubAssetsAsync(string location, Type subAssetType, int priority = 0) => new(Provide(location, subAssetType, true, priority));

    /// <summary>Unloads the loaded assets and bundles that no live handle references.</summary>
    public UnloadUnusedAssetsOperation UnloadUnusedAssetsAsync() => Run(new UnloadUnusedAssetsOperation(this));

    /// <summary>Deletes the cached files of this package that its active manifest does not list.</summary>
    public ClearUnusedCacheFilesOperation ClearUnusedCacheFilesAsync() => Run(new ClearUnusedCacheFilesOperation(this));

    internal void Activate(PackageManifest manifest)
    {
        Manifest = manifest;
        Volatile.Write(ref _manifestDistrusted, false);
    }

    internal void SetMode(InitializeParameters parameters)
    {
        PlayMode = parameters.PlayMode;
        if (parameters is RemotePlayModeParameters remote)
        {
            Remote = remote.RemoteServices;
            BuiltinQuery = remote.BuiltinQueryServices;
        }
    }

    /// <summary>Drops the loads that no handle holds any more, then the bundles that no load uses.</summary>
    internal void UnloadUnused()
    {
        foreach (var (key, provider) in _providers.ToArray())
        {
            if (provider.References > 0 || !provider.IsDone)
                continue;
            _providers.Remove(key);
            provider.Unload();
        }

        Bundles.UnloadUnused();
    }

    internal void Close()
    {
        foreach (var provider in _providers.Values)
            provider.Unload();
        _providers.Clear();
        Bundles.CloseAll();
    }

    /// <summary>
    /// Fetches a bundle into the cache, sharing a transfer that is already running for it; when another caller's
    /// transfer is cancelled under it, it starts its own.
    /// </summary>
    internal async Task DownloadAsync(ManifestBundle bundle, DownloadLimits limits, Action<FileProgress> watch, CancellationToken cancellation)
    {
        var remote = Remote ?? throw new PackageException($"{PackageName}: the package has no remote services to download from.");
        while (true)
        {
            cancellation.ThrowIfCancellationRequested();
            if (Cache.Contains(bundle))
                return;
            var (transfer, progress, started) = Downloads.GetOrStart(bundle, fileProgress =>
                new BundleDownload(Session.Transport, Cache, remote, bundle, limits, fileProgress).RunAsync(cancellation));
            watch(progress);
            try
            {
                // A transfer this call started ends soon after its cancellation; waiting for that end means no
                // transfer of a stopped downloader is still writing the file when the downloader reports.
                await (started ? transfer : transfer.WaitAsync(cancellation)).ConfigureAwait(false);
                return;
            }
            catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
            {
            }
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                DistrustManifest(bundle);
                throw;
            }
        }
    }

    /// <summary>
    /// A cached manifest is evidence, not truth: once a bundle it lists cannot be fetched or stored (the host lacks
    /// it or contradicts it, the cache cannot hold it), the cached copy is dropped, so the next manifest update (the
    /// launch's retry, or the next start) fetches the manifest again and a host fixed under the same version heals
    /// the player.
    /// </summary>
    private void DistrustManifest(ManifestBundle bundle)
    {
        if (Manifest is not { } manifest || Volatile.Read(ref _manifestDistrusted))
            return;
        Volatile.Write(ref _manifestDistrusted, true);
        PackageLog.Warning($"{PackageName}: '{bundle.FileName}' of the manifest of version {manifest.PackageVersion} could not be fetched or stored; the manifest will be fetched again.");
        Cache.ForgetManifest(manifest.PackageVersion);
    }

    private ResourceDownloaderOperation CreateDownloader(IReadOnlyList<ManifestBundle>? bundles, int downloadingMaxNumber, int failedTryAgain, int timeout)
    {
        if (bundles is null || !IsInitialized)
            return new ResourceDownloaderOperation(this, [], downloadingMaxNumber, failedTryAgain, timeout, $"{PackageName}: cannot download before the package is initialised with a manifest.");
        var missing = PlayMode == PackagePlayMode.OfflinePlayMode ? [] : bundles.Where(bundle => !Cache.Contains(bundle) && !IsBuiltin(bundle)).ToList();
        return new ResourceDownloaderOperation(this, missing, downloadingMaxNumber, failedTryAgain, timeout, null);
    }

    private AssetProvider Provide(string location, Type assetType, bool subAssets, int priority)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        if (Refusal(location, assetType) is { } refusal)
        {
            var refused = new AssetProvider(Session.IsAlive ? Session : null, location ?? "", assetType, subAssets, refusal);
            refused.Start();
            return refused;
        }

        var asset = Manifest!.FindAsset(location)!;
        var bundles = Manifest.BundlesOf(asset);
        var key = new ProviderKey(bundles[0].FileName, location, assetType, subAssets);
        if (_providers.TryGetValue(key, out var known) && known.IsAlive && known.Status != OperationStatus.Failed)
            return known;
        var provider = new AssetProvider(this, location, assetType, subAssets, bundles) { Priority = priority };
        _providers[key] = provider;
        Session.Operations.Start(provider);
        return provider;
    }

    private string? Refusal(string? location, Type assetType)
    {
        if (!typeof(EngineObject).IsAssignableFrom(assetType))
            return $"{PackageName}: {assetType.Name} is not an asset type.";
        if (string.IsNullOrEmpty(location))
            return $"{PackageName}: an asset was asked for without a location.";
        if (!IsInitialized || Manifest is null)
            return $"{PackageName}: '{location}' was asked for before the package was initialised with a manifest.";
        return Manifest.FindAsset(location) is null ? $"{PackageName}: the package has no asset at '{location}'." : null;
    }

    private bool IsBuiltin(ManifestBundle bundle) => BuiltinQuery?.Query(PackageName, bundle.FileName, bundle.Hash) == true;

    private TOperation Run<TOperation>(TOperation operation) where TOperation : PackageOperation
    {
        if (Session.IsAlive)
            Session.Operations.Start(operation);
        else
            operation.Refuse($"{PackageName}: the package system that made this package was destroyed.");
        return operation;
    }

    private async Task<LoadedBundle> OpenBundleAsync(ManifestBundle bundle, CancellationToken cancellation)
    {
        var bytes = await BundleBytesAsync(bundle, cancellation).ConfigureAwait(false);
        return LoadedBundle.Open(bundle.FileName, bytes);
    }

    /// <summary>The checked bytes of a bundle: built-in files in offline mode, otherwise the cache, fetching what it lacks.</summary>
    private async Task<byte[]> BundleBytesAsync(ManifestBundle bundle, CancellationToken cancellation)
    {
        if (PlayMode == PackagePlayMode.OfflinePlayMode)
            return ReadBuiltin(bundle) ?? throw new PackageException($"{PackageName}: the built-in file '{bundle.FileName}' is missing or does not match its manifest.");
        if (IsBuiltin(bundle) && ReadBuiltin(bundle) is { } builtin)
            return builtin;
        if (Cache.ReadChecked(bundle) is { } cached)
            return cached;
        await DownloadAsync(bundle, DownloadLimits.Of(LoadRetries, DefaultTimeoutSeconds), _ => { }, cancellation).ConfigureAwait(false);
        return Cache.ReadChecked(bundle) ?? throw new PackageException($"{PackageName}: '{bundle.FileName}' was downloaded but does not match its manifest.");
    }

    /// <summary>The built-in file's bytes when it is there with the manifest's size and hash; null otherwise.</summary>
    private byte[]? ReadBuiltin(ManifestBundle bundle)
    {
        var path = Path.Combine(BuiltinFolder, bundle.FileName);
        if (!File.Exists(path) || new FileInfo(path).Length != bundle.Size)
            return null;
        var bytes = File.ReadAllBytes(path);
        return FileHash.Matches(bundle.Hash, bytes) ? bytes : null;
    }

    private readonly record struct ProviderKey(string BundleFile, string Location, Type AssetType, bool SubAssets);
}
