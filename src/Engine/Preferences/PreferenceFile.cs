using System.Globalization;
using System.Text;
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
    /// Reads a file: every entry that can be read, and each part that cannot, with the reason. A file that is not one
    /// JSON object as a whole (cut short, not JSON, another kind of value) gets a <see cref="PreferenceFileContent.Fault"/>
    /// and keeps the entries read whole before it. A key that appears more than once keeps its last readable value.
    /// Never throws: whatever a stored file holds, the player starts.
    /// </summary>
    public static PreferenceFileContent Parse(byte[] bytes)
    {
        var content = new PreferenceFileContent();
        if (bytes.Length > MaxBytes)
        {
            content.Fault = $"the file is larger than the {MaxBytes} bytes a preference file may have";
            return content;
        }

        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        var reader = new Utf8JsonReader(json);
        try
        {
            ReadRoot(ref reader, json, content);
        }
        catch (JsonException exception)
        {
            content.Fault = exception.Message;
        }

        return content;
    }

    /// <summary>The dropped parts in the file's own layout, their bytes as they stood, for whoever wants them back.</summary>
    public static byte[] FormatDropped(IEnumerable<DroppedPreference> dropped)
    {
        // Written by hand: a JSON writer refuses a name that is not valid UTF-8, which is kept here as it stood.
        using var buffer = new MemoryStream();
        buffer.Write("{"u8);
        ReadOnlySpan<byte> separator = "\n  "u8;
        foreach (var section in dropped.GroupBy(part => Convert.ToHexString(part.SectionToken), StringComparer.Ordinal))
        {
            buffer.Write(separator);
            separator = ",\n  "u8;
            buffer.Write(section.First().SectionToken);
            buffer.Write(": "u8);
            if (section.FirstOrDefault(part => part.KeyToken is null) is { } whole)
            {
                buffer.Write(whole.RawValue);
                continue;
            }

            buffer.Write("{"u8);
            ReadOnlySpan<byte> keySeparator = "\n    "u8;
            foreach (var part in section)
            {
                buffer.Write(keySeparator);
                keySeparator = ",\n    "u8;
                buffer.Write(part.KeyToken);
                buffer.Write(": "u8);
                buffer.Write(part.RawValue);
            }

            buffer.Write("\n  }"u8);
        }

        buffer.Write("\n}\n"u8);
        return buffer.ToArray();
    }

    private static void ReadRoot(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, PreferenceFileContent content)
    {
        if (!reader.Read())
            throw new JsonException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"the top level is {Describe(ref reader)}, not an object");
        var sources = new Dictionary<string, DroppedPreference>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var sectionToken = NameToken(ref reader);
            var sectionName = TryGetText(ref reader, out _);
            reader.Read();
            if (sectionName is not (IntSection or FloatSection or StringSection))
                content.Dropped.Add(new DroppedPreference(sectionToken, null, RawValue(ref reader, json), "an unknown section"));
            else if (reader.TokenType != JsonTokenType.StartObject)
                content.Dropped.Add(new DroppedPreference(sectionToken, null, RawValue(ref reader, json), $"{Describe(ref reader)}, not an object"));
            else
                ReadSection(ref reader, json, sectionName, sectionToken, content, sources);
        }

        // Text after the object makes this read throw.
        reader.Read();
    }

    private static void ReadSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string section, byte[] sectionToken, PreferenceFileContent content, Dictionary<string, DroppedPreference> sources)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var keyToken = NameToken(ref reader);
            var key = TryGetText(ref reader, out var keyFault);
            reader.Read();
            var description = Describe(ref reader);
            string? valueFault = null;
            var value = key is null ? null : ReadValue(section, ref reader, out valueFault);
            var part = new DroppedPreference(sectionToken, keyToken, RawValue(ref reader, json), "");
            if (reader.TokenType == JsonTokenType.Number && AtEnd(json, reader.BytesConsumed))
                throw new JsonException($"the file breaks off in the value of {part.Name}");
            if (key is null)
            {
                content.Dropped.Add(part with { Reason = $"a key that cannot be read ({keyFault})" });
            }
            else if (value is null)
            {
                content.Dropped.Add(part with { Reason = valueFault ?? $"{description}, which is no {section[..^1]} value" });
            }
            else
            {
                if (sources.TryGetValue(key, out var earlier))
                    content.Dropped.Add(earlier with { Reason = "a value that a later one of the same key replaces" });
                sources[key] = part;
                content.Entries[key] = value;
            }
        }
    }

    /// <summary>The value at the reader as the section's kind; null, with the reason when it is a text that cannot be read, otherwise.</summary>
    private static object? ReadValue(string section, ref Utf8JsonReader reader, out string? fault)
    {
        fault = null;
        switch (section)
        {
            case IntSection:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) ? number : null;
            case FloatSection when reader.TokenType == JsonTokenType.Number:
                return reader.TryGetSingle(out var single) && float.IsFinite(single) ? single : null;
            case FloatSection when reader.TokenType == JsonTokenType.String:
                return TryGetText(ref reader, out fault) switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => null,
                };
            case StringSection when reader.TokenType == JsonTokenType.String:
                return TryGetText(ref reader, out fault);
            default:
                return null;
        }
    }

    /// <summary>The text of a name or a string, or null with the reason when it is no valid text (bytes that are not UTF-8, a lone surrogate).</summary>
    private static string? TryGetText(ref Utf8JsonReader reader, out string? fault)
    {
        fault = null;
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException exception)
        {
            fault = $"a text that is not valid: {exception.Message}";
            return null;
        }
    }

    /// <summary>A property name as it stands in the file, quotes and escapes included.</summary>
    private static byte[] NameToken(ref Utf8JsonReader reader) => [(byte)'"', .. reader.ValueSpan, (byte)'"'];

    /// <summary>The bytes of the value at the reader, a whole object or array included; the reader ends on its last token.</summary>
    private static byte[] RawValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> json)
    {
        var start = (int)reader.TokenStartIndex;
        reader.Skip();
        return json[start..(int)reader.BytesConsumed].ToArray();
    }

    /// <summary>Whether the file ends right at the token: a number there may have lost its last digits to the cut, one with a blank behind it is whole.</summary>
    private static bool AtEnd(ReadOnlySpan<byte> json, long end) => end == json.Length;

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

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => $"the number {Encoding.UTF8.GetString(reader.ValueSpan)}",
        _ => Encoding.UTF8.GetString(reader.ValueSpan),
    };
}
