namespace AssetPackages;

/// <summary>
/// How a file is fetched: the retries after the first attempt, and the patience: the longest a file may go without
/// progress, over all its attempts, before it fails whatever retries it has left. Progress means bytes arriving at
/// <see cref="FloorBytesPerSecond"/> or faster over the last window; an attempt that makes none for a window is cut
/// and the next one goes to the other address.
/// </summary>
internal readonly record struct DownloadLimits(int Retries, TimeSpan Patience)
{
    /// <summary>Slower than this, a transfer counts as stalled: a host that trickles never holds the player.</summary>
    public const int FloorBytesPerSecond = 4 * 1024;

    /// <summary>The longest window over which the floor is measured, and so the longest one attempt waits for progress.</summary>
    public static readonly TimeSpan LongestWindow = TimeSpan.FromSeconds(10);

    /// <summary>The window of this download: at most <see cref="LongestWindow"/>, never beyond the patience.</summary>
    public TimeSpan Window => Patience < LongestWindow ? Patience : LongestWindow;

    /// <summary>The bytes a window must bring to count as progress.</summary>
    public long FloorBytesPerWindow => (long)(FloorBytesPerSecond * Window.TotalSeconds);

    public static DownloadLimits Of(int failedTryAgain, int timeoutSeconds) =>
        new(Math.Max(0, failedTryAgain), TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds)));
}
