using System.Diagnostics;

namespace Engine;

/// <summary>The real clock: seconds since the loop started. Tests give the loop a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double Now => _stopwatch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot go back.");
        Now += seconds;
    }
}
