using System.Text.Json.Serialization;

/// <summary>The code-package manifest's serialiser metadata, made at build time, so that the launch reads it without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(HotUpdateManifest))]
internal partial class HotUpdateManifestJson : JsonSerializerContext
{
}
