using System.Text.Json;
using System.Text.Json.Serialization;

namespace AssetPackages;

/// <summary>The kinds of asset a bundle holds.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AssetKind>))]
public enum AssetKind
{
    /// <summary>Raw bytes, loaded as a text asset (text and bytes).</summary>
    Text,

    /// <summary>A scene-object tree (<see cref="TemplateNode"/> as JSON), loaded as an <see cref="ObjectTemplate"/>.</summary>
    Template,

    /// <summary>A PNG image, loaded as a texture or a sprite, with named regions as sub-assets.</summary>
    Image,
}

/// <summary>
/// The table of contents of a bundle, stored as JSON in its zip entry <see cref="EntryName"/>: for each asset its
/// location, its kind, the zip entry holding its data and, for images, its named regions.
/// </summary>
public sealed class BundleIndex
{
    public const string EntryName = "bundle.json";
    public const int MaxIndexBytes = 16 * 1024 * 1024;
    public const int MaxAssets = 100_000;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    [JsonPropertyName("assets")]
    public IReadOnlyList<BundleAsset> Assets { get; init; } = [];

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, s_json);

    /// <summary>Reads an index and checks it: locations unique and present, entry names present, regions well formed.</summary>
    public static BundleIndex Parse(ReadOnlySpan<byte> json, string bundleName)
    {
        BundleIndex? index;
        try
        {
            index = JsonSerializer.Deserialize<BundleIndex>(json, s_json);
        }
        catch (JsonException exception)
        {
            throw new PackageException($"The index of bundle '{bundleName}' is not valid JSON: {exception.Message}");
        }

        if (index?.Assets is null || index.Assets.Count > MaxAssets)
            throw new PackageException($"The index of bundle '{bundleName}' lacks its asset list or lists too many assets.");
        var locations = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in index.Assets)
        {
            if (asset is null || string.IsNullOrEmpty(asset.Location) || string.IsNullOrEmpty(asset.Entry) || !Enum.IsDefined(asset.Kind))
                throw new PackageException($"The index of bundle '{bundleName}' has an asset without a location, an entry or a known kind.");
            if (!locations.Add(asset.Location))
                throw new PackageException($"The index of bundle '{bundleName}' lists '{asset.Location}' twice.");
            if (asset.SubAssets is null || asset.SubAssets.Any(region => region is null || string.IsNullOrEmpty(region.Name) || !region.IsWellFormed))
                throw new PackageException($"The index of bundle '{bundleName}' gives '{asset.Location}' a sub-asset without a name or with a negative size.");
        }

        return index;
    }
}

/// <summary>One asset of a bundle.</summary>
public sealed class BundleAsset
{
    [JsonPropertyName("location")]
    public string Location { get; init; } = "";

    [JsonPropertyName("kind")]
    public AssetKind Kind { get; init; }

    /// <summary>The zip entry with the asset's data.</summary>
    [JsonPropertyName("entry")]
    public string Entry { get; init; } = "";

    /// <summary>Named regions of an image, in image pixels from its top-left corner.</summary>
    [JsonPropertyName("subAssets")]
    public IReadOnlyList<ImageRegion> SubAssets { get; init; } = [];
}

/// <summary>A named region of an image.</summary>
public sealed class ImageRegion
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    [JsonPropertyName("x")]
    public int X { get; init; }

    [JsonPropertyName("y")]
    public int Y { get; init; }

    [JsonPropertyName("width")]
    public int Width { get; init; }

    [JsonPropertyName("height")]
    public int Height { get; init; }

    [JsonIgnore]
    public bool IsWellFormed => X >= 0 && Y >= 0 && Width >= 0 && Height >= 0;

    /// <summary>Whether the region lies inside an image of that size.</summary>
    public bool FitsIn(int imageWidth, int imageHeight) =>
        IsWellFormed && (long)X + Width <= imageWidth && (long)Y + Height <= imageHeight;
}
