using Packer;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>
/// The dev server on loopback with the update tests' content packed at three versions: 1, 2 (changes, adds and
/// drops files) and 5 (a bare package pair). The version service names version 1 unless a test serves another.
/// </summary>
public sealed class HotUpdateServerFixture : DevServerFixture
{
    public const int BareVersion = 5;
    public const int LargeVersion = 3;

    private (PackageBuild Resources, PackageBuild Code)? _large;

    public HotUpdateServerFixture()
    {
        HotUpdateContent.WriteV1(ContentFolder("v1"));
        HotUpdateContent.WriteV2(ContentFolder("v1"), ContentFolder("v2"));
        HotUpdateContent.WriteBare(ContentFolder("bare"));
        V1 = Pack("v1", 1, 1);
        V2 = Pack("v2", 2, 2);
        Bare = Pack("bare", BareVersion, BareVersion, packagesOnly: true);
    }

    public (PackageBuild Resources, PackageBuild Code) V1 { get; }

    public (PackageBuild Resources, PackageBuild Code) V2 { get; }

    public (PackageBuild Resources, PackageBuild Code) Bare { get; }

    /// <summary>Version 1 with more than 30 MiB of resources, packed on first use: only the notice test needs it.</summary>
    public (PackageBuild Resources, PackageBuild Code) Large
    {
        get
        {
            if (_large is null)
            {
                HotUpdateContent.WriteLarge(ContentFolder("v1"), ContentFolder("large"), 31 * 1024 * 1024);
                _large = Pack("large", LargeVersion, LargeVersion);
            }

            return _large.Value;
        }
    }

    /// <summary>Version 1, no faults, nothing recorded.</summary>
    public override void Reset()
    {
        base.Reset();
        Serve(1, 1);
    }

    /// <summary>The file name of the version 1 code bundle that holds the image <paramref name="image"/>.</summary>
    public string CodeBundle(string image) => V1.Code.Manifest.BundleOf(image).FileName;

    private string ContentFolder(string name) => Path.Combine(Root, "content", name);

    private (PackageBuild Resources, PackageBuild Code) Pack(string content, int resVersion, int dllVersion, bool packagesOnly = false) =>
        ContentPacker.Pack(new PackOptions(ContentFolder(content), Network, resVersion.ToString(), dllVersion.ToString(), PackagesOnly: packagesOnly));
}

[CollectionDefinition(Name)]
public sealed class HotUpdateServerCollection : ICollectionFixture<HotUpdateServerFixture>
{
    public const string Name = "hot-update content server";
}
