extern alias PlayerExe;

using System.Diagnostics;
using AssetPackages;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using DevServer;
using Engine;
using Packer;
using PlayerExe::Player.EmbeddedDefault;

namespace Bench;

/// <summary>
/// The player as a process, from its start to the sample game's camp on a warm cache (the content packed, every
/// file cached, so the launch checks the version and the manifests and downloads nothing), beside the same player
/// running one frame of an empty scene instead of the boot scene. The Ratio column is the warm launch over the empty
/// player (`--aims` has the aims and the window runs). Both run headless, in processes of their own.
/// </summary>
[Config(typeof(LaunchConfig))]
public class LaunchBenchmarks
{
    private const string CampReadyLine = "营地已就绪";
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    private string _root = "";
    private string _warmData = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "kestle-bench-launch-" + Guid.NewGuid().ToString("N"));
        _warmData = Path.Combine(_root, "warm");
        // The first launch packs the sample content and fills the cache; the measured ones find both.
        WarmLaunch();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public void EmptyPlayer()
    {
        using var player = StartPlayer("--headless", "--frames", "1", "--empty-scene", "--data", Path.Combine(_root, "empty"));
        player.StandardOutput.ReadToEnd();
        if (!player.WaitForExit(s_timeout) || player.ExitCode != 0)
            throw new InvalidOperationException("The empty player did not exit cleanly.");
    }

    /// <summary>Until the camp reports that it is up; the process is then stopped.</summary>
    [Benchmark]
    public void WarmLaunch()
    {
        using var player = StartPlayer("--headless", "--data", _warmData);
        try
        {
            while (player.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains(CampReadyLine, StringComparison.Ordinal))
                    return;
            }

            throw new InvalidOperationException("The player ended without reaching the camp.");
        }
        finally
        {
            player.Kill(entireProcessTree: true);
            player.WaitForExit(s_timeout);
        }
    }

    /// <summary>In this process, which has the player's build beside it: ten launches after one to warm the disk cache.</summary>
    private sealed class LaunchConfig : ManualConfig
    {
        public LaunchConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(10));
    }

    private static Process StartPlayer(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Aims.PublishedPlayer.PlayerPath);
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}

/// <summary>
/// One frame of the main loop while the launcher's background downloader fetches the sample game's large content set
/// (32 MiB, resources through the launcher's own package start and manifest steps) from the dev server on loopback.
/// Each iteration is one frame; a download that ends is started again on an empty cache before the next frame.
/// Median and P99 are the frame times (aim: P99 under 16.7 ms).
/// </summary>
[Config(typeof(FrameConfig))]
public class DownloadFrameBenchmarks
{
    private string _root = "";
    private DevServerHost? _host;
    private PackedSample? _large;
    private GameLoop? _loop;
    private Task<bool>? _download;
    private int _downloads;

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.WriteToStandardOutput = false;
        _root = Path.Combine(Path.GetTempPath(), "kestle-bench-frames-" + Guid.NewGuid().ToString("N"));
        var network = Path.Combine(_root, "network");
        _large = SamplePacker.Pack(SampleContentSet.Large, SamplePacker.DefaultSampleFolder, network, PackPlatforms.Android);
        _host = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = network })).GetAwaiter().GetResult();
        PackageSystem.TrustCertificate(_host.Certificate!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StopDownload();
        if (_host is not null)
            Task.Run(() => _host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A download is running when the frame begins: the one from before, or a new one on an empty cache.</summary>
    [IterationSetup]
    public void EnsureDownloadRuns()
    {
        if (_download is { IsCompleted: false })
            return;
        StopDownload();
        _loop = new GameLoop(new GameLoopOptions { Backend = new HeadlessBackend(), PersistentDataPath = Path.Combine(_root, "data" + ++_downloads) });
        GameSetting.Instance.gameConfig = new GameConfig
        {
            cdnHost = _host!.BaseAddress.Authority,
            versionServiceHost = _host.BaseAddress.Authority,
            ResVersion = _large!.ResVersion.ToString(),
            DllVersion = _large.DllVersion.ToString(),
        };
        RunUntilDone(Start(() => new UpdateStep_InitPackages().Perform()));
        RunUntilDone(Start(() => new UpdateStep_UpdateManifest().Perform()));
        _download = Start(() => AssetDownloader.StartDownloadAllAssets(null));
    }

    [Benchmark]
    public bool Frame() => _loop!.RunOneFrame();

    private Task<bool> Start(Func<Task<bool>> work)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop!.Context);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private void RunUntilDone(Task<bool> step)
    {
        while (!step.IsCompleted)
            _loop!.RunOneFrame();
        if (!step.Result)
            throw new InvalidOperationException("A launcher step failed before the download.");
    }

    private void StopDownload()
    {
        PackageSystem.Destroy();
        _loop?.Dispose();
        _loop = null;
    }

    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1).WithWarmupCount(100).WithIterationCount(3000).WithInvocationCount(1).WithUnrollFactor(1));
            AddColumn(StatisticColumn.Median, new PercentileColumn(99));
        }
    }

    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => nameof(PercentileColumn) + percentile;
        public string ColumnName => "P" + percentile;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"The {percentile}th percentile of the frame times";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { } statistics
                ? (statistics.Percentiles.Percentile(percentile) / 1e6).ToString("0.000 ms", System.Globalization.CultureInfo.InvariantCulture)
                : "-";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
