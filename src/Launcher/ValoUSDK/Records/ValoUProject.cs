using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>
/// The shape of the project settings resource "Configs/ValoUProject". The bridge reads single keys from the JSON
/// text (see <see cref="ValoUProjectSettings"/>); the record documents the keys for the game code.
/// </summary>
public class ValoUProject
{
    [JsonPropertyOrder(0)] public string? ProjectJson;
    [JsonPropertyOrder(1)] public string? productId;
    [JsonPropertyOrder(2)] public string? productKey;
    [JsonPropertyOrder(3)] public EPcsdkChannel platform;
    [JsonPropertyOrder(4)] public string? SteamAppid;
    [JsonPropertyOrder(5)] public bool isDebug;
    [JsonPropertyOrder(6)] public bool isPublishPackage;
}
