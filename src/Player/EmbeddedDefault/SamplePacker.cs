using System.Security.Cryptography;
using System.Text;
using AssetPackages;
using Engine;
using Packer;

namespace Player.EmbeddedDefault;

/// <summary>
/// Packs a content set of the sample game with tools/Packer into a content-network folder, once: the set is packed
/// again only when the hash of everything that goes into it (the overlays' files, the game's code image, the engine's
/// metadata image, the versions and the platforms) differs from the one recorded when it was last packed.
/// </summary>
public static class SamplePacker
{
    /// <summary>The game's code image, beside the content folder in the sample folder.</summary>
    public const string CodeImageName = "SampleGame.dll";

    private const string ContentFolderName = "Content";
    private const string FormatSalt = "kestle-sample-pack-1";

    /// <summary>The sample folder beside the player: the content overlays and the game's code image.</summary>
    public static string DefaultSampleFolder => Path.Combine(AppContext.BaseDirectory, "Sample");

    /// <summary>Packs <paramref name="set"/> into <paramref name="networkFolder"/> unless it is there already; true when it packed.</summary>
    public static bool Pack(SampleContentSet set, string sampleFolder, string networkFolder, PackPlatforms platforms, IProgress<string>? progress = null)
    {
        var inputs = Inputs(set, sampleFolder);
        var hash = Hash(set, platforms, inputs);
        var stamp = Path.Combine(networkFolder, set.Name + ".sha256");
        var options = new PackOptions("", networkFolder, set.ResVersion.ToString(), set.DllVersion.ToString(), platforms);
        if (IsPacked(stamp, hash, options))
            return false;

        var staging = Path.Combine(networkFolder, ".staging-" + set.Name + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            Stage(set, inputs, staging);
            ContentPacker.Pack(options with { ContentFolder = staging }, progress);
            AtomicFile.Write(stamp, Encoding.UTF8.GetBytes(hash));
        }
        finally
        {
            if (Directory.Exists(staging))
                Directory.Delete(staging, recursive: true);
        }

        return true;
    }

    /// <summary>The files of a set by their path in the packer's content folder; a later overlay's file replaces an earlier one's.</summary>
    private static SortedDictionary<string, string> Inputs(SampleContentSet set, string sampleFolder)
    {
        var inputs = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var overlay in set.Overlays)
        {
            var root = Path.Combine(sampleFolder, ContentFolderName, overlay);
            if (!Directory.Exists(root))
                throw new DirectoryNotFoundException($"The sample content folder '{root}' is missing; build the player to copy samples/Content beside it.");
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                inputs[Path.GetRelativePath(root, file).Replace('\\', '/')] = file;
        }

        var codeImage = Path.Combine(sampleFolder, CodeImageName);
        if (!File.Exists(codeImage))
            throw new FileNotFoundException($"The sample game's code image '{codeImage}' is missing; build the player to build samples/Game.");
        inputs[ContentPacker.CodeFolder + "/" + CodeImageName] = codeImage;
        // The game's generic code over the engine's types is checked against the engine the player runs.
        var engine = typeof(Engine.GameObject).Assembly.Location;
        inputs[ContentPacker.CodeFolder + "/Metadata/" + Path.GetFileName(engine)] = engine;
        return inputs;
    }

    private static string Hash(SampleContentSet set, PackPlatforms platforms, SortedDictionary<string, string> inputs)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"{FormatSalt}\n{set.Name}\n{set.ResVersion}\n{set.DllVersion}\n{set.GeneratedBytes}\n{platforms}\n"));
        foreach (var (path, file) in inputs)
        {
            var bytes = File.ReadAllBytes(file);
            sha.AppendData(Encoding.UTF8.GetBytes($"{path}\n{bytes.Length}\n"));
            sha.AppendData(bytes);
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>Packed with this hash, and every package it wrote still has its version file, which the packer writes last.</summary>
    private static bool IsPacked(string stamp, string hash, PackOptions options) =>
        File.Exists(stamp)
        && File.ReadAllText(stamp) == hash
        && ContentPacker.Folders(options).All(folders =>
            File.Exists(Path.Combine(options.OutputFolder, folders.Resources, PackageFiles.VersionFileName(ContentPacker.ResourcePackageName)))
            && File.Exists(Path.Combine(options.OutputFolder, folders.Code, PackageFiles.VersionFileName(ContentPacker.CodePackageName))));

    private static void Stage(SampleContentSet set, SortedDictionary<string, string> inputs, string staging)
    {
        foreach (var (path, file) in inputs)
        {
            var target = Path.Combine(staging, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Directory.CreateDirectory(Path.Combine(staging, ContentPacker.CodeFolder));
        if (set.GeneratedBytes > 0)
            NoiseFile.Write(Path.Combine(staging, SampleContentSet.GeneratedFile), set.GeneratedBytes);
    }
}
