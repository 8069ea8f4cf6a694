using System.Text.Json.Serialization;

/// <summary>
/// The account server's server records, with serialiser metadata made at build time: the first login's read needs no
/// reflection, which on the main loop took a frame's worth of time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(ServerConfig))]
[JsonSerializable(typeof(List<ServerConfig>))]
internal partial class ServerListJson : JsonSerializerContext
{
}
