/// <summary>
/// The time-outs and sizes of the launch in one place, each default with where it comes from. The boot hands them to
/// the launcher it starts, which hands them to its steps; tests hand in their own the same way. How the package layer
/// fetches within a time-out (the window after which a silent attempt is cut, the slowest rate that counts as
/// progress, the wait for the package cache that another copy of the game holds) is that layer's own.
/// </summary>
internal sealed class LaunchLimits
{
    public static LaunchLimits Default { get; } = new();

    /// <summary>
    /// Real seconds the publisher SDK has to report its initialisation before the boot offers a retry: 30. The boot's
    /// service start-up sets no time-out, so a silent SDK would hold the player on the boot screen for ever; half a
    /// minute is well past a slow device's start and short enough that the player is not left wondering.
    /// </summary>
    public double SdkInitTimeoutSeconds { get; init; } = 30;

    /// <summary>
    /// Seconds the boot's byte loader gives one file below the resource download root: 60, the time-out the boot
    /// entry passes to the loader. The loader aborts a request still unanswered after it.
    /// </summary>
    public int ByteLoadTimeoutSeconds { get; init; } = 60;

    /// <summary>Seconds the whole exchange with the version service may take: 20, the time the service is given to answer.</summary>
    public double VersionRequestTimeoutSeconds { get; init; } = 20;

    /// <summary>
    /// The largest version reply taken in: 64 KiB. Its fields are short: numbers, a host and port, a store address,
    /// a few area names and 14 launcher texts of a line or two each inside "lang". Even with every character of those
    /// texts written as a doubly escaped "\uXXXX" (7 bytes) a reply stays below 16 KiB; the bound leaves four times
    /// that, and keeps a reply that is no version reply from being buffered and logged whole.
    /// </summary>
    public long MaxVersionReplyBytes { get; init; } = 64 * 1024;

    /// <summary>
    /// How much of a reply the log keeps: its first 4,096 characters, the whole of any ordinary reply; a longer one is
    /// logged cut to its start with its length, so one reply cannot flood the log.
    /// </summary>
    public int LoggedReplyChars { get; init; } = 4096;

    /// <summary>
    /// Seconds each package's manifest update may take: 60, as the update steps fix it. A host that goes silent so
    /// fails the update within the minute, and the update-error box follows.
    /// </summary>
    public int ManifestTimeoutSeconds { get; init; } = 60;

    /// <summary>
    /// The time-out of both packages' downloaders: 60 seconds, as the download step fixes it. The package layer reads
    /// it as the longest a file may go without progress, over all its attempts, whatever retries it has left; so the
    /// update-error box comes about a minute after the network goes silent, while attempts without progress are cut
    /// and started again well before.
    /// </summary>
    public int DownloadTimeoutSeconds { get; init; } = 60;

    /// <summary>
    /// Seconds the resource package's version request of the game code may take: 60, as the update steps fix it for
    /// <see cref="UpdatePackage.UpdatePackageVersionAsync"/>. Game code calls that after the launch, with no limits to
    /// hand it, so it reads the default and this is not set.
    /// </summary>
    public int PackageVersionRequestTimeoutSeconds { get; } = 60;
}
