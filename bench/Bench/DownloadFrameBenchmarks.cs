/*
 * Measures single main-loop frames while a launcher download is in progress. Before each timed
 * frame, EnsureDownloadRuns keeps the current download or builds a new loop, performs two launcher
 * steps and starts another; none of that is timed. Frame then advances the shared loop once, which
 * also serves the download's continuations, since Start installs the loop's synchronization
 * context. The job runs inside the benchmark process, and a custom column reports the 99th
 * percentile.
 */
extern alias PlayerExe;

using AssetPackages;
using Bench.Aims;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine;
using PlayerExe::Player.EmbeddedDefault;

namespace Bench;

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
    private BenchServer? _server;
    private GameLoop? _loop;
    private Task<bool>? _download;
    /// <summary>
    /// Numbers the data folders data1, data2 and so on, so each download starts on an empty cache;
    /// the old folders stay until Cleanup removes the root.
    /// </summary>
    private int _downloads;

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.WriteToStandardOutput = false;
        _root = Path.Combine(Path.GetTempPath(), "kestle-bench-frames-" + Guid.NewGuid().ToString("N"));
        _server = BenchServer.Start(_root, SampleContentSet.Large);
        PackageSystem.TrustCertificate(_server.Certificate);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StopDownload();
        _server?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A download is running when the frame begins: the one from before, or a new one on an empty cache.</summary>
    [IterationSetup]
    public void EnsureDownloadRuns()
    {
        // The first call finds null and goes on to start a download; later calls do so only once
        // the task has ended.
        if (_download is { IsCompleted: false })
            return;
        StopDownload();
        _loop = new GameLoop(new GameLoopOptions { Backend = new HeadlessBackend(), PersistentDataPath = Path.Combine(_root, "data" + ++_downloads) });
        // The config points at the bench server and has to be set before the launcher steps and
        // the download run.
        GameSetting.Instance.gameConfig = new GameConfig
        {
            cdnHost = _server!.Authority,
            versionServiceHost = _server.Authority,
            ResVersion = _server.Content.ResVersion.ToString(),
            DllVersion = _server.Content.DllVersion.ToString(),
        };
        // The steps run in this order and to their end here, so their frames stay out of the
        // measurement; only the download is left running.
        RunUntilDone(Start(() => new UpdateStep_InitPackages().Perform()));
        RunUntilDone(Start(() => new UpdateStep_UpdateManifest().Perform()));
        _download = Start(() => AssetDownloader.StartDownloadAllAssets(null));
    }

    [Benchmark]
    public bool Frame() => _loop!.RunOneFrame();

    private Task<bool> Start(Func<Task<bool>> work)
    {
        // Awaits inside the work capture the loop's context, so their continuations come back to
        // the loop. The caller's context is restored even if the work throws, which keeps
        // BenchmarkDotNet's own code off the loop.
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
        // Result cannot block here, as the step is complete; it rethrows the exception of a
        // faulted step, while false means the step reported failure.
        if (!step.Result)
            throw new InvalidOperationException("A launcher step failed before the download.");
    }

    /// <summary>
    /// Also called before the first download and again from Cleanup, so a null loop is accepted and
    /// the field is cleared after disposal.
    /// </summary>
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
            // One invocation without unrolling makes each iteration exactly one frame, with
            // EnsureDownloadRuns before it. The 100 warmup frames are left out of the statistics,
            // and about 30 of the 3000 measured ones lie above P99.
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

        /// <summary>
        /// BenchmarkDotNet keeps times in nanoseconds, so dividing by 1e6 gives milliseconds:
        /// 16,700,000 prints as "16.700 ms". A case without results prints a dash.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { } statistics
                ? (statistics.Percentiles.Percentile(percentile) / 1e6).ToString("0.000 ms", System.Globalization.CultureInfo.InvariantCulture)
                : "-";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
