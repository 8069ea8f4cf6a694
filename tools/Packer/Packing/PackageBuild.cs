using System.Text;
using AssetPackages;

namespace Packer;

/// <summary>One package at one version, built in memory: its manifest and the bytes of every file it lists.</summary>
public sealed class PackageBuild
{
    private PackageBuild(PackageManifest manifest, IReadOnlyDictionary<string, byte[]> bundles)
    {
        Manifest = manifest;
        Bundles = bundles;
        ManifestBytes = manifest.ToJsonBytes();
        ManifestHash = FileHash.Of(ManifestBytes);
    }

    public PackageManifest Manifest { get; }

    /// <summary>Bundle file name to bytes.</summary>
    public IReadOnlyDictionary<string, byte[]> Bundles { get; }

    public byte[] ManifestBytes { get; }

    public string ManifestHash { get; }

    internal static PackageBuild Create(string packageName, string version, IReadOnlyList<ContentBundle> contents, IProgress<string>? progress)
    {
        var bundles = new List<ManifestBundle>();
        var assets = new List<ManifestAsset>();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < contents.Count; i++)
        {
            var content = contents[i];
            progress?.Report($"{packageName} {version}: bundle {i + 1}/{contents.Count} '{content.Name}', {content.Assets.Count} asset(s)");
            var bytes = BundleWriter.Write(content);
            var hash = FileHash.Of(bytes);
            var fileName = FileName(packageName, content.Name, hash, files);
            files[fileName] = bytes;
            assets.AddRange(content.Assets.Select(asset => new ManifestAsset { Location = asset.Location, Bundle = bundles.Count }));
            bundles.Add(new ManifestBundle { FileName = fileName, Size = bytes.Length, Hash = hash, Dependencies = [] });
        }

        var manifest = new PackageManifest { PackageName = packageName, PackageVersion = version, Bundles = bundles, Assets = assets };
        // Read back through the loader's own checks, so a package that the player would refuse is never written.
        var checkedManifest = PackageManifest.Parse(manifest.ToJsonBytes(), packageName, version);
        return new PackageBuild(checkedManifest, files);
    }

    /// <summary>"{package}_{bundle}_{first 16 hash digits}.bundle", lower case, with anything but letters, digits, "-" and "_" as "_".</summary>
    private static string FileName(string packageName, string bundleName, string hash, Dictionary<string, byte[]> taken)
    {
        var stem = new StringBuilder();
        foreach (var c in $"{packageName}_{bundleName}".ToLowerInvariant())
            stem.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        if (stem.Length > 120)
            stem.Length = 120;
        var name = $"{stem}_{hash[..16]}.bundle";
        for (var n = 2; taken.ContainsKey(name); n++)
            name = $"{stem}_{n}_{hash[..16]}.bundle";
        return name;
    }
}
