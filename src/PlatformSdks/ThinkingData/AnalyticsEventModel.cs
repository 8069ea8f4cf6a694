namespace PlatformSdks.ThinkingData;

/// <summary>An event the analytics service treats specially: kept once per device, updatable or overwritable by id.</summary>
public abstract class AnalyticsEventModel(string eventName, IDictionary<string, object>? properties)
{
    public string EventName { get; } = eventName;

    public IDictionary<string, object>? Properties { get; } = properties;

    /// <summary>The model's kind as the call record names it.</summary>
    public abstract string Kind { get; }
}

/// <summary>Kept once per device (or per check id when one is given).</summary>
public sealed class FirstEventModel(string eventName, IDictionary<string, object>? properties, string? firstCheckId = null) : AnalyticsEventModel(eventName, properties)
{
    public string? FirstCheckId { get; } = firstCheckId;

    public override string Kind => "first";
}

/// <summary>An event whose properties a later event of the same id updates.</summary>
public sealed class UpdatableEventModel(string eventName, IDictionary<string, object>? properties, string eventId) : AnalyticsEventModel(eventName, properties)
{
    public string EventId { get; } = eventId;

    public override string Kind => "updatable";
}

/// <summary>An event that a later event of the same id replaces.</summary>
public sealed class OverwritableEventModel(string eventName, IDictionary<string, object>? properties, string eventId) : AnalyticsEventModel(eventName, properties)
{
    public string EventId { get; } = eventId;

    public override string Kind => "overwritable";
}
