using System.Globalization;
using AssetPackages;
using Packer;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests.Support;

/// <summary>
/// The dev server on loopback serving the sample game's content, packed by the player's own packer step: v1 and v2
/// at once, the large set on first use (only the notice test needs it). The version service names v1 until a test
/// serves another set.
/// </summary>
public sealed class SampleNetworkFixture : DevServerFixture
{
    private readonly Dictionary<SampleContentSet, PackedSample> _packed = [];

    public SampleNetworkFixture()
    {
        Packed(SampleContentSet.V1);
        Packed(SampleContentSet.V2);
    }

    /// <summary>Has the version service name the versions of <paramref name="set"/> from now on, packing it first if needed.</summary>
    public void Serve(SampleContentSet set)
    {
        var packed = Packed(set);
        Serve(packed.ResVersion, packed.DllVersion);
    }

    /// <summary><paramref name="set"/> at the versions it is packed at, packing it on first use.</summary>
    public PackedSample Packed(SampleContentSet set)
    {
        if (!_packed.TryGetValue(set, out var packed))
            _packed[set] = packed = SamplePacker.Pack(set, SamplePacker.DefaultSampleFolder, Network, PackPlatforms.Android);
        return packed;
    }

    /// <summary>The local version that the camp shows once <paramref name="set"/> is installed: the app's, then the packages'.</summary>
    public string LocalVersionText(SampleContentSet set) => $"本地版本 1.{Packed(set).ResVersion}.{Packed(set).DllVersion}";

    /// <summary>V1 served, no faults, the default accounts and game server, nothing recorded.</summary>
    public override void Reset()
    {
        base.Reset();
        Serve(SampleContentSet.V1);
    }

    /// <summary>The manifest of one of a set's packages, as the content network serves it.</summary>
    public PackageManifest Manifest(SampleContentSet set, string packageName)
    {
        var (folder, version) = PackageFolder(set, packageName);
        return PackageManifest.Parse(File.ReadAllBytes(Path.Combine(folder, PackageFiles.ManifestFileName(packageName, version))), packageName, version);
    }

    /// <summary>The bytes of a bundle of a set's package, as packed.</summary>
    public byte[] BundleBytes(SampleContentSet set, string packageName, string fileName) =>
        File.ReadAllBytes(Path.Combine(PackageFolder(set, packageName).Folder, fileName));

    /// <summary>The bundle file names of a set's package, in name order.</summary>
    public string[] BundleNames(SampleContentSet set, string packageName) =>
        Manifest(set, packageName).Bundles.Select(bundle => bundle.FileName).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The file name of the bundle that holds the asset at <paramref name="location"/>.</summary>
    public string BundleOf(SampleContentSet set, string packageName, string location) => Manifest(set, packageName).BundleOf(location).FileName;

    /// <summary>Where the content network keeps a set's package, and the package's version.</summary>
    private (string Folder, string Version) PackageFolder(SampleContentSet set, string packageName)
    {
        var version = (packageName == ContentPacker.ResourcePackageName ? Packed(set).ResVersion : Packed(set).DllVersion).ToString(CultureInfo.InvariantCulture);
        var folder = packageName == ContentPacker.ResourcePackageName ? "Bundle" : "Dll";
        return (Path.Combine(Network, $"Kestle/Release/Android/{folder}/{version}"), version);
    }
}

[CollectionDefinition(Name)]
public sealed class SampleNetworkCollection : ICollectionFixture<SampleNetworkFixture>
{
    public const string Name = "sample content network";
}
