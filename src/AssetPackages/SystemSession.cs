using Engine;

namespace AssetPackages;

/// <summary>
/// One run of the package system, from its initialisation to its destruction: its packages, its operations, its
/// HTTP client and the scene object whose per-frame update drives the operations.
/// </summary>
internal sealed class SystemSession
{
    private readonly Dictionary<string, AssetPackage> _packages = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _cancellation = new();
    private readonly GameObject _driverObject;
    private HttpTransport? _transport;
    private readonly object _cacheLockGate = new();
    private Task? _cacheLockWait;
    private CacheLock? _cacheLock;
    private volatile CacheLockState _cacheLockState;

    public SystemSession()
    {
        _driverObject = new GameObject("[PackageSystem]") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(_driverObject);
        _driverObject.AddComponent<PackageSystemDriver>().Session = this;
    }

    public OperationSystem Operations { get; } = new();

    public AssetPackage? DefaultPackage { get; private set; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Trips when the system is destroyed; every piece of background work runs under it.</summary>
    public CancellationToken Cancellation => _cancellation.Token;

    public HttpTransport Transport => _transport ??= new HttpTransport(Clock);

    /// <summary>The clock of download deadlines and waits: the wall clock of the main loop the system started on.</summary>
    public TimeProvider Clock { get; } = GameLoop.CurrentOrNull?.WallClock ?? TimeProvider.System;

    /// <summary>How often a process that waits for the cache lock tries again, and how long it waits at most.</summary>
    public static readonly TimeSpan CacheLockRetry = TimeSpan.FromMilliseconds(500);

    public static readonly TimeSpan CacheLockPatience = TimeSpan.FromSeconds(30);

    public CacheLockState CacheLockState => _cacheLockState;

    /// <summary>
    /// Takes the package cache for this process, waiting while another holds it, once per session; every package
    /// that writes the cache awaits the same wait. Fails with a <see cref="PackageException"/> when the patience ends.
    /// </summary>
    public Task TakeCacheLockAsync()
    {
        lock (_cacheLockGate)
            return _cacheLockWait ??= WaitForCacheLockAsync();
    }

    public AssetPackage CreatePackage(string packageName)
    {
        if (PackageFiles.CheckFileName(packageName) is { } problem)
            throw new ArgumentException($"'{packageName}' cannot name a package: {problem}.", nameof(packageName));
        if (_packages.ContainsKey(packageName))
            throw new InvalidOperationException($"A package named '{packageName}' already exists.");
        var package = new AssetPackage(this, packageName);
        _packages.Add(packageName, package);
        return package;
    }

    public AssetPackage? TryGetPackage(string packageName) => _packages.GetValueOrDefault(packageName);

    public void SetDefaultPackage(AssetPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (package.Session != this)
            throw new ArgumentException($"The package '{package.PackageName}' belongs to a package system that was destroyed.", nameof(package));
        DefaultPackage = package;
    }

    public void Close()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        _cancellation.Cancel();
        Operations.AbortAll("The package system was destroyed.");
        foreach (var package in _packages.Values)
            package.Close();
        _packages.Clear();
        DefaultPackage = null;
        _transport?.Dispose();
        lock (_cacheLockGate)
            _cacheLock?.Dispose();
        if (GameLoop.CurrentOrNull is not null && _driverObject.IsAlive())
            EngineObject.Destroy(_driverObject);
    }

    private async Task WaitForCacheLockAsync()
    {
        var root = PackageSystem.CacheRoot;
        for (var waited = TimeSpan.Zero; ; waited += CacheLockRetry)
        {
            var taken = await Task.Run(() => CacheLock.TryTake(root)).ConfigureAwait(false);
            lock (_cacheLockGate)
            {
                if (taken is not null && IsAlive)
                {
                    _cacheLock = taken;
                    _cacheLockState = CacheLockState.Held;
                    return;
                }
            }

            taken?.Dispose();
            Cancellation.ThrowIfCancellationRequested();
            if (waited >= CacheLockPatience)
            {
                _cacheLockState = CacheLockState.HeldElsewhere;
                throw new PackageException($"another copy of the game keeps the package cache in '{root}'");
            }

            if (_cacheLockState != CacheLockState.Waiting)
                PackageLog.Warning($"The package cache in '{root}' is in use by another copy of the game; waiting for it.");
            _cacheLockState = CacheLockState.Waiting;
            await Task.Delay(CacheLockRetry, Clock, Cancellation).ConfigureAwait(false);
        }
    }
}
