namespace Engine;

/// <summary>What a preference file held: the entries that could be read, and the parts that could not.</summary>
internal sealed class PreferenceFileContent
{
    public Dictionary<string, object> Entries { get; } = new(StringComparer.Ordinal);

    public List<DroppedPreference> Dropped { get; } = [];
}

/// <summary>
/// A part of a preference file that was not taken: one key of a section, or a whole section when
/// <see cref="Key"/> is null, with its JSON as it stood and why it was dropped.
/// </summary>
internal sealed record DroppedPreference(string Section, string? Key, string RawValue, string Reason)
{
    public string Name => Key is null ? $"section \"{Section}\"" : $"\"{Key}\" in \"{Section}\"";
}
