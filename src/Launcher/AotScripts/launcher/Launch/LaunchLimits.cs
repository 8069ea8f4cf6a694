/// <summary>
/// The time-outs and sizes of the launch in one place, each default with the reason for it. The boot hands them to
/// the launcher it starts, which hands them to its steps; tests hand in their own the same way.
/// </summary>
internal sealed class LaunchLimits
{
    public static LaunchLimits Default { get; } = new();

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
}
