using System.Reflection.PortableExecutable;
using System.Text;
using AssetPackages;

namespace Packer;

/// <summary>
/// Reads the code part of a content folder: "*.dll" files are code images, loaded in the order of "load-order.txt"
/// (one file name a line; images it does not name follow in name order), "Metadata/*.dll" metadata images. Each
/// image is checked to be an assembly and scrambled into a bundle of its own; the code manifest lists them.
/// </summary>
internal static class CodeScanner
{
    public const string LoadOrderFile = "load-order.txt";
    public const string MetadataFolder = "Metadata";

    /// <summary>The code package's bundles, its manifest's first, and the manifest.</summary>
    public static (IReadOnlyList<ContentBundle> Bundles, HotUpdateManifest Manifest) Scan(string folder)
    {
        var hot = Images(folder);
        var aot = Images(Path.Combine(folder, MetadataFolder));
        if (hot.Keys.Intersect(aot.Keys, StringComparer.Ordinal).FirstOrDefault() is { } twice)
            throw new PackException($"'{twice}' is both a code image and a metadata image.");
        var order = LoadOrder(folder, hot.Keys);
        var manifest = new HotUpdateManifest { hotDll = order, aotDll = aot.Keys.ToList() };
        var bundles = new List<ContentBundle>
        {
            new(HotUpdateManifest.Name, [new ContentAsset(HotUpdateManifest.Name, AssetKind.Text, Encoding.UTF8.GetBytes(manifest.ToJson()), [])]),
        };
        foreach (var (name, image) in aot.Concat(order.Select(name => KeyValuePair.Create(name, hot[name]))))
        {
            CodeScrambler.Scramble(image);
            bundles.Add(new ContentBundle(name, [new ContentAsset(name, AssetKind.Text, image, [])]));
        }

        return (bundles, manifest);
    }

    /// <summary>
    /// Maps file names to contents. Sorting makes the result independent of the order in which the
    /// file system lists files. The search does not enter subfolders, so metadata images are not
    /// taken for code images; a missing folder gives an empty map.
    /// </summary>
    private static SortedDictionary<string, byte[]> Images(string folder)
    {
        var images = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
            return images;
        foreach (var path in Directory.EnumerateFiles(folder, "*.dll"))
        {
            var name = Path.GetFileName(path);
            if (PackageFiles.CheckFileName(name) is { } problem)
                throw new PackException($"The code image '{name}' cannot be packed: {problem}.");
            var image = File.ReadAllBytes(path);
            CheckAssembly(image, name);
            images[name] = image;
        }

        return images;
    }

    private static void CheckAssembly(byte[] image, string name)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(image, writable: false));
            // A native DLL has no metadata, and a .NET module has metadata but no assembly
            // manifest; both are refused.
            if (!reader.HasMetadata || !System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(reader).IsAssembly)
                throw new PackException($"'{name}' is not a .NET assembly.");
        }
        catch (BadImageFormatException exception)
        {
            throw new PackException($"'{name}' is not a .NET assembly: {exception.Message}");
        }
    }

    /// <summary>
    /// Without the order file, the images keep their name order. Blank lines are skipped and the
    /// rest must match a file name exactly, including case.
    /// </summary>
    private static List<string> LoadOrder(string folder, IEnumerable<string> images)
    {
        var all = images.ToList();
        var path = Path.Combine(folder, LoadOrderFile);
        if (!File.Exists(path))
            return all;
        var listed = File.ReadAllLines(path).Select(line => line.Trim()).Where(line => line.Length > 0).ToList();
        if (listed.FirstOrDefault(name => !all.Contains(name)) is { } missing)
            throw new PackException($"{LoadOrderFile} names '{missing}', which is not a code image of the folder.");
        if (listed.Distinct(StringComparer.Ordinal).Count() != listed.Count)
            throw new PackException($"{LoadOrderFile} names an image twice.");
        // Unlisted images follow in name order: with A.dll, B.dll and C.dll in the folder and only
        // C.dll listed, the result is C, A, B.
        return listed.Concat(all.Except(listed)).ToList();
    }
}
