using Engine;

namespace AssetPackages;

/// <summary>
/// One load of an asset (or of its sub-assets) as one type, shared by every handle that asks for the same thing.
/// It opens the asset's bundle and its dependencies off the main loop, then makes the asset. Handles count on it;
/// once none is left, unloading drops it and destroys its asset.
/// </summary>
internal sealed class AssetProvider : PackageOperation
{
    private readonly AssetPackage? _package;
    private readonly IReadOnlyList<ManifestBundle> _bundles;
    private readonly string? _immediateError;
    private Task<IReadOnlyList<EngineObject>>? _work;
    private bool _holdsBundles;

    public AssetProvider(AssetPackage package, string location, Type assetType, bool subAssets, IReadOnlyList<ManifestBundle> bundles)
    {
        _package = package;
        Session = package.Session;
        Location = location;
        AssetType = assetType;
        IsSubAssets = subAssets;
        _bundles = bundles;
    }

    /// <summary>A load refused before it began (unknown location, package not ready); it fails as soon as it starts.</summary>
    public AssetProvider(SystemSession? session, string location, Type assetType, bool subAssets, string error)
    {
        Session = session;
        Location = location;
        AssetType = assetType;
        IsSubAssets = subAssets;
        _bundles = [];
        _immediateError = error;
    }

    public SystemSession? Session { get; }

    public string Location { get; }

    public Type AssetType { get; }

    public bool IsSubAssets { get; }

    /// <summary>Live handles on this load.</summary>
    public int References { get; set; }

    public bool IsUnloaded { get; private set; }

    public bool IsAlive => !IsUnloaded && Session is { IsAlive: true };

    public EngineObject? Asset { get; private set; }

    public IReadOnlyList<EngineObject> SubAssets { get; private set; } = [];

    /// <summary>Drops the loaded objects and gives the bundles back.</summary>
    public void Unload()
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        ReleaseBundles();
        if (GameLoop.CurrentOrNull is not null)
        {
            foreach (var asset in SubAssets.Prepend(Asset).OfType<EngineObject>())
                EngineObject.DestroyImmediate(asset);
        }

        Asset = null;
        SubAssets = [];
    }

    private protected override void OnStart()
    {
        if (_immediateError is not null || _package is null)
        {
            Fail(_immediateError ?? "The load has no package.");
            return;
        }

        var opening = _package.Bundles.Acquire(_bundles);
        _holdsBundles = true;
        var assetType = AssetType;
        var subAssets = IsSubAssets;
        var location = Location;
        _work = Task.Run(async () =>
        {
            var bundles = await Task.WhenAll(opening).ConfigureAwait(false);
            var main = bundles[0];
            var entry = main.Find(location) ?? throw new PackageException($"The bundle '{main.FileName}' does not hold '{location}'.");
            return subAssets ? AssetFactory.CreateSubAssets(main, entry, assetType) : (IReadOnlyList<EngineObject>)[AssetFactory.CreateAsset(main, entry, assetType)];
        });
    }

    private protected override void OnUpdate()
    {
        if (_work is not { IsCompleted: true } work)
            return;
        if (work.IsCompletedSuccessfully)
        {
            if (IsSubAssets)
                SubAssets = work.Result;
            else
                Asset = work.Result[0];
            Succeed();
            return;
        }

        ReleaseBundles();
        Fail($"{_package!.PackageName}: loading '{Location}' as {AssetType.Name} failed: {Failures.Describe(work.Exception)}");
    }

    private protected override void OnAbort() => ReleaseBundles();

    private void ReleaseBundles()
    {
        if (!_holdsBundles)
            return;
        _holdsBundles = false;
        _package?.Bundles.Release(_bundles);
    }
}
