using System.Text.Json.Nodes;

namespace PlatformSdks.Recording;

/// <summary>
/// One call into a simulated vendor SDK: its place in the one sequence across all of them, the SDK, the operation,
/// the event it sends (or null), a copy of the properties as they were handed over, the calling thread and frame.
/// </summary>
public sealed record SdkCall(long Seq, string Sdk, string Call, string? Event, JsonObject Properties, string Thread, int Frame)
{
    /// <summary>One property as text: a string's content, any other value as JSON, null when absent.</summary>
    public string? this[string property] => Properties[property] switch
    {
        null => null,
        JsonValue value when value.TryGetValue(out string? text) => text,
        var node => node.ToJsonString(),
    };

    /// <summary>The call as one compact JSON object, the form the service log writes.</summary>
    public string ToJsonLine() => new JsonObject
    {
        ["seq"] = Seq,
        ["sdk"] = Sdk,
        ["call"] = Call,
        ["event"] = Event,
        ["properties"] = Properties.DeepClone(),
        ["thread"] = Thread,
        ["frame"] = Frame,
    }.ToJsonString(SdkProperties.JsonOptions);
}
