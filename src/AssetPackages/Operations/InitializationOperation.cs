namespace AssetPackages;

/// <summary>
/// A package's start in its play mode. Offline: the built-in version and manifest must be there. Remote host: the
/// manifest of the saved version becomes active when the cache holds it whole; without one the package starts
/// empty and waits for a manifest update. Web: starts empty. Both modes that write the cache first take its lock,
/// waiting while another process holds it.
/// </summary>
public sealed class InitializationOperation : PackageOperation
{
    private readonly AssetPackage _package;
    private readonly InitializeParameters _parameters;
    private readonly bool _repeated;
    private Task<PackageManifest?>? _work;

    internal InitializationOperation(AssetPackage package, InitializeParameters parameters, bool repeated)
    {
        _package = package;
        _parameters = parameters;
        _repeated = repeated;
    }

    private protected override void OnStart()
    {
        var name = _package.PackageName;
        if (_repeated)
        {
            Fail($"{name}: the package is already initialised or being initialised.");
            return;
        }

        if (_parameters is RemotePlayModeParameters { RemoteServices: null })
        {
            Fail($"{name}: the {_parameters.PlayMode} parameters need remote services.");
            return;
        }

        _package.SetMode(_parameters);
        var cache = _package.Cache;
        var builtinFolder = _package.BuiltinFolder;
        var session = _package.Session;
        _work = _parameters.PlayMode switch
        {
            PackagePlayMode.OfflinePlayMode => Task.Run(() => (PackageManifest?)BuiltinManifest.Load(name, builtinFolder)),
            // On the thread pool even when the lock is free at once: reading and parsing the manifest would cost the frame.
            PackagePlayMode.HostPlayMode => Task.Run(() => AfterCacheLock(session, () => SavedManifest(cache))),
            PackagePlayMode.WebPlayMode => AfterCacheLock(session, () => null),
            _ => Task.FromResult<PackageManifest?>(null),
        };
    }

    private protected override void OnUpdate() =>
        FinishWith(_work, () =>
        {
            if (_work!.Result is { } manifest)
                _package.Activate(manifest);
        }, $"{_package.PackageName}: initialisation failed: ");

    private static async Task<PackageManifest?> AfterCacheLock(SystemSession session, Func<PackageManifest?> start)
    {
        await session.TakeCacheLockAsync().ConfigureAwait(false);
        return start();
    }

    /// <summary>The manifest of the saved version when the cache holds it whole; a broken cache is reported and ignored.</summary>
    private static PackageManifest? SavedManifest(PackageCache cache)
    {
        try
        {
            return cache.ReadSavedVersion() is { } version ? cache.TryLoadManifest(version) : null;
        }
        catch (Exception exception) when (exception is PackageException or IOException or UnauthorizedAccessException)
        {
            PackageLog.Warning($"{cache.PackageName}: the saved manifest cannot be used and is ignored: {Failures.Describe(exception)}");
            return null;
        }
    }
}
