using System.Diagnostics;
using Engine;

namespace TestSupport;

/// <summary>Running a loop's frames while real I/O, threads or the X server deliver between them.</summary>
public static class RealTimeWait
{
    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; fails the test once <paramref name="realTimeLimit"/> has
    /// passed on the wall clock. The limit only ends a run that hangs: a busy machine cannot run out of it the way it
    /// can run out of a number of frames.
    /// </summary>
    public static void RunFramesUntil(this GameLoop loop, Func<bool> condition, TimeSpan realTimeLimit)
    {
        var elapsed = Stopwatch.StartNew();
        while (!condition())
        {
            if (elapsed.Elapsed > realTimeLimit)
                throw new TimeoutException($"The condition did not hold within {realTimeLimit.TotalSeconds} s of frames.");
            loop.RunOneFrame();
            // A loop that spins without a break starves the socket and server threads when cores are few.
            Thread.Yield();
        }
    }
}
