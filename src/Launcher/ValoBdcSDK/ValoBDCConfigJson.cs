using System.Text.Json.Serialization;

namespace valobdcsdk;

/// <summary>The data-collection configuration's serialiser metadata, made at build time, so that its read needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ValoBDCConfig))]
internal partial class ValoBDCConfigJson : JsonSerializerContext
{
}
