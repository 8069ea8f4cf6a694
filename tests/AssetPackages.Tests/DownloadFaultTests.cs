using System.Text;
using AssetPackages.Tests.Support;
using DevServer.ContentNetwork;
using Engine;

namespace AssetPackages.Tests;

/// <summary>Hostile and broken answers from the content network: each ends in a clear error and a consistent cache.</summary>
[Collection(ContentNetworkCollection.Name)]
public sealed class DownloadFaultTests : PackageTest
{
    private const string Name = "DefaultPackage";
    private readonly ContentServerFixture _server;
    private readonly ManifestBundle _bundle;

    public DownloadFaultTests(ContentServerFixture server)
    {
        _server = server;
        server.Reset();
        _bundle = server.Version1.Resources.Manifest.Bundles.MaxBy(b => b.Size)!;
    }

    private string BundlesFolder => Path.Combine(PackageSystem.CacheRoot, Name, "Bundles");

    private string PartFile => Path.Combine(PackageSystem.CacheRoot, Name, "Downloads", _bundle.FileName + ".part");

    [Fact]
    public void A_file_that_is_missing_everywhere_fails_after_its_retries_and_caches_nothing()
    {
        _server.Content.SetFault(_bundle.FileName, ContentFault.NotFound());
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 2);
        Assert.Equal(OperationStatus.Failed, Wait(downloader).Status);
        Assert.Contains($"downloading '{_bundle.FileName}' failed after 3 attempts", downloader.Error);
        Assert.Contains("HTTP 404", downloader.Error);
        Assert.Equal(3, BundleRequests().Count(r => r.Path.EndsWith(_bundle.FileName, StringComparison.Ordinal)));
        Assert.Contains(PackageErrors(), line => line.Contains(_bundle.FileName));
        Assert.False(File.Exists(Path.Combine(BundlesFolder, _bundle.FileName)));
    }

    [Fact]
    public void A_main_address_that_fails_is_followed_by_the_fallback()
    {
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 1, mainRoot: _server.ResourceRoot("404"));
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        var requests = BundleRequests().Where(r => r.Path.EndsWith(_bundle.FileName, StringComparison.Ordinal)).ToArray();
        Assert.Equal([404, 200], requests.Select(r => r.StatusCode));
        Assert.Contains("/404/", requests[0].Path);
    }

    [Theory]
    [InlineData(1, OperationStatus.Succeeded)]
    [InlineData(null, OperationStatus.Failed)]
    public void Wrong_bytes_never_reach_the_cache(int? faultyAnswers, OperationStatus expected)
    {
        _server.Content.SetFault(_bundle.FileName, ContentFault.WrongBytes(faultyAnswers));
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 1);
        Assert.Equal(expected, Wait(downloader).Status);
        var cached = Path.Combine(BundlesFolder, _bundle.FileName);
        if (expected == OperationStatus.Failed)
        {
            Assert.Contains("does not match the manifest's hash", downloader.Error);
            Assert.False(File.Exists(cached));
            Assert.False(File.Exists(PartFile));
        }
        else
        {
            Assert.Equal(_bundle.Hash, FileHash.Of(File.ReadAllBytes(cached)));
        }
    }

    [Theory]
    [InlineData(true, 206)]
    [InlineData(false, 200)]
    public void A_cut_off_download_is_never_loaded_and_is_resumed_or_redone_on_the_next_run(bool ranges, int expectedStatus)
    {
        var half = _bundle.Size / 2;
        _server.Content.AllowRanges = ranges;
        _server.Content.SetFault(_bundle.FileName, ContentFault.CutOff(half, times: 1));
        var package = ManifestPackage(_server.ResourceRoot("1"));
        var first = package.CreateResourceDownloader(10, 0);
        first.BeginDownload();
        Assert.Equal(OperationStatus.Failed, Wait(first).Status);
        Assert.False(File.Exists(Path.Combine(BundlesFolder, _bundle.FileName)));
        Assert.Equal(half, new FileInfo(PartFile).Length);

        _server.Content.ClearRequests();
        var second = package.CreateResourceDownloader(10, 0);
        second.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(second).Status);
        var request = Assert.Single(BundleRequests(), r => r.Path.EndsWith(_bundle.FileName, StringComparison.Ordinal));
        Assert.Equal($"bytes={half}-", request.Range);
        Assert.Equal(expectedStatus, request.StatusCode);
        Assert.Equal(_bundle.Hash, FileHash.Of(File.ReadAllBytes(Path.Combine(BundlesFolder, _bundle.FileName))));
        Assert.False(File.Exists(PartFile));
    }

    [Fact]
    public void A_server_that_stalls_fails_the_file_after_the_time_out()
    {
        _server.Content.SetFault(_bundle.FileName, ContentFault.Stall(afterBytes: 100));
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 0, timeout: 1);
        Assert.Equal(OperationStatus.Failed, Wait(downloader).Status);
        Assert.Contains("no data for 1 s", downloader.Error);
    }

    [Fact]
    public void A_slow_server_is_waited_for_with_the_progress_moving_up()
    {
        _server.Content.SetFault(_bundle.FileName, ContentFault.Slow(64, TimeSpan.FromMilliseconds(2)));
        var package = ManifestPackage(_server.ResourceRoot("1"));
        var downloader = package.CreateResourceDownloader(10, 0, timeout: 1);
        downloader.BeginDownload();
        var progress = new List<float>();
        StepUntil(() =>
        {
            progress.Add(downloader.Progress);
            return downloader.IsDone;
        });
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Contains(progress, p => p is > 0 and < 1);
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void No_more_files_are_fetched_at_once_than_allowed()
    {
        var bundles = _server.Version1.Resources.Manifest.Bundles.OrderBy(b => b.FileName, StringComparer.Ordinal).ToArray();
        foreach (var bundle in bundles)
            _server.Content.SetFault(bundle.FileName, ContentFault.Stall(afterBytes: 10));
        var package = ManifestPackage(_server.ResourceRoot("1"));
        var downloader = package.CreateResourceDownloader(2, 0, timeout: 1);
        Assert.Equal(3, downloader.TotalDownloadCount);
        downloader.BeginDownload();
        Assert.Equal(OperationStatus.Failed, Wait(downloader).Status);
        Assert.Equal(2, _server.Content.MostConcurrentRequests);
        Assert.Equal(2, BundleRequests().Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1.2")]
    [InlineData("abc")]
    [InlineData("../1")]
    [InlineData("1234567890123456789")]
    public void A_version_that_is_not_one_fails_the_manifest_update_at_once(string version)
    {
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        var update = package.UpdatePackageManifestAsync(version);
        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains("is not a package version", update.Error);
        Assert.Equal("", package.GetPackageVersion());
    }

    public static TheoryData<string, string, string> ManifestFaults => new()
    {
        { "DefaultPackage_1.json", "wrong", "does not match its hash" },
        { "DefaultPackage_1.json", "cut", "/DefaultPackage_1.json: " },
        { "DefaultPackage_1.hash", "missing", "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(ManifestFaults))]
    public void A_corrupt_truncated_or_missing_manifest_leaves_the_active_manifest_as_it_was(string file, string fault, string error)
    {
        var package = ManifestPackage(_server.ResourceRoot("1"));
        _server.Content.SetFault(file, fault switch
        {
            "wrong" => ContentFault.WrongBytes(),
            "cut" => ContentFault.CutOff(100),
            _ => ContentFault.NotFound(),
        });
        PackageSystem.Destroy();
        PackageSystem.Initialize();
        Directory.Delete(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests"), recursive: true);
        package = HostPackage(Name, _server.ResourceRoot("1"));
        var update = Wait(package.UpdatePackageManifestAsync("1"));
        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains(error, update.Error);
        Assert.Equal("", package.GetPackageVersion());
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests")));
    }

    [Theory]
    [InlineData("../../../evil.bundle", "holds a path separator")]
    [InlineData("..", "holds \"..\"")]
    [InlineData("a\\\\b", "holds a path separator")]
    [InlineData("", "the name is empty")]
    public void A_manifest_naming_a_file_outside_the_cache_is_refused(string fileName, string problem)
    {
        var version = "90" + Math.Abs(fileName.GetHashCode() % 1000);
        var manifest = $$"""
            {"packageName":"DefaultPackage","packageVersion":"{{version}}","bundles":[{"fileName":"{{fileName}}","size":1,"hash":"{{new string('a', 64)}}","dependencies":[]}],"assets":[{"location":"x","bundle":0}]}
            """;
        var package = HostPackage(Name, _server.ServeResourceVersion(version, Encoding.UTF8.GetBytes(manifest)));
        var update = Wait(package.UpdatePackageManifestAsync(version));
        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains("refuses bundle file name", update.Error);
        Assert.Contains(problem, update.Error);
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name)) && Directory.EnumerateFileSystemEntries(Path.Combine(PackageSystem.CacheRoot, Name), "*", SearchOption.AllDirectories).Any());
        Assert.False(File.Exists(Path.Combine(PackageSystem.CacheRoot, "evil.bundle")));
    }

    [Fact]
    public void A_bundle_that_matches_its_manifest_but_is_no_zip_fails_its_loads_clearly()
    {
        var junk = Encoding.UTF8.GetBytes("this is not a zip archive at all");
        var manifest = new PackageManifest
        {
            PackageName = Name,
            PackageVersion = "801",
            Bundles = [new ManifestBundle { FileName = "junk.bundle", Size = junk.Length, Hash = FileHash.Of(junk) }],
            Assets = [new ManifestAsset { Location = "Junk", Bundle = 0 }],
        };
        var package = HostPackage(Name, _server.ServeResourceVersion("801", manifest.ToJsonBytes(), new Dictionary<string, byte[]> { ["junk.bundle"] = junk }));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("801")).Status);
        var handle = Wait(package.LoadAssetAsync<TextAsset>("Junk"));
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Contains("'junk.bundle' is not a zip archive", handle.LastError);
    }

    [Fact]
    public void A_cached_file_that_was_altered_is_never_loaded_and_is_fetched_again()
    {
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 0);
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        var textBundle = _server.Version1.Resources.Manifest.Bundles[_server.Version1.Resources.Manifest.FindAsset("Texts/Hello")!.Bundle];
        var cached = Path.Combine(BundlesFolder, textBundle.FileName);
        File.WriteAllBytes(cached, new byte[textBundle.Size]);

        PackageSystem.Destroy();
        PackageSystem.Initialize();
        _server.Content.ClearRequests();
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        Assert.Equal(1, package.CreateResourceDownloader(10, 0).TotalDownloadCount);
        var hello = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        Assert.Equal(SampleContent.HelloV1, hello.GetAssetObject<TextAsset>()!.Text);
        Assert.Single(BundleRequests());
        Assert.Equal(textBundle.Hash, FileHash.Of(File.ReadAllBytes(cached)));
    }

    private ResourceDownloaderOperation Downloader(string root, int retries, int timeout = 60, string? mainRoot = null)
    {
        var package = ManifestPackage(root, mainRoot);
        var downloader = package.CreateResourceDownloader(10, retries, timeout);
        downloader.BeginDownload();
        return downloader;
    }

    private AssetPackage ManifestPackage(string root, string? mainRoot = null)
    {
        var package = HostPackage(Name, mainRoot ?? root, root);
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1")).Status);
        _server.Content.ClearRequests();
        return package;
    }

    private ContentRequest[] BundleRequests() =>
        _server.Content.Requests.Where(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal)).ToArray();
}
