using System.Text.Json.Serialization;

/// <summary>
/// The build configuration's serialiser metadata, made at build time: read with it, the boot's first settings asset
/// skips the reflective walk over the configuration and its logger settings. Fields by their exact names, as every
/// settings asset is read.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameConfig))]
public partial class GameConfigJson : JsonSerializerContext
{
}
