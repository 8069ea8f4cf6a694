namespace PlatformSdks.DataCollection;

/// <summary>One event the record SDK received: an event map (entries in put order) or a JSON text.</summary>
public sealed record RecordedAction(IReadOnlyList<KeyValuePair<string, string>>? Entries, string? Json, string ThreadName)
{
    /// <summary>The value of one key of an event map, or null.</summary>
    public string? this[string key] => Entries?.FirstOrDefault(e => e.Key == key).Value;
}
