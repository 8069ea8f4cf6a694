using System.Text.Json.Serialization;

/// <summary>The launcher texts' key-to-text table, with serialiser metadata made at build time, so that reading it needs no reflection.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal partial class LauncherTextsJson : JsonSerializerContext
{
}
