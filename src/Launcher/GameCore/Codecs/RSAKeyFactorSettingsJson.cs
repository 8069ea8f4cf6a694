using System.Text.Json.Serialization;

namespace GameCore;

/// <summary>The key factor settings' serialiser metadata, made at build time, so that their read needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RSAKeyFactorSettings))]
internal partial class RSAKeyFactorSettingsJson : JsonSerializerContext
{
}
