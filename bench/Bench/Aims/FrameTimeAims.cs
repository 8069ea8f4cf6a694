namespace Bench.Aims;

/// <summary>
/// The frame times of the whole launch (version check, update, code loading, game root) in the window at 60 fps,
/// from the player's --frame-stats file: on a warm cache, and on an empty one, where the update downloads the sample.
/// </summary>
public static class FrameTimeAims
{
    private const int Runs = 3;
    private const double Budget = 1000.0 / 60;

    public static IEnumerable<AimRow> Measure(string root, string display)
    {
        var warm = Path.Combine(root, "frames-warm");
        PlayerProcess.UntilGameRoot(["--data", warm], display);
        yield return Row("frame time, boot to game root, window at 60 fps, no download", Frames(root, display, _ => warm));
        yield return Row("frame time, boot to game root, window at 60 fps, with a download", Frames(root, display, run => Path.Combine(root, "frames-cold-" + run)));
    }

    /// <summary>The frames of every run, up to and with the one the game root came up in.</summary>
    private static List<(int Frame, double Milliseconds, string Step)> Frames(string root, string display, Func<int, string> dataFolder)
    {
        var frames = new List<(int, double, string)>();
        for (var run = 0; run < Runs; run++)
        {
            var stats = Path.Combine(root, $"stats-{Guid.NewGuid():N}.tsv");
            var (_, gameRoot) = PlayerProcess.UntilGameRoot(["--data", dataFolder(run), "--frame-stats", stats], display);
            frames.AddRange(PlayerProcess.ReadStats(stats).Where(line => line.Frame <= gameRoot));
        }

        return frames;
    }

    private static AimRow Row(string what, List<(int Frame, double Milliseconds, string Step)> frames)
    {
        var times = frames.Select(frame => frame.Milliseconds).ToList();
        var p99 = Statistics.Percentile(times, 99);
        var worst = frames.MaxBy(frame => frame.Milliseconds);
        // Over a launch's few dozen frames the p99 is the worst frame, so the counts over each budget say more.
        var over = times.Count(time => time > Budget);
        var overTwice = times.Count(time => time > 2 * Budget);
        var measured = $"p50 {Statistics.Median(times):0.0} ms, p99 {p99:0.0} ms, worst {worst.Milliseconds:0.0} ms (frame {worst.Frame}, {worst.Step}), "
            + $"{over} over 16.7 ms and {overTwice} over 33 ms of {frames.Count} frames in {Runs} runs";
        return new AimRow(what, measured, "p99 at most 16.7 ms, no frame over 33 ms", p99 <= Budget && worst.Milliseconds <= 2 * Budget);
    }
}
