namespace Engine;

/// <summary>
/// The loop's clocks. <see cref="GameTime"/> is scaled by <see cref="TimeScale"/> and moves once per frame;
/// <see cref="RealTime"/> reads the real clock whenever it is asked and is never scaled or paused.
/// </summary>
public static class Time
{
    private static FrameTime Frame => GameLoop.Current.Time;

    public static int FrameCount => Frame.FrameCount;

    public static double GameTime => Frame.GameTime;

    public static double DeltaTime => Frame.DeltaTime;

    public static double UnscaledDeltaTime => Frame.UnscaledDeltaTime;

    /// <summary>Real time at the start of the current frame.</summary>
    public static double UnscaledTime => Frame.UnscaledTime;

    public static double RealTime => Frame.Clock.Now;

    /// <summary>The wall clock and local time zone, for calendar times and Unix seconds.</summary>
    public static TimeProvider WallClock => GameLoop.Current.WallClock;

    public static double TimeScale
    {
        get => Frame.TimeScale;
        set => Frame.TimeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
    }
}

internal sealed class FrameTime(IClock clock)
{
    public IClock Clock { get; } = clock;
    public int FrameCount { get; private set; }
    public double GameTime { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double TimeScale { get; set; } = 1;

    public void BeginFrame()
    {
        var now = Clock.Now;
        UnscaledDeltaTime = FrameCount == 0 ? 0 : Math.Max(0, now - UnscaledTime);
        UnscaledTime = now;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
