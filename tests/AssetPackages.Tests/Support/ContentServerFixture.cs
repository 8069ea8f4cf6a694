using Packer;
using TestSupport;

namespace AssetPackages.Tests.Support;

/// <summary>
/// The dev server on loopback, serving the sample content packed at versions 1 and 2 (resources and code alike),
/// shared by the tests of the content-network collection. Its certificate is trusted for package downloads.
/// </summary>
public sealed class ContentServerFixture : DevServerFixture
{
    public ContentServerFixture()
    {
        Version1 = Pack("1", SampleContent.WriteVersion1);
        Version2 = Pack("2", SampleContent.WriteVersion2);
    }

    public (PackageBuild Resources, PackageBuild Code) Version1 { get; }

    public (PackageBuild Resources, PackageBuild Code) Version2 { get; }

    /// <summary>The file of a resource version on the server's disk.</summary>
    public string ServedResourceFile(string version, string fileName) =>
        Path.Combine(Network, "Kestle", "Release", "Android", "Bundle", version, fileName);

    /// <summary>
    /// Serves a hand-made resource version: the manifest bytes as given (with their true hash beside them) and the
    /// files as given, so tests can offer what the packer never writes.
    /// </summary>
    public string ServeResourceVersion(string version, byte[] manifest, IReadOnlyDictionary<string, byte[]>? files = null)
    {
        var folder = Path.GetDirectoryName(ServedResourceFile(version, "x"))!;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PackageFiles.ManifestFileName("DefaultPackage", version)), manifest);
        File.WriteAllText(Path.Combine(folder, PackageFiles.ManifestHashFileName("DefaultPackage", version)), FileHash.Of(manifest));
        foreach (var (name, bytes) in files ?? new Dictionary<string, byte[]>())
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return ResourceRoot(version);
    }

    private (PackageBuild, PackageBuild) Pack(string version, Action<string> write)
    {
        var content = Path.Combine(Root, "content-" + version);
        write(content);
        return ContentPacker.Pack(new PackOptions(content, Network, version, version));
    }
}

[CollectionDefinition(Name)]
public sealed class ContentNetworkCollection : ICollectionFixture<ContentServerFixture>
{
    public const string Name = "content network";
}
