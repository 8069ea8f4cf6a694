using System.Globalization;
using AssetPackages;
using EndToEnd.Tests.Support;
using Packer;
using Player;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// A data folder kept across builds of the sample, as after a pull: the player against its embedded default on the
/// same data folder twice, the sample changed in between.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class ChangedSampleTests : IDisposable
{
    private readonly TempFolder _root = new("e2e-changed");

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Content that changed under the same set is a new version, so the second launch downloads it as an update and
    /// reaches the game root with it, instead of running the cache's old code and texts.
    /// </summary>
    [Theory]
    [InlineData(SampleFolder.Part.NewsText)]
    [InlineData(SampleFolder.Part.CodeImage)]
    public void ASampleThatChangedIsDownloadedAgainOnTheDataFolderThatCachedItBefore(SampleFolder.Part part)
    {
        var sample = SampleFolder.CopyTo(Path.Combine(_root.Path, "sample"));
        var data = Path.Combine(_root.Path, "data");
        var first = LaunchOnTheEmbeddedDefault(sample, data, screen => Assert.DoesNotContain(SampleFolder.AddedNewsLine, screen));

        SampleFolder.Change(sample, part);
        var second = LaunchOnTheEmbeddedDefault(sample, data, screen =>
            Assert.Equal(part == SampleFolder.Part.NewsText, screen.Contains(SampleFolder.AddedNewsLine, StringComparison.Ordinal)));

        Assert.Equal(SampleContentSet.V1, second.Set);
        Assert.True(second.ResVersion != first.ResVersion && second.DllVersion != first.DllVersion, $"{first} then {second}");
    }

    /// <summary>
    /// One launch to the game root of the player on <paramref name="data"/> against the embedded default serving
    /// <paramref name="sample"/>, whose screen <paramref name="check"/> sees; the cache then holds the bundles of the
    /// versions served.
    /// </summary>
    private static PackedSample LaunchOnTheEmbeddedDefault(string sample, string data, Action<string> check)
    {
        using var server = SampleServer.Start(new PlayerOptions { Headless = true, DataPath = data }, sample);
        using var session = new PlayerSession(data, server.Authority);
        Assert.True(session.RunLaunch());
        check(session.Screen);
        var network = Path.Combine(data, SampleServer.NetworkFolderName, "Kestle/Release/Android");
        Assert.Equal(BundlesOf(network, "Bundle", ContentPacker.ResourcePackageName, server.Content.ResVersion), PlayerSession.CachedFiles(ContentPacker.ResourcePackageName, "Bundles"));
        Assert.Equal(BundlesOf(network, "Dll", ContentPacker.CodePackageName, server.Content.DllVersion), PlayerSession.CachedFiles(ContentPacker.CodePackageName, "Bundles"));
        return server.Content;
    }

    /// <summary>The bundle file names, in name order, of the manifest packed for a package's version.</summary>
    private static string[] BundlesOf(string network, string kind, string packageName, int version)
    {
        var text = version.ToString(CultureInfo.InvariantCulture);
        var manifest = PackageManifest.Parse(File.ReadAllBytes(Path.Combine(network, kind, text, PackageFiles.ManifestFileName(packageName, text))), packageName, text);
        return manifest.Bundles.Select(bundle => bundle.FileName).Order(StringComparer.Ordinal).ToArray();
    }
}
