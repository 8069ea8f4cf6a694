using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>A share request; platform and type go to JSON as their numbers.</summary>
public class ShareInfo
{
    [JsonPropertyOrder(0)] public SharePlatform sharePlatform;
    [JsonPropertyOrder(1)] public ShareType shareType;
    [JsonPropertyOrder(2)] public string? title;
    [JsonPropertyOrder(3)] public string? text;
    [JsonPropertyOrder(4)] public string? url;
    [JsonPropertyOrder(5)] public string? imagePath;
}
