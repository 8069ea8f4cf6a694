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
            Assert.Contains(PackageErrors(), line => line.Contains("does not match the manifest's hash"));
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
        Assert.Contains(PackageErrors(), line => line.Contains($"the body ended after {half} of {_bundle.Size} bytes"));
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
        Assert.Contains(PackageErrors(), line => line.Contains("no data for 1 s"));
        Assert.False(File.Exists(Path.Combine(BundlesFolder, _bundle.FileName)));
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

    /// <summary>A folder of the cache that cannot be written stands in for a full disk.</summary>
    [Theory]
    [InlineData("Manifests", "")]
    [InlineData("Downloads", "1")]
    public void A_cache_that_cannot_be_written_fails_with_a_file_error_and_keeps_nothing(string folder, string activeVersion)
    {
        var package = folder == "Manifests" ? HostPackage(Name, _server.ResourceRoot("1")) : ManifestPackage(_server.ResourceRoot("1"));
        Directory.CreateDirectory(Path.Combine(PackageSystem.CacheRoot, Name));
        File.WriteAllText(Path.Combine(PackageSystem.CacheRoot, Name, folder), "a file where the folder belongs");
        PackageOperation operation;
        if (folder == "Manifests")
        {
            operation = package.UpdatePackageManifestAsync("1");
        }
        else
        {
            var downloader = package.CreateResourceDownloader(10, 1);
            downloader.BeginDownload();
            operation = downloader;
        }

        Assert.Equal(OperationStatus.Failed, Wait(operation).Status);
        Assert.Contains("file error: ", operation.Error);
        Assert.Contains(PackageErrors(), line => line.Contains("file error: "));
        Assert.False(Directory.Exists(BundlesFolder) && Directory.EnumerateFiles(BundlesFolder).Any());
        Assert.Equal(activeVersion, package.GetPackageVersion());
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
        Assert.Contains(PackageErrors(), line => line.Contains("is not a package version"));
        Assert.Equal("", package.GetPackageVersion());
    }

    public static TheoryData<string, string, string> ManifestFaults => new()
    {
        { "DefaultPackage_1.json", "wrong", "does not match its hash" },
        { "DefaultPackage_1.json", "cut", "does not match its hash (corrupt or cut off)" },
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
        Assert.Contains(PackageErrors(), line => line.Contains(error));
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
        Assert.Contains(PackageErrors(), line => line.Contains("refuses bundle file name"));
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name)) && Directory.EnumerateFileSystemEntries(Path.Combine(PackageSystem.CacheRoot, Name), "*", SearchOption.AllDirectories).Any());
        Assert.False(File.Exists(Path.Combine(PackageSystem.CacheRoot, "evil.bundle")));
    }

    [Theory]
    [InlineData("801", "no zip", "is not a zip archive")]
    [InlineData("802", "cut in half", "is not a zip archive")]
    [InlineData("803", "central directory", "is corrupt")]
    [InlineData("804", "entry data", "is corrupt")]
    public void A_bundle_that_matches_its_manifest_but_is_broken_fails_its_loads_clearly(string version, string damage, string error)
    {
        var bytes = BrokenBundle(damage);
        var manifest = new PackageManifest
        {
            PackageName = Name,
            PackageVersion = version,
            Bundles = [new ManifestBundle { FileName = "broken.bundle", Size = bytes.Length, Hash = FileHash.Of(bytes) }],
            Assets = [new ManifestAsset { Location = "Texts/Hello", Bundle = 0 }],
        };
        var package = HostPackage(Name, _server.ServeResourceVersion(version, manifest.ToJsonBytes(), new Dictionary<string, byte[]> { ["broken.bundle"] = bytes }));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync(version)).Status);
        var handle = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Contains("'broken.bundle'", handle.LastError);
        Assert.Contains(error, handle.LastError);
        Assert.Contains(PackageErrors(), line => line.Contains(error));
    }

    [Theory]
    [InlineData("DefaultPackage.version", "stall")]
    [InlineData("DefaultPackage_1.hash", "stall")]
    [InlineData("DefaultPackage_1.json", "trickle")]
    public void A_host_that_stalls_or_trickles_a_small_file_fails_the_request_within_its_time_out(string file, string fault)
    {
        // A fallback that answers at once, so each case waits for one time-out only.
        var package = HostPackage(Name, _server.ResourceRoot("1"), _server.ResourceRoot("404"));
        _server.Content.SetFault(file, fault == "stall" ? ContentFault.Stall(afterBytes: 0) : ContentFault.Slow(1, TimeSpan.FromMilliseconds(300)));
        PackageOperation request = file.EndsWith(".version", StringComparison.Ordinal)
            ? package.RequestPackageVersionAsync(appendTimeTicks: false, timeout: 1)
            : package.UpdatePackageManifestAsync("1", timeout: 1);
        Wait(request);
        Assert.Equal(OperationStatus.Failed, request.Status);
        Assert.Contains($"/1/{file}: no answer within 1 s; fallback: ", request.Error);
        Assert.Contains(PackageErrors(), line => line.Contains("no answer within 1 s"));
        Assert.Equal("", package.GetPackageVersion());
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("../2")]
    public void A_version_answer_that_is_not_a_version_fails_the_request(string answer)
    {
        var root = "answer" + Convert.ToHexStringLower(Encoding.UTF8.GetBytes(answer));
        var file = _server.ServedResourceFile(root, PackageFiles.VersionFileName(Name));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, answer);
        var package = HostPackage(Name, _server.ResourceRoot(root));
        var request = Wait(package.RequestPackageVersionAsync());
        Assert.Equal(OperationStatus.Failed, request.Status);
        Assert.Contains($"the host's version '{answer}' is not a version", request.Error);
        Assert.Contains(PackageErrors(), line => line.Contains("is not a version"));
        Assert.Equal("", request.PackageVersion);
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

    /// <summary>A real bundle of the sample content, damaged in one way.</summary>
    private byte[] BrokenBundle(string damage)
    {
        var textBundle = _server.Version1.Resources.Manifest.Bundles[_server.Version1.Resources.Manifest.FindAsset("Texts/Hello")!.Bundle];
        var bytes = (byte[])_server.Version1.Resources.Bundles[textBundle.FileName].Clone();
        // The end-of-central-directory record is the last 22 bytes; its last field but one is the directory's offset.
        var directory = BitConverter.ToInt32(bytes, bytes.Length - 6);
        switch (damage)
        {
            case "no zip":
                return Encoding.UTF8.GetBytes("this is not a zip archive at all");
            case "cut in half":
                return bytes[..(bytes.Length / 2)];
            case "central directory":
                bytes[directory] ^= 0xFF;
                return bytes;
            default:
                // The first entry (the index) starts at 0: its data follows the 30-byte header and the name.
                var nameLength = BitConverter.ToUInt16(bytes, 26) + BitConverter.ToUInt16(bytes, 28);
                for (var i = 30 + nameLength; i < 30 + nameLength + 16; i++)
                    bytes[i] ^= 0x5A;
                return bytes;
        }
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
