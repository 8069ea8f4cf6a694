using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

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
        var start = new ProcessStartInfo(Aims.PublishedPlayer.PlayerPath) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}
