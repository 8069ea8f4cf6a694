/*
 * Packs and serves the large sample set, times the same bundles fetched by curl and by the player,
 * and yields one row that compares the two medians. Measure starts the server, runs the curl
 * passes first and the player passes after them, then divides the times. Both helpers write under
 * the caller's root, with the run number in their paths, so that passes share neither files nor a
 * cache.
 */
extern alias PlayerExe;

using System.Diagnostics;
using PlayerExe::Player.EmbeddedDefault;

namespace Bench.Aims;

/// <summary>
/// The large update (over 30 MiB) downloaded by the player in the window at 60 fps on an empty cache, beside
/// `curl --parallel` fetching the same files from the same server in the same run. The player's download time is the
/// sum of its download step's frames in its --frame-stats file.
/// </summary>
public static class DownloadAims
{
    private const int Runs = 3;
    private const int FilesAtOnce = 10;
    private const string DownloadStep = "UpdateStep_DownloadBasicAssets";

    public static IEnumerable<AimRow> Measure(string root, string display)
    {
        using var server = BenchServer.Start(root, SampleContentSet.Large);
        // Keeps only bundles below a folder named for the served version; the separators on both
        // sides stop 1.2 from matching 1.20.
        var files = Directory.EnumerateFiles(Path.Combine(server.NetworkFolder, "Kestle", "Release", "Android"), "*.bundle", SearchOption.AllDirectories)
            .Where(file => file.Contains(Path.DirectorySeparatorChar + server.Content.ResVersion.ToString() + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToList();
        var bytes = files.Sum(file => new FileInfo(file).Length);
        var curl = Statistics.Median(Enumerable.Range(0, Runs).Select(run => Curl(root, server, files, run)));
        var player = Statistics.Median(Enumerable.Range(0, Runs).Select(run => PlayerDownload(root, server, display, run)));
        // Times are divided, not rates, so above 1 the player is faster: curl 1.92 s over player 2
        // s is 0.96, which meets the aim.
        var ratio = curl / player;
        yield return new AimRow($"download of the {bytes / 1e6:0} MB update, window at 60 fps",
            $"{bytes / player / 1e6:0} MB/s in {player:0.00} s; curl --parallel {bytes / curl / 1e6:0} MB/s in {curl:0.00} s ({ratio:0.00}x curl)", "at least 0.95x curl --parallel", ratio >= 0.95);
    }

    private static double PlayerDownload(string root, BenchServer server, string display, int run)
    {
        var stats = Path.Combine(root, $"download-stats-{run}.tsv");
        // A data folder new to each run keeps the cache empty; a reused one would already hold the
        // update.
        PlayerProcess.UntilGameRoot(["--accept-download", "--server", server.Authority, "--data", Path.Combine(root, "download-" + run), "--frame-stats", stats], display, server.TrustEnvironment);
        return PlayerProcess.ReadStats(stats).Where(line => line.Step.EndsWith(DownloadStep, StringComparison.Ordinal)).Sum(line => line.Milliseconds) / 1000;
    }

    private static double Curl(string root, BenchServer server, List<string> files, int run)
    {
        var output = Path.Combine(root, "curl-" + run);
        Directory.CreateDirectory(output);
        var config = Path.Combine(root, $"curl-{run}.txt");
        File.WriteAllLines(config, files.SelectMany(file => new[]
        {
            $"url = \"{server.BaseAddress}{Path.GetRelativePath(server.NetworkFolder, file).Replace('\\', '/')}\"",
            $"output = \"{Path.Combine(output, Path.GetFileName(file))}\"",
        }));
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { "--silent", "--show-error", "--fail", "--parallel", "--parallel-max", FilesAtOnce.ToString(), "--cacert", server.CertificateFile, "--config", config })
            start.ArgumentList.Add(argument);
        // The clock starts before the process does, so curl's start-up counts in its time.
        var clock = Stopwatch.StartNew();
        using var curl = Process.Start(start)!;
        // Drained before the wait, since a full error pipe would block curl and the wait would
        // never end.
        var errors = curl.StandardError.ReadToEnd();
        curl.WaitForExit();
        if (curl.ExitCode != 0)
            throw new InvalidOperationException("curl failed: " + errors);
        return clock.Elapsed.TotalSeconds;
    }
}
