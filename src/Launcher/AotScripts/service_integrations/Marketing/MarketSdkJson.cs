using System.Text.Json.Serialization;

/// <summary>The marketing events' parameter maps, with serialiser metadata made at build time: the first event needs no reflection.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal partial class MarketSdkJson : JsonSerializerContext
{
}
