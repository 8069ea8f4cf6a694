namespace TestSupport;

/// <summary>
/// The test runner's own thread is a pool thread that steps the loop without pause; spare workers let a hand-off to
/// the pool run at once on a one-core machine instead of after the pool's starvation delay.
/// </summary>
public static class SpareWorkers
{
    public static void EnsureAtLeast(int workers)
    {
        ThreadPool.GetMinThreads(out var current, out var ports);
        ThreadPool.SetMinThreads(Math.Max(current, workers), ports);
    }
}
