using System.Security.Cryptography.X509Certificates;
using Engine;
using Engine.Web;

namespace AssetPackages;

/// <summary>
/// The asset-package system: named packages, a default package for the package-less calls, a global play mode and
/// the per-frame operation system that advances every asynchronous operation. Main loop only.
/// Destroying it aborts what is running and invalidates every handle it gave out.
/// </summary>
public static class PackageSystem
{
    private static SystemSession? s_session;

    public static bool IsInitialized => s_session is { IsAlive: true };

    /// <summary>The play mode recorded for the whole system; packages take theirs from their parameters.</summary>
    public static PackagePlayMode PlayMode { get; set; } = PackagePlayMode.HostPlayMode;

    /// <summary>The package addressed by the package-less operations; null until one is set.</summary>
    public static AssetPackage? DefaultPackage => Session.DefaultPackage;

    /// <summary>
    /// Where the system stands with the lock of the package cache, which one process holds at a time: a remote-host
    /// or web package's initialisation waits for it (<see cref="CacheLockState.Waiting"/>) and fails when another
    /// copy of the game keeps it (<see cref="CacheLockState.HeldElsewhere"/>).
    /// </summary>
    public static CacheLockState CacheLockState => s_session?.CacheLockState ?? CacheLockState.None;

    /// <summary>The folder below which every package keeps its cache: the persistent data folder + "/Packages".</summary>
    public static string CacheRoot => Path.Combine(Application.PersistentDataPath, "Packages");

    /// <summary>Starts the system on the current main loop, with <paramref name="logger"/> for its lines (or the engine's log console).</summary>
    public static void Initialize(IPackageLogger? logger = null)
    {
        if (IsInitialized)
            throw new InvalidOperationException("The package system is already initialised; destroy it first.");
        PackageLog.Install(logger);
        s_session = new SystemSession();
    }

    /// <summary>Aborts every running operation, drops every package and invalidates every handle. Nothing when not initialised.</summary>
    public static void Destroy()
    {
        var session = s_session;
        s_session = null;
        session?.Close();
        PackageLog.Install(null);
    }

    /// <summary>
    /// Accepts <paramref name="certificate"/> (compared byte for byte) as the server certificate of package hosts, as if
    /// a trusted authority had issued it; the host name must still match. The engine's web requests trust it too.
    /// </summary>
    public static void TrustCertificate(X509Certificate2 certificate) => TrustedCertificates.Add(certificate);

    /// <summary>Milliseconds of operation work per frame.</summary>
    public static void SetOperationSystemMaxTimeSlice(int milliseconds) => Session.Operations.TimeSliceMilliseconds = milliseconds;

    /// <summary>Creates a package; a name already in use is an error.</summary>
    public static AssetPackage CreatePackage(string packageName) => Session.CreatePackage(packageName);

    /// <summary>The package of that name; a missing one is an error.</summary>
    public static AssetPackage GetPackage(string packageName) =>
        TryGetPackage(packageName) ?? throw new InvalidOperationException($"There is no package named '{packageName}'.");

    public static AssetPackage? TryGetPackage(string packageName) => Session.TryGetPackage(packageName);

    public static bool ContainsPackage(string packageName) => TryGetPackage(packageName) is not null;

    public static void SetDefaultPackage(AssetPackage package) => Session.SetDefaultPackage(package);

    /// <summary>Loads an asset of the default package.</summary>
    public static AssetHandle LoadAssetAsync<TObject>(string location, int priority = 0) where TObject : EngineObject =>
        RequireDefault().LoadAssetAsync<TObject>(location, priority);

    public static AssetHandle LoadAssetAsync(string location, Type assetType, int priority = 0) =>
        RequireDefault().LoadAssetAsync(location, assetType, priority);

    /// <summary>Loads the sub-assets of an asset of the default package.</summary>
    public static SubAssetsHandle LoadSubAssetsAsync<TObject>(string location, int priority = 0) where TObject : EngineObject =>
        RequireDefault().LoadSubAssetsAsync<TObject>(location, priority);

    public static SubAssetsHandle LoadSubAssetsAsync(string location, Type subAssetType, int priority = 0) =>
        RequireDefault().LoadSubAssetsAsync(location, subAssetType, priority);

    internal static SystemSession Session =>
        s_session is { IsAlive: true } session ? session : throw new InvalidOperationException("The package system is not initialised.");

    /// <summary>The running session, or null; used by handles to tell whether they are still valid.</summary>
    internal static SystemSession? CurrentSession => s_session;

    private static AssetPackage RequireDefault() =>
        DefaultPackage ?? throw new InvalidOperationException("No default package is set.");
}
