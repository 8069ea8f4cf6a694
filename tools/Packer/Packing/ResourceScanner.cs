/*
 * Turns a resource folder into the bundle list that ContentPacker hands to PackageBuild.Create.
 * Scan walks the tree once, passes each file to Read, and groups the resulting assets by their
 * folder. Read picks the asset kind from the extension and sends templates and images through a
 * check before they are accepted. Any content fault found on the way ends the scan with a
 * PackException, so no partial list is returned.
 */
using System.Text.Json;
using AssetPackages;
using Engine;

namespace Packer;

/// <summary>
/// Reads the resource part of a content folder: every file is an asset whose location is its path below the folder
/// without its last extension; ".template" files are object templates, ".png" files images (named regions in a
/// "{name}.regions.json" beside them), everything else text. One bundle per folder.
/// </summary>
internal static class ResourceScanner
{
    public const string TemplateExtension = ".template";
    public const string ImageExtension = ".png";
    public const string RegionsSuffix = ".regions.json";

    public static IReadOnlyList<ContentBundle> Scan(string folder)
    {
        var root = Path.GetFullPath(folder);
        var locations = new Dictionary<string, string>(StringComparer.Ordinal);
        var byFolder = new SortedDictionary<string, List<ContentAsset>>(StringComparer.Ordinal);
        // Enumeration order is not guaranteed by the platform, so sorting keeps the order of
        // assets within a bundle repeatable; the sorted dictionary does the same for the bundles.
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Region files are not assets of their own: ReadRegions loads them together with their
            // image. The dot test looks at the file name only, not at the folders above it.
            if (relative.EndsWith(RegionsSuffix, StringComparison.Ordinal) || Path.GetFileName(relative).StartsWith('.'))
                continue;
            var asset = Read(path, relative);
            // Dropping the extension can make two files collide: "ui/a.png" and "ui/a.txt" both
            // give "ui/a".
            if (!locations.TryAdd(asset.Location, relative))
                throw new PackException($"'{relative}' and '{locations[asset.Location]}' both give the location '{asset.Location}'.");
            var bundleFolder = Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? "";
            if (!byFolder.TryGetValue(bundleFolder, out var assets))
                byFolder[bundleFolder] = assets = [];
            assets.Add(asset);
        }

        return byFolder.Select(pair => new ContentBundle(pair.Key.Length == 0 ? "root" : pair.Key, pair.Value)).ToList();
    }

    private static ContentAsset Read(string path, string relative)
    {
        var extension = Path.GetExtension(relative);
        // Only the last extension goes, so "ui/a.b.png" becomes "ui/a.b".
        var location = extension.Length > 0 ? relative[..^extension.Length] : relative;
        if (location.Length == 0 || location.Length > PackageManifest.MaxLocationLength)
            throw new PackException($"'{relative}' gives an empty or overlong location.");
        var data = File.ReadAllBytes(path);
        // The match is case-sensitive: "a.PNG" is packed as text.
        return extension switch
        {
            TemplateExtension => new ContentAsset(location, AssetKind.Template, CheckTemplate(data, relative), []),
            ImageExtension => new ContentAsset(location, AssetKind.Image, data, ReadRegions(path, relative, data)),
            _ => new ContentAsset(location, AssetKind.Text, data, []),
        };
    }

    /// <summary>
    /// Parses only to validate; the node is discarded and the bytes are packed unchanged. A parse
    /// failure is rethrown as the packer's own exception type.
    /// </summary>
    private static byte[] CheckTemplate(byte[] data, string relative)
    {
        try
        {
            TemplateNode.Parse(data, relative);
            return data;
        }
        catch (PackageException exception)
        {
            throw new PackException(exception.Message);
        }
    }

    private static IReadOnlyList<ImageRegion> ReadRegions(string path, string relative, byte[] data)
    {
        var image = new Texture2D(relative, data);
        if (image.Width == 0)
            throw new PackException($"'{relative}' is not a PNG image.");
        // "ui/a.png" looks for "ui/a.regions.json"; without that file the image has no regions.
        var regionsPath = path[..^ImageExtension.Length] + RegionsSuffix;
        if (!File.Exists(regionsPath))
            return [];
        List<ImageRegion>? regions;
        try
        {
            regions = JsonSerializer.Deserialize<List<ImageRegion>>(File.ReadAllBytes(regionsPath));
        }
        catch (JsonException exception)
        {
            throw new PackException($"The regions of '{relative}' are not valid JSON: {exception.Message}");
        }

        // The JSON literal null deserializes to a null list, and entries can be null too. This
        // check must come first, since the ones below dereference each region.
        if (regions is null || regions.Any(region => region is null || string.IsNullOrEmpty(region.Name)))
            throw new PackException($"The regions of '{relative}' must be a list of regions, each with a name.");
        if (regions.Select(region => region.Name).Distinct(StringComparer.Ordinal).Count() != regions.Count)
            throw new PackException($"The regions of '{relative}' repeat a name.");
        if (regions.FirstOrDefault(region => !region.FitsIn(image.Width, image.Height)) is { } outside)
            throw new PackException($"The region '{outside.Name}' of '{relative}' lies outside the {image.Width}x{image.Height} image.");
        return regions;
    }
}
