extern alias PlayerExe;

using PlayerExe::Player.EmbeddedDefault;

namespace Bench.Aims;

/// <summary>
/// The player as a process, from its start to the game root on a warm cache (every file cached, so the launch checks
/// the version and the manifests and downloads nothing), beside the empty player (one frame of an empty scene) in the
/// same run: against a server already running, and with the embedded default, headless and in the window.
/// </summary>
public static class LaunchAims
{
    private const int Runs = 5;

    public static IEnumerable<AimRow> Measure(string root, string display)
    {
        using var server = BenchServer.Start(root, SampleContentSet.V1);
        foreach (var window in new[] { false, true })
        {
            var where = window ? "in the window (Xvfb)" : "headless";
            var on = window ? display : null;
            string[] mode = window ? [] : ["--headless"];
            var empty = Statistics.Median(Enumerable.Range(0, Runs).Select(run =>
                PlayerProcess.UntilExit([.. mode, "--frames", "1", "--empty-scene", "--data", Path.Combine(root, "empty")], on).TotalSeconds));

            string[] running = [.. mode, "--server", server.Authority, "--data", Path.Combine(root, (window ? "window" : "headless") + "-server")];
            yield return Row($"warm launch to the game root, {where}, server already running", empty, Launches(running, on, server.TrustEnvironment), 5);
            string[] embedded = [.. mode, "--data", Path.Combine(root, (window ? "window" : "headless") + "-embedded")];
            yield return Row($"warm launch to the game root, {where}, embedded default", empty, Launches(embedded, on, null), 7);
        }
    }

    /// <summary>One launch fills the cache; the median time and frames of the ones after it.</summary>
    private static (double Seconds, double Frames) Launches(string[] args, string? display, IReadOnlyDictionary<string, string>? environment)
    {
        PlayerProcess.UntilGameRoot(args, display, environment);
        var runs = Enumerable.Range(0, Runs).Select(_ => PlayerProcess.UntilGameRoot(args, display, environment)).ToList();
        return (Statistics.Median(runs.Select(run => run.Elapsed.TotalSeconds)), Statistics.Median(runs.Select(run => (double)run.Frame)));
    }

    private static AimRow Row(string what, double empty, (double Seconds, double Frames) launch, double aim)
    {
        var ratio = launch.Seconds / empty;
        return new AimRow(what, $"{launch.Seconds:0.000} s, {launch.Frames:0} frames; empty player {empty:0.000} s ({ratio:0.0}x)", $"at most {aim}x the empty player", ratio <= aim);
    }
}
