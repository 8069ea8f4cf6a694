using System.Text.Json.Serialization;

/// <summary>The service settings' serialiser metadata, made at build time, so that their read needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ServiceSettings))]
internal partial class ServiceSettingsJson : JsonSerializerContext
{
}
