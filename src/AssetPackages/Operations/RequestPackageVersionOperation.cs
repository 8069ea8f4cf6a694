/*
 * Gets a package's version text in the background and publishes it on the main loop. OnStart
 * checks that the package is initialised, then starts a thread-pool task that reads the built-in
 * version or asks the host. OnUpdate polls that task each frame until it ends, and only then sets
 * PackageVersion or the error.
 */
using System.Globalization;
using System.Text;

namespace AssetPackages;

/// <summary>A request for the version that the package's host serves (offline: the built-in version).</summary>
public sealed class RequestPackageVersionOperation : PackageOperation
{
    private const int MaxVersionFileBytes = 64;

    private readonly AssetPackage _package;
    private readonly bool _appendTimeTicks;
    private readonly int _timeout;
    /// <summary>
    /// Null until OnStart gets past its check; FinishWith takes null as not finished.
    /// </summary>
    private Task<string>? _work;

    internal RequestPackageVersionOperation(AssetPackage package, bool appendTimeTicks, int timeout)
    {
        _package = package;
        _appendTimeTicks = appendTimeTicks;
        _timeout = timeout;
    }

    /// <summary>The version text once the request succeeded; empty otherwise.</summary>
    public string PackageVersion { get; private set; } = "";

    private protected override void OnStart()
    {
        var package = _package;
        if (package.InitializeStatus != OperationStatus.Succeeded)
        {
            // Failing here ends the operation at once, so OperationSystem.Start does not queue it.
            Fail($"{package.PackageName}: the version was requested before the package was initialised.");
            return;
        }

        if (package.PlayMode == PackagePlayMode.OfflinePlayMode)
        {
            // Neither the time-out nor the ticks apply to this read.
            _work = Task.Run(() => BuiltinManifest.LoadVersion(package.PackageName, package.BuiltinFolder));
            return;
        }

        var remote = package.Remote!;
        var fileName = PackageFiles.VersionFileName(package.PackageName);
        // Both addresses share one suffix: with ticks 5, "?a=1" becomes "?a=1&t=5", and an address
        // without a query gains "?t=5".
        var suffix = _appendTimeTicks ? DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) : null;
        var main = WithTicks(remote.GetRemoteMainURL(fileName), suffix);
        var fallback = WithTicks(remote.GetRemoteFallbackURL(fileName), suffix);
        // The getter creates the transport on first use without a lock, so it is read before the
        // task starts.
        var transport = package.Session.Transport;
        var timeout = DownloadLimits.Of(0, _timeout).Patience;
        var cancellation = package.Session.Cancellation;
        _work = Task.Run(async () =>
        {
            var bytes = await transport.GetSmallFileAsync(main, fallback, MaxVersionFileBytes, timeout, cancellation).ConfigureAwait(false);
            // Trimming lets a version file end in a line break.
            var version = Encoding.UTF8.GetString(bytes).Trim();
            return PackageFiles.IsValidVersion(version) ? version : throw new PackageException($"the host's version '{version}' is not a version (1 to {PackageFiles.MaxVersionLength} digits)");
        });
    }

    /// <summary>
    /// Result cannot block here, as FinishWith runs the lambda only after the task succeeded.
    /// </summary>
    private protected override void OnUpdate() =>
        FinishWith(_work, () => PackageVersion = _work!.Result, $"{_package.PackageName}: the version request failed: ");

    /// <summary>A query defeats caches on the way to a host; a local file has none and no query.</summary>
    private static string WithTicks(string url, string? ticks) =>
        ticks is null || HttpTransport.IsLocal(url) ? url : url + (url.Contains('?') ? "&" : "?") + "t=" + ticks;
}
