using System.Text;

namespace Engine;

/// <summary>
/// What a preference file held: the entries that could be read, the parts that could not, and, when the file is not
/// one whole JSON object, why it is not (<see cref="Fault"/>); the entries are then those read whole before the fault.
/// </summary>
internal sealed class PreferenceFileContent
{
    public Dictionary<string, object> Entries { get; } = new(StringComparer.Ordinal);

    public List<DroppedPreference> Dropped { get; } = [];

    public string? Fault { get; set; }
}

/// <summary>
/// A part of a preference file that was not taken: one key of a section, or a whole section when
/// <see cref="KeyToken"/> is null, with why it was dropped. The name tokens (quotes included) and the value are the
/// file's own bytes, so a part whose text is not even valid UTF-8 is kept as it stood.
/// </summary>
internal sealed record DroppedPreference(byte[] SectionToken, byte[]? KeyToken, byte[] RawValue, string Reason)
{
    public string Name => KeyToken is null ? $"section {Shown(SectionToken)}" : $"{Shown(KeyToken)} in {Shown(SectionToken)}";

    /// <summary>The token as a log line can show it: bytes that are not UTF-8 become replacement characters.</summary>
    private static string Shown(byte[] token) => Encoding.UTF8.GetString(token);
}
