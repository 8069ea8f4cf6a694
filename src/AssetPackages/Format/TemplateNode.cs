using System.Text.Json;
using System.Text.Json.Serialization;

namespace AssetPackages;

/// <summary>
/// One object of a template as stored in a bundle: name, active flag, local transform, components and children.
/// Components are named by type (full name, optionally with ", Assembly") with their public fields as JSON values.
/// </summary>
public sealed class TemplateNode
{
    public const int MaxDepth = 64;
    public const int MaxNodes = 10_000;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, MaxDepth = 256 };

    [JsonPropertyName("name")]
    public string Name { get; init; } = "GameObject";

    [JsonPropertyName("active")]
    public bool Active { get; init; } = true;

    /// <summary>x, y, z; absent for the origin.</summary>
    [JsonPropertyName("position")]
    public float[]? Position { get; init; }

    /// <summary>A quaternion x, y, z, w; absent for none.</summary>
    [JsonPropertyName("rotation")]
    public float[]? Rotation { get; init; }

    /// <summary>x, y, z; absent for 1, 1, 1.</summary>
    [JsonPropertyName("scale")]
    public float[]? Scale { get; init; }

    [JsonPropertyName("components")]
    public IReadOnlyList<TemplateComponent> Components { get; init; } = [];

    [JsonPropertyName("children")]
    public IReadOnlyList<TemplateNode> Children { get; init; } = [];

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, s_json);

    /// <summary>Reads a template and checks its shape: sizes of the vectors, depth, number of objects, component names.</summary>
    public static TemplateNode Parse(ReadOnlySpan<byte> json, string location)
    {
        TemplateNode? root;
        try
        {
            root = JsonSerializer.Deserialize<TemplateNode>(json, s_json);
        }
        catch (JsonException exception)
        {
            throw new PackageException($"The template '{location}' is not valid JSON: {exception.Message}");
        }

        if (root is null)
            throw new PackageException($"The template '{location}' is empty.");
        var count = 0;
        root.Check(location, 1, ref count);
        return root;
    }

    private void Check(string location, int depth, ref int count)
    {
        if (depth > MaxDepth || ++count > MaxNodes)
            throw new PackageException($"The template '{location}' is deeper than {MaxDepth} or has more than {MaxNodes} objects.");
        if (Name is null || Components is null || Children is null)
            throw new PackageException($"The template '{location}' has an object without a name, components or children.");
        if (Position is { Length: not 3 } || Scale is { Length: not 3 } || Rotation is { Length: not 4 })
            throw new PackageException($"The template '{location}' gives '{Name}' a position, rotation or scale of the wrong size.");
        if (Components.Any(component => component is null || string.IsNullOrWhiteSpace(component.Type) || component.Fields is null))
            throw new PackageException($"The template '{location}' gives '{Name}' a component without a type.");
        foreach (var child in Children)
        {
            if (child is null)
                throw new PackageException($"The template '{location}' gives '{Name}' an empty child.");
            child.Check(location, depth + 1, ref count);
        }
    }
}

/// <summary>One component of a template object.</summary>
public sealed class TemplateComponent
{
    [JsonPropertyName("type")]
    public string Type { get; init; } = "";

    [JsonPropertyName("fields")]
    public IReadOnlyDictionary<string, JsonElement> Fields { get; init; } = new Dictionary<string, JsonElement>();
}
