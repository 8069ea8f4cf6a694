/*
 * Times the fetch of one set of packed files over loopback HTTPS in two ways: by a curl process
 * and by the package system's downloader, which game-loop frames drive. Setup packs the content,
 * starts the server and writes curl's config once, and both benchmarks share these until Cleanup.
 * Either side begins an iteration with an empty target folder. For the downloader, PreparePackage
 * builds a new loop and package outside the timing, and StopPackage tears them down so that the
 * static PackageSystem can be initialized again.
 */
using System.Diagnostics;
using AssetPackages;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using DevServer;
using Engine;
using Packer;

namespace Bench;

/// <summary>
/// A package of many files downloaded from the dev server on loopback by the package system's downloader, beside
/// curl fetching the same files over the same HTTPS with the same number at once, in one run. The Ratio column is
/// the downloader's time over curl's; throughput relative to curl is its inverse (`--aims` measures the player's own
/// download against curl). The downloader's time includes checking every file's hash and renaming it into the cache.
/// </summary>
[Config(typeof(DownloadConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class DownloadBenchmarks
{
    public const int FileCount = 400;
    public const int FileBytes = 256 * 1024;
    /// <summary>
    /// Goes both to curl's --parallel-max and to the package downloader, so the ratio compares
    /// equal concurrency.
    /// </summary>
    public const int FilesAtOnce = 10;
    private const string Package = ContentPacker.ResourcePackageName;

    private string _root = "";
    private DevServerHost? _host;
    private string _packageRoot = "";
    private string _curlConfig = "";
    private string _certificateFile = "";
    private GameLoop? _loop;
    private ResourceDownloaderOperation? _downloader;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "kestle-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_root, "content");
        var network = Path.Combine(_root, "network");
        // The fixed seed gives the same bytes in every run, and random bytes leave compression
        // nothing to gain.
        var random = new Random(7);
        for (var i = 0; i < FileCount; i++)
        {
            var bytes = new byte[FileBytes];
            random.NextBytes(bytes);
            Directory.CreateDirectory(Path.Combine(content, "Resources", "f" + i));
            File.WriteAllBytes(Path.Combine(content, "Resources", "f" + i, "data.bytes"), bytes);
        }

        Directory.CreateDirectory(Path.Combine(content, "Code"));
        // The "1" packed here returns in the URL path below and in PreparePackage's manifest
        // request, so they have to change together.
        var build = ContentPacker.Pack(new PackOptions(content, network, "1", "1", PackagesOnly: true)).Resources;
        // Task.Run starts the host away from the caller's synchronization context, so blocking
        // here cannot hold up a continuation that needs this thread.
        _host = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = network })).GetAwaiter().GetResult();
        PackageSystem.TrustCertificate(_host.Certificate);
        _packageRoot = $"{_host.BaseAddress}Kestle/Release/Android/Bundle/1";
        _certificateFile = Path.Combine(_root, "server.pem");
        File.WriteAllText(_certificateFile, _host.Certificate.ExportCertificatePem());
        _curlConfig = Path.Combine(_root, "curl.txt");
        // One url and output pair for each bundle in the manifest, so curl fetches what the
        // package downloader will ask for.
        File.WriteAllLines(_curlConfig, build.Manifest.Bundles.SelectMany(bundle => new[]
        {
            $"url = \"{_packageRoot}/{bundle.FileName}\"",
            $"output = \"{Path.Combine(_root, "curl", bundle.FileName)}\"",
        }));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server stops first because the folder deleted next holds the files it serves.
        if (_host is not null)
            Task.Run(() => _host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// curl is not told to create folders, so its output folder must exist before the timed run.
    /// </summary>
    [IterationSetup(Target = nameof(Curl))]
    public void CleanCurlFolder() => Recreate(Path.Combine(_root, "curl"));

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { "--silent", "--show-error", "--fail", "--parallel", "--parallel-max", FilesAtOnce.ToString(), "--cacert", _certificateFile, "--config", _curlConfig })
            start.ArgumentList.Add(argument);
        using var curl = Process.Start(start)!;
        // Read to the end before WaitForExit: curl would block on a full error pipe while this
        // process waited for it to exit.
        var errors = curl.StandardError.ReadToEnd();
        curl.WaitForExit();
        if (curl.ExitCode != 0)
            throw new InvalidOperationException("curl failed: " + errors);
    }

    /// <summary>A fresh data folder, the package started on version 1 and its downloader made; only the download is timed.</summary>
    [IterationSetup(Target = nameof(PackageDownloader))]
    public void PreparePackage()
    {
        var data = Path.Combine(_root, "data");
        Recreate(data);
        _loop = new GameLoop(new GameLoopOptions { PersistentDataPath = data, StreamingAssetsPath = Path.Combine(_root, "streaming") });
        PackageSystem.Initialize();
        var package = PackageSystem.CreatePackage(Package);
        var remote = new Remote(_packageRoot);
        RunUntilDone(package.InitializeAsync(new HostPlayModeParameters { BuiltinQueryServices = new BuiltinFileQuery(), RemoteServices = remote }));
        RunUntilDone(package.UpdatePackageManifestAsync("1"));
        _downloader = package.CreateResourceDownloader(FilesAtOnce, 0);
        // The data folder is new, so all 400 files must be pending; with fewer, the downloader
        // would be timed on less work than curl.
        if (_downloader.TotalDownloadCount != FileCount)
            throw new InvalidOperationException($"Expected {FileCount} files to download, found {_downloader.TotalDownloadCount}.");
    }

    [Benchmark]
    public void PackageDownloader()
    {
        _downloader!.BeginDownload();
        RunUntilDone(_downloader);
        if (_downloader.Status != OperationStatus.Succeeded)
            throw new InvalidOperationException(_downloader.Error);
    }

    [IterationCleanup(Target = nameof(PackageDownloader))]
    public void StopPackage()
    {
        PackageSystem.Destroy();
        _loop?.Dispose();
    }

    /// <summary>
    /// Runs frames on the calling thread until the operation ends, because merely waiting would
    /// stop the loop; a failed operation throws, so its time is not reported as a result.
    /// </summary>
    private void RunUntilDone(PackageOperation operation)
    {
        while (!operation.IsDone)
        {
            _loop!.RunOneFrame();
            Thread.Yield();
        }

        if (operation.Status != OperationStatus.Succeeded)
            throw new InvalidOperationException(operation.Error);
    }

    private static void Recreate(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }

    private sealed class Remote(string root) : IRemoteServices
    {
        public string GetRemoteMainURL(string fileName) => root + "/" + fileName;

        public string GetRemoteFallbackURL(string fileName) => root + "/" + fileName;
    }

    private sealed class DownloadConfig : ManualConfig
    {
        /// <summary>
        /// 400 files of 262,144 bytes make 104,857,600 bytes an operation, which fits in an int.
        /// </summary>
        public DownloadConfig() => AddColumn(new MegabytesPerSecondColumn(FileCount * FileBytes));
    }
}
