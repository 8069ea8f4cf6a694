using System.Globalization;
using AssetPackages;
using DevServer;
using DevServer.AccountServer;
using DevServer.ContentNetwork;
using DevServer.GameServer;
using DevServer.VersionService;
using Packer;
using Player.EmbeddedDefault;

namespace EndToEnd.Tests.Support;

/// <summary>
/// The dev server on loopback serving the sample game's content, packed by the player's own packer step: v1 and v2
/// at once, the large set on first use (only the notice test needs it). The version service names v1 until a test
/// serves another set.
/// </summary>
public sealed class SampleNetworkFixture : IDisposable
{
    private readonly Dictionary<SampleContentSet, PackedSample> m_packed = [];

    public SampleNetworkFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestle-e2e-" + Guid.NewGuid().ToString("N"));
        Network = Path.Combine(Root, "network");
        Packed(SampleContentSet.V1);
        Packed(SampleContentSet.V2);
        Host = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = Network })).GetAwaiter().GetResult();
        PackageSystem.TrustCertificate(Host.Certificate);
    }

    public string Root { get; }

    public string Network { get; }

    public DevServerHost Host { get; }

    public ContentNetworkService Content => Host.Service<ContentNetworkService>();

    public VersionSvc Version => Host.Service<VersionSvc>();

    public AccountSvc Accounts => Host.Service<AccountSvc>();

    public GameServerService GameServer => Host.Service<GameServerService>();

    public string Authority => Host.BaseAddress.Authority;

    /// <summary>Has the version service name the versions of <paramref name="set"/> from now on, packing it first if needed.</summary>
    public void Serve(SampleContentSet set)
    {
        var packed = Packed(set);
        Version.DefaultReply = VersionReply.GoOn() with { ResVersion = packed.ResVersion, DllVersion = packed.DllVersion };
    }

    /// <summary><paramref name="set"/> at the versions it is packed at, packing it on first use.</summary>
    public PackedSample Packed(SampleContentSet set)
    {
        if (!m_packed.TryGetValue(set, out var packed))
            m_packed[set] = packed = SamplePacker.Pack(set, SamplePacker.DefaultSampleFolder, Network, PackPlatforms.Android);
        return packed;
    }

    /// <summary>The local version that the camp shows once <paramref name="set"/> is installed: the app's, then the packages'.</summary>
    public string LocalVersionText(SampleContentSet set) => $"本地版本 1.{Packed(set).ResVersion}.{Packed(set).DllVersion}";

    /// <summary>V1 served, no faults, the default accounts and game server, nothing recorded.</summary>
    public void Reset()
    {
        Version.Reset();
        Accounts.Reset();
        GameServer.Reset();
        Serve(SampleContentSet.V1);
        Content.ClearFaults();
        Content.ClearRequests();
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
    public string BundleOf(SampleContentSet set, string packageName, string location)
    {
        var manifest = Manifest(set, packageName);
        return manifest.Bundles[manifest.FindAsset(location)!.Bundle].FileName;
    }

    /// <summary>The bundle file names requested since the last reset, once each.</summary>
    public string[] RequestedBundles() =>
        Content.Requests.Select(request => request.Path).Where(path => path.EndsWith(".bundle", StringComparison.Ordinal))
            .Select(path => Path.GetFileName(path)).Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>Where the content network keeps a set's package, and the package's version.</summary>
    private (string Folder, string Version) PackageFolder(SampleContentSet set, string packageName)
    {
        var version = (packageName == ContentPacker.ResourcePackageName ? Packed(set).ResVersion : Packed(set).DllVersion).ToString(CultureInfo.InvariantCulture);
        var folder = packageName == ContentPacker.ResourcePackageName ? "Bundle" : "Dll";
        return (Path.Combine(Network, $"Kestle/Release/Android/{folder}/{version}"), version);
    }

    public void Dispose()
    {
        Task.Run(() => Host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(Root, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class SampleNetworkCollection : ICollectionFixture<SampleNetworkFixture>
{
    public const string Name = "sample content network";
}
