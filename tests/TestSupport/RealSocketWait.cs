namespace TestSupport;

/// <summary>
/// Waiting for real sockets: frames run on a clock that stands still, so only the condition, a failure or the limit
/// ends the wait. A failing test ends at the report that shows the failure, or after the limit when nothing comes.
/// </summary>
public static class RealSocketWait
{
    /// <summary>An ordinary loopback exchange of these tests takes well under a second, also on a busy machine.</summary>
    private static readonly TimeSpan s_socketLimit = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; fails at once when <paramref name="failure"/> names what
    /// went wrong, or when the limit has passed: <paramref name="limit"/> for an exchange that moves much more than
    /// ordinary ones do, the ordinary limit otherwise.
    /// </summary>
    public static void WaitFor(this TestLoop loop, Func<bool> condition, Func<string?>? failure = null, TimeSpan? limit = null)
    {
        string? failed = null;
        loop.StepUntil(() => condition() || (failed = failure?.Invoke()) is not null, limit ?? s_socketLimit, secondsPerFrame: 0);
        if (failed is not null)
            throw new InvalidOperationException("The wait ended on a failure: " + failed);
    }
}
