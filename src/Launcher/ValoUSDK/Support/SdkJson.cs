using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>
/// The bridge's JSON: records written with every field in declaration order (a missing text as ""), maps of texts
/// in their own order, and a reader that takes each member of a JSON object as text.
/// </summary>
public static class SdkJson
{
    /// <summary>Escapes what JSON requires and leaves other characters (Chinese role names) as they are.</summary>
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonSerializerOptions _records = new()
    {
        IncludeFields = true,
        Encoder = Encoder,
        Converters = { new MissingTextAsEmpty() },
    };

    /// <summary>One JSON object holding every field of the record; no record gives the text null.</summary>
    public static string Record<T>(T? pRecord) where T : class =>
        pRecord is null ? "null" : JsonSerializer.Serialize(pRecord, _records);

    /// <summary>One string member per entry, in the map's order, separated by a comma and a blank; no map gives null.</summary>
    public static string Map(IEnumerable<KeyValuePair<string, string>>? pMap)
    {
        if (pMap is null)
            return "null";
        var tText = new StringBuilder("{");
        foreach (var (tKey, tValue) in pMap)
        {
            if (tText.Length > 1)
                tText.Append(", ");
            tText.Append(Quote(tKey)).Append(':').Append(Quote(tValue));
        }

        return tText.Append('}').ToString();
    }

    /// <summary>A text as a JSON string literal.</summary>
    public static string Quote(string? pText) => "\"" + JsonEncodedText.Encode(pText ?? "", Encoder).ToString() + "\"";

    /// <summary>Parses a JSON object; anything else (no text, other JSON, not JSON) fails.</summary>
    public static bool TryParseObject(string? pText, out JsonElement tRoot)
    {
        tRoot = default;
        if (!TryParse(pText, out var tValue) || tValue.ValueKind != JsonValueKind.Object)
            return false;
        tRoot = tValue;
        return true;
    }

    /// <summary>Parses any JSON value.</summary>
    public static bool TryParse(string? pText, out JsonElement tRoot)
    {
        tRoot = default;
        if (string.IsNullOrWhiteSpace(pText))
            return false;
        try
        {
            using var tDocument = JsonDocument.Parse(pText);
            tRoot = tDocument.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>A member as text: a string's content, a literal as written, empty for an object, an array or no member.</summary>
    public static string MemberText(JsonElement pObject, string pKey) =>
        pObject.ValueKind == JsonValueKind.Object && pObject.TryGetProperty(pKey, out var tValue) ? ValueText(tValue) : "";

    public static string ValueText(JsonElement pValue) => pValue.ValueKind switch
    {
        JsonValueKind.String => pValue.GetString() ?? "",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => pValue.GetRawText(),
        _ => "",
    };

    private sealed class MissingTextAsEmpty : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
    }
}
