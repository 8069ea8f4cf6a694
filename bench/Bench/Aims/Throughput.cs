using System.Diagnostics;

namespace Bench.Aims;

/// <summary>Repeats a piece of work for a while and keeps the best rate, so that one slow round on a busy machine does not count.</summary>
public static class Throughput
{
    private const int Rounds = 7;
    private static readonly TimeSpan s_roundLength = TimeSpan.FromMilliseconds(150);

    /// <summary>Calls a second of the best round, after a first round that warms the code up.</summary>
    public static double CallsPerSecond(Action work)
    {
        var best = 0.0;
        for (var round = 0; round <= Rounds; round++)
        {
            var calls = 0L;
            var start = Stopwatch.GetTimestamp();
            TimeSpan elapsed;
            do
            {
                work();
                calls++;
                elapsed = Stopwatch.GetElapsedTime(start);
            }
            while (elapsed < s_roundLength);
            if (round > 0)
                best = Math.Max(best, calls / elapsed.TotalSeconds);
        }

        return best;
    }

    public static string Gigabytes(double bytesPerSecond) => (bytesPerSecond / 1e9).ToString("0.00") + " GB/s";
}
