using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// The preference file's layout: one object with a section per kind, each mapping keys to values.
/// <code>{ "ints": { "LanguageType": 2 }, "floats": { "Volume": 0.5 }, "strings": { "Kestle_LocalAppVersion": "1.12.7" } }</code>
/// Floats that JSON numbers cannot hold are written as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    /// <summary>The store is a handful of keys; anything near this size is not a preference file.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const string IntSection = "ints";
    private const string FloatSection = "floats";
    private const string StringSection = "strings";

    public static byte[] Format(IReadOnlyDictionary<string, object> entries)
    {
        using var buffer = new MemoryStream();
        // Texts stay readable (Chinese included) for whoever opens the file.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            WriteSection<int>(writer, IntSection, entries, (w, v) => w.WriteNumberValue(v));
            WriteSection<float>(writer, FloatSection, entries, WriteFloat);
            WriteSection<string>(writer, StringSection, entries, (w, v) => w.WriteStringValue(v));
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; any deviation from the layout is an <see cref="InvalidDataException"/> or a <see cref="JsonException"/>.</summary>
    public static Dictionary<string, object> Parse(byte[] bytes)
    {
        if (bytes.Length > MaxBytes)
            throw new InvalidDataException($"the file is larger than the {MaxBytes} bytes a preference file may have");
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
            json = json[3..];
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the top level is {Describe(root)}, not an object");
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            Func<JsonElement, object?> read = section.Name switch
            {
                IntSection => value => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null,
                FloatSection => ReadFloat,
                StringSection => value => value.ValueKind == JsonValueKind.String ? value.GetString() : null,
                _ => throw new InvalidDataException($"unknown section \"{section.Name}\""),
            };
            ReadSection(section, read, entries);
        }

        return entries;
    }

    private static void ReadSection(JsonProperty section, Func<JsonElement, object?> read, Dictionary<string, object> entries)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"section \"{section.Name}\" is {Describe(section.Value)}, not an object");
        foreach (var entry in section.Value.EnumerateObject())
        {
            var value = read(entry.Value)
                ?? throw new InvalidDataException($"\"{entry.Name}\" in \"{section.Name}\" holds {Describe(entry.Value)}");
            if (!entries.TryAdd(entry.Name, value))
                throw new InvalidDataException($"the key \"{entry.Name}\" appears more than once");
        }
    }

    private static void WriteSection<T>(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, object> entries, Action<Utf8JsonWriter, T> write)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in entries.Where(entry => entry.Value is T).OrderBy(entry => entry.Key, StringComparer.Ordinal))
        {
            writer.WritePropertyName(key);
            write(writer, (T)value);
        }

        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    private static object? ReadFloat(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetSingle(out var number) && float.IsFinite(number) => number,
        JsonValueKind.String => value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        _ => value.GetRawText(),
    };
}
