namespace AssetPackages;

/// <summary>
/// Deletes the cached files of a package that its active manifest does not list: bundles, partial downloads and
/// the manifests of other versions. Files that a running download is writing are left alone.
/// </summary>
public sealed class ClearUnusedCacheFilesOperation : PackageOperation
{
    private readonly AssetPackage _package;
    private Task<int>? _work;

    internal ClearUnusedCacheFilesOperation(AssetPackage package) => _package = package;

    /// <summary>How many files were deleted.</summary>
    public int ClearedFileCount { get; private set; }

    private protected override void OnStart()
    {
        if (_package.Manifest is not { } manifest)
        {
            Fail($"{_package.PackageName}: the cache was not cleared because no manifest is active.");
            return;
        }

        var cache = _package.Cache;
        var running = _package.Downloads.RunningFileNames();
        _work = Task.Run(() => cache.DeleteUnlisted(manifest, running));
    }

    private protected override void OnUpdate() =>
        FinishWith(_work, () => ClearedFileCount = _work!.Result, $"{_package.PackageName}: clearing the cache failed: ");
}
