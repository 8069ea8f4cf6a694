using System.Text.Json.Serialization;

namespace SampleGame;

/// <summary>
/// The login's and the lobby's JSON, with serialiser metadata made at build time: reading by reflection built its
/// metadata in the frame the account server answered.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AccountData))]
[JsonSerializable(typeof(LobbyGate.LobbyAnswer))]
[JsonSerializable(typeof(Dictionary<string, string?>))]
internal partial class LobbyJson : JsonSerializerContext
{
}
