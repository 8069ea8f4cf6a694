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

    /// <summary>
    /// Reads a file: every entry that can be read, and each one that cannot, with the reason. Only a file that is not
    /// one JSON object as a whole is an <see cref="InvalidDataException"/> or a <see cref="JsonException"/>. A key that
    /// appears more than once keeps its last readable value.
    /// </summary>
    public static PreferenceFileContent Parse(byte[] bytes)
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
        var content = new PreferenceFileContent();
        var sources = new Dictionary<string, DroppedPreference>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (ReaderOf(section.Name) is not { } read)
                content.Dropped.Add(new DroppedPreference(section.Name, null, section.Value.GetRawText(), "an unknown section"));
            else if (section.Value.ValueKind != JsonValueKind.Object)
                content.Dropped.Add(new DroppedPreference(section.Name, null, section.Value.GetRawText(), $"{Describe(section.Value)}, not an object"));
            else
                ReadSection(section, read, content, sources);
        }

        return content;
    }

    /// <summary>The dropped parts in the file's own layout, raw values as they stood, for whoever wants them back.</summary>
    public static byte[] FormatDropped(IEnumerable<DroppedPreference> dropped)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var section in dropped.GroupBy(part => part.Section, StringComparer.Ordinal))
            {
                writer.WritePropertyName(section.Key);
                if (section.FirstOrDefault(part => part.Key is null) is { } whole)
                {
                    writer.WriteRawValue(whole.RawValue, skipInputValidation: true);
                    continue;
                }

                writer.WriteStartObject();
                foreach (var part in section)
                {
                    writer.WritePropertyName(part.Key!);
                    writer.WriteRawValue(part.RawValue, skipInputValidation: true);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static Func<JsonElement, object?>? ReaderOf(string sectionName) => sectionName switch
    {
        IntSection => value => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null,
        FloatSection => ReadFloat,
        StringSection => value => value.ValueKind == JsonValueKind.String ? value.GetString() : null,
        _ => null,
    };

    private static void ReadSection(JsonProperty section, Func<JsonElement, object?> read, PreferenceFileContent content, Dictionary<string, DroppedPreference> sources)
    {
        foreach (var entry in section.Value.EnumerateObject())
        {
            var raw = entry.Value.GetRawText();
            if (read(entry.Value) is not { } value)
            {
                content.Dropped.Add(new DroppedPreference(section.Name, entry.Name, raw, $"{Describe(entry.Value)}, which is no {section.Name[..^1]} value"));
                continue;
            }

            if (sources.TryGetValue(entry.Name, out var earlier))
                content.Dropped.Add(earlier with { Reason = "a value that a later one of the same key replaces" });
            sources[entry.Name] = new DroppedPreference(section.Name, entry.Name, raw, "");
            content.Entries[entry.Name] = value;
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
