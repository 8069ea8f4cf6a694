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
        if (GameLoop.CurrentOrNull is not null && _driverObject.IsAlive())
            EngineObject.Destroy(_driverObject);
    }
}
