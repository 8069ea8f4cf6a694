/*
 * Carries the role that SDKPC serialises for payments and role events; the order numbers fix the
 * sequence of its JSON members.
 */
using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>The game role reported to the SDK.</summary>
public class GameRoleInfo
{
    [JsonPropertyOrder(0)] public string? serverId;
    [JsonPropertyOrder(1)] public string? serverName;
    [JsonPropertyOrder(2)] public string? roleId;
    [JsonPropertyOrder(3)] public string? roleName;
    [JsonPropertyOrder(4)] public string? roleLevel;
}
