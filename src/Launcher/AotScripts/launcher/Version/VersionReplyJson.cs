using System.Text.Json.Serialization;

/// <summary>The version service's reply, with serialiser metadata made at build time, so that reading it needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Launcher_RequestMaintenance.VersionRoot))]
internal partial class VersionReplyJson : JsonSerializerContext
{
}
