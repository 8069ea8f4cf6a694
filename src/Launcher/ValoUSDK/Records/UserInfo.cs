using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>An SDK account.</summary>
public class UserInfo
{
    [JsonPropertyOrder(0)] public string? accessToken;
    [JsonPropertyOrder(1)] public string? userName;
    [JsonPropertyOrder(2)] public string? userId;
    [JsonPropertyOrder(3)] public bool isFristLogin;

    /// <summary>Takes over every field of <paramref name="pOther"/>, so an account changes as a whole.</summary>
    internal void CopyFrom(UserInfo pOther)
    {
        accessToken = pOther.accessToken;
        userName = pOther.userName;
        userId = pOther.userId;
        isFristLogin = pOther.isFristLogin;
    }
}
