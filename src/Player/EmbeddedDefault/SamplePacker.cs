using System.Globalization;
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
/// The packages' versions are the set's number followed by six digits of that hash, so content that changed is a new
/// version, which a data folder that cached the old one downloads as an update, while a later set stays a higher
/// version than an earlier one. Packing a set again removes the folders of its previous versions.
/// </summary>
public static class SamplePacker
{
    /// <summary>The game's code image, beside the content folder in the sample folder.</summary>
    public const string CodeImageName = "SampleGame.dll";

    /// <summary>The engine's metadata image, in the sample folder and in the content folder's code part alike.</summary>
    public static readonly string MetadataImagePath = "Metadata/" + typeof(Engine.GameObject).Assembly.GetName().Name + ".dll";

    /// <summary>A set's versions run from its number times this to the next number's, the content's identity in between.</summary>
    public const int IdentityRange = 1_000_000;

    private const string ContentFolderName = "Content";
    private const string FormatSalt = "kestle-sample-pack-1";

    /// <summary>The sample folder beside the player: the content overlays and the game's code image.</summary>
    public static string DefaultSampleFolder => Path.Combine(AppContext.BaseDirectory, "Sample");

    /// <summary>Packs <paramref name="set"/> into <paramref name="networkFolder"/> unless it is there already, at the versions of its content.</summary>
    public static PackedSample Pack(SampleContentSet set, string sampleFolder, string networkFolder, PackPlatforms platforms, IProgress<string>? progress = null)
    {
        var inputs = Inputs(set, sampleFolder);
        var hash = Hash(set, platforms, inputs);
        var packed = Versioned(set, hash);
        var stamp = Path.Combine(networkFolder, set.Name + ".sha256");
        var options = Options(packed, networkFolder, platforms);
        var previous = File.Exists(stamp) ? File.ReadAllText(stamp) : null;
        if (previous == hash && IsPacked(options))
            return packed;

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

        if (previous is not null && previous != hash && IsHash(previous))
            RemoveFoldersOf(Options(Versioned(set, previous), networkFolder, platforms), options);
        return packed with { PackedNow = true };
    }

    /// <summary>The set at the versions that its number and the first bytes of its content's hash make.</summary>
    private static PackedSample Versioned(SampleContentSet set, string hash)
    {
        var identity = (int)(uint.Parse(hash.AsSpan(0, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture) % IdentityRange);
        return new PackedSample(set, set.ResVersion * IdentityRange + identity, set.DllVersion * IdentityRange + identity, PackedNow: false);
    }

    private static bool IsHash(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigitLower);

    private static PackOptions Options(PackedSample packed, string networkFolder, PackPlatforms platforms) =>
        new("", networkFolder, packed.ResVersion.ToString(CultureInfo.InvariantCulture), packed.DllVersion.ToString(CultureInfo.InvariantCulture), platforms);

    /// <summary>
    /// Deletes the package folders of an earlier pack of the set that the current one does not use (a platform whose
    /// folder holds no version, the web build's, keeps every version in one folder).
    /// </summary>
    private static void RemoveFoldersOf(PackOptions earlier, PackOptions current)
    {
        var kept = PackageFolders(current).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in PackageFolders(earlier).Where(folder => !kept.Contains(folder)))
        {
            var path = Path.Combine(earlier.OutputFolder, folder);
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
    }

    private static IEnumerable<string> PackageFolders(PackOptions options) =>
        ContentPacker.Folders(options).SelectMany(folders => new[] { folders.Resources, folders.Code });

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
        // The game's generic code over the engine's types is checked against the engine the player runs. The build
        // ships the engine's IL image for it beside the sample: the assembly the player loaded may be compiled ahead
        // of time, and an image holding native code is no metadata image.
        var engine = Path.Combine(sampleFolder, MetadataImagePath);
        if (!File.Exists(engine))
            throw new FileNotFoundException($"The engine's metadata image '{engine}' is missing; build the player to copy it beside the sample.");
        inputs[ContentPacker.CodeFolder + "/" + MetadataImagePath] = engine;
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

    /// <summary>Every package the pack wrote still has its version file, which the packer writes last.</summary>
    private static bool IsPacked(PackOptions options) =>
        ContentPacker.Folders(options).All(folders =>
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
