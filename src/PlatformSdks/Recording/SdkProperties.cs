using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace PlatformSdks.Recording;

/// <summary>
/// Deep copies of what a caller hands an SDK, as JSON: later changes to the caller's maps do not reach the record.
/// Secrets never enter it: the value of every member named as the log's <see cref="SecretFilter"/> names them (tokens,
/// passwords, key secrets, signatures ...) is replaced, and every text goes through the filter, so a secret inside a
/// string value ("password=...", an address with its user's password) is hidden too.
/// </summary>
public static class SdkProperties
{
    public const string Hidden = SecretFilter.Hidden;

    /// <summary>Compact JSON with non-ASCII text (the funnel's Chinese labels) as it stands.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
    };

    /// <summary>A map, a record or a JSON object text as a new JSON object; anything else under the key "value".</summary>
    public static JsonObject Copy(object? properties) => Node(properties) switch
    {
        null => [],
        JsonObject map => map,
        var other => new JsonObject { ["value"] = other },
    };

    /// <summary>Named values (parameter names, say) as one JSON object.</summary>
    public static JsonObject Named(IEnumerable<KeyValuePair<string, object?>> values)
    {
        var copy = new JsonObject();
        foreach (var (name, value) in values)
            copy[name] = IsSecret(name) ? Hidden : Node(value);
        return copy;
    }

    /// <summary>A text that holds a JSON object or array as that JSON; any other text stays text.</summary>
    public static JsonNode? FromText(string? text)
    {
        if (text is null)
            return null;
        var trimmed = text.AsSpan().TrimStart();
        if (trimmed.Length > 0 && trimmed[0] is '{' or '[')
        {
            try
            {
                return Redact(JsonNode.Parse(text));
            }
            catch (JsonException)
            {
            }
        }

        return JsonValue.Create(SecretFilter.Redact(text));
    }

    private static JsonNode? Node(object? value) => value switch
    {
        null => null,
        JsonNode node => Redact(node.DeepClone()),
        JsonElement element => Redact(JsonNode.Parse(element.GetRawText())),
        string text => JsonValue.Create(SecretFilter.Redact(text)),
        bool or int or long or short or byte or float or double or decimal => JsonSerializer.SerializeToNode(value, value.GetType(), PrimitiveJson.Default),
        Enum => JsonValue.Create(value.ToString()),
        IEnumerable<KeyValuePair<string, string>> map => Named(map.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value))),
        IEnumerable<KeyValuePair<string, object>> map => Named(map.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value))),
        IDictionary map => Named(map.Keys.Cast<object>().Select(k => new KeyValuePair<string, object?>(k.ToString() ?? "", map[k]))),
        IEnumerable items => new JsonArray(items.Cast<object?>().Select(Node).ToArray()),
        _ => Redact(JsonSerializer.SerializeToNode(value, value.GetType(), JsonOptions)),
    };

    /// <summary>Hides secret members and the secrets inside texts, in place; returns the node, or its replacement for a text.</summary>
    private static JsonNode? Redact(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject map:
                foreach (var name in map.Select(e => e.Key).ToArray())
                {
                    var member = map[name];
                    var redacted = IsSecret(name) ? JsonValue.Create(Hidden) : Redact(member);
                    if (!ReferenceEquals(redacted, member))
                        map[name] = redacted;
                }

                break;
            case JsonArray items:
                for (var i = 0; i < items.Count; i++)
                {
                    var redacted = Redact(items[i]);
                    if (!ReferenceEquals(redacted, items[i]))
                        items[i] = redacted;
                }

                break;
            case JsonValue value when value.TryGetValue(out string? text) && SecretFilter.Redact(text) is var redacted && !ReferenceEquals(redacted, text):
                return JsonValue.Create(redacted);
        }

        return node;
    }

    private static bool IsSecret(string name) => SecretFilter.IsSecretName(name);
}
