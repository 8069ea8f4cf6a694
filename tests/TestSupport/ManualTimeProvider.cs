namespace TestSupport;

/// <summary>A wall clock and time zone that only change when a test says so.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start, TimeZoneInfo zone) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override TimeZoneInfo LocalTimeZone => zone;

    public TimeZoneInfo Zone { get => zone; set => zone = value; }

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan span) => _now += span;

    public void Set(DateTimeOffset now) => _now = now;
}
