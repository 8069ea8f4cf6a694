using System.Text.Json;
using System.Text.Json.Serialization;

namespace AssetPackages;

/// <summary>
/// What a package holds at one version: its bundles (file name, size, SHA-256, dependencies by index) and the
/// location of every asset. Stored as JSON; read with <see cref="Parse"/>, which refuses anything inconsistent.
/// </summary>
public sealed class PackageManifest
{
    public const int MaxFileBytes = 64 * 1024 * 1024;
    public const int MaxBundles = 100_000;
    public const int MaxAssets = 1_000_000;
    public const int MaxLocationLength = 1024;
    public const long MaxBundleBytes = 4L * 1024 * 1024 * 1024;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    private Dictionary<string, ManifestAsset>? _byLocation;

    [JsonPropertyName("packageName")]
    public string PackageName { get; init; } = "";

    [JsonPropertyName("packageVersion")]
    public string PackageVersion { get; init; } = "";

    [JsonPropertyName("bundles")]
    public IReadOnlyList<ManifestBundle> Bundles { get; init; } = [];

    [JsonPropertyName("assets")]
    public IReadOnlyList<ManifestAsset> Assets { get; init; } = [];

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, s_json);

    /// <summary>The asset at <paramref name="location"/> (compared exactly), or null.</summary>
    public ManifestAsset? FindAsset(string location)
    {
        _byLocation ??= Assets.ToDictionary(asset => asset.Location, StringComparer.Ordinal);
        return _byLocation.GetValueOrDefault(location);
    }

    /// <summary>The bundle of an asset followed by every bundle it depends on, directly or not, each once.</summary>
    public IReadOnlyList<ManifestBundle> BundlesOf(ManifestAsset asset)
    {
        var order = new List<ManifestBundle>();
        var seen = new HashSet<int>();
        var pending = new Stack<int>();
        pending.Push(asset.Bundle);
        while (pending.Count > 0)
        {
            var index = pending.Pop();
            if (!seen.Add(index))
                continue;
            order.Add(Bundles[index]);
            foreach (var dependency in Bundles[index].Dependencies)
                pending.Push(dependency);
        }

        return order;
    }

    /// <summary>
    /// Reads a manifest and checks it whole: the expected package and version, safe and unique file names, sizes,
    /// hashes, dependency and bundle indices in range, unique locations. Throws <see cref="PackageException"/>.
    /// </summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> json, string expectedPackage, string expectedVersion)
    {
        if (json.Length > MaxFileBytes)
            throw new PackageException($"The manifest of {expectedPackage} {expectedVersion} is larger than {MaxFileBytes} bytes.");
        PackageManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<PackageManifest>(json, s_json);
        }
        catch (JsonException exception)
        {
            throw new PackageException($"The manifest of {expectedPackage} {expectedVersion} is not valid JSON: {exception.Message}");
        }

        if (manifest is null)
            throw new PackageException($"The manifest of {expectedPackage} {expectedVersion} is empty.");
        manifest.Check(expectedPackage, expectedVersion);
        return manifest;
    }

    private void Check(string expectedPackage, string expectedVersion)
    {
        var what = $"The manifest of {expectedPackage} {expectedVersion}";
        if (PackageName != expectedPackage || PackageVersion != expectedVersion)
            throw new PackageException($"{what} names package '{PackageName}' version '{PackageVersion}'.");
        if (Bundles is null || Assets is null || Bundles.Count > MaxBundles || Assets.Count > MaxAssets)
            throw new PackageException($"{what} lacks its lists or lists too many bundles or assets.");
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < Bundles.Count; i++)
        {
            var bundle = Bundles[i] ?? throw new PackageException($"{what} has an empty bundle entry {i}.");
            if (PackageFiles.CheckFileName(bundle.FileName) is { } problem)
                throw new PackageException($"{what} refuses bundle file name '{bundle.FileName}': {problem}.");
            if (!names.Add(bundle.FileName))
                throw new PackageException($"{what} lists the file '{bundle.FileName}' twice.");
            if (bundle.Size is < 0 or > MaxBundleBytes)
                throw new PackageException($"{what} gives '{bundle.FileName}' the size {bundle.Size}.");
            if (!FileHash.IsValid(bundle.Hash))
                throw new PackageException($"{what} gives '{bundle.FileName}' a hash that is not 64 hexadecimal digits.");
            if (bundle.Dependencies is null || bundle.Dependencies.Any(d => d < 0 || d >= Bundles.Count || d == i))
                throw new PackageException($"{what} gives '{bundle.FileName}' a dependency that is not another bundle.");
        }

        var locations = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in Assets)
        {
            if (asset is null || string.IsNullOrEmpty(asset.Location) || asset.Location.Length > MaxLocationLength)
                throw new PackageException($"{what} has an asset without a usable location.");
            if (!locations.Add(asset.Location))
                throw new PackageException($"{what} lists the location '{asset.Location}' twice.");
            if (asset.Bundle < 0 || asset.Bundle >= Bundles.Count)
                throw new PackageException($"{what} puts '{asset.Location}' in bundle {asset.Bundle}, which it does not list.");
        }
    }
}

/// <summary>One bundle file of a manifest.</summary>
public sealed class ManifestBundle
{
    [JsonPropertyName("fileName")]
    public string FileName { get; init; } = "";

    [JsonPropertyName("size")]
    public long Size { get; init; }

    /// <summary>SHA-256 of the file, lower-case hexadecimal.</summary>
    [JsonPropertyName("hash")]
    public string Hash { get; init; } = "";

    /// <summary>Indices of the bundles that this one's assets need.</summary>
    [JsonPropertyName("dependencies")]
    public IReadOnlyList<int> Dependencies { get; init; } = [];
}

/// <summary>One asset of a manifest: its location and the index of the bundle holding it.</summary>
public sealed class ManifestAsset
{
    [JsonPropertyName("location")]
    public string Location { get; init; } = "";

    [JsonPropertyName("bundle")]
    public int Bundle { get; init; }
}
