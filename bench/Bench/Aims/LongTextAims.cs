extern alias PlayerExe;

using System.Text;
using PlayerExe::Player.EmbeddedDefault;

namespace Bench.Aims;

/// <summary>
/// The camp showing a news text of 10 MB from its bundle, as a hostile or broken bundle could hold: the frame times
/// in the window at 60 fps from the game root on, while the text is loaded, laid out and drawn.
/// </summary>
public static class LongTextAims
{
    private const int Runs = 3;
    private const int TextBytes = 10 * 1024 * 1024;
    private const int Frames = 360;
    private const double Limit = 2 * 1000.0 / 60;
    private const string Overlay = "LongNews";

    public static IEnumerable<AimRow> Measure(string root, string display)
    {
        var sample = SampleWithLongNews(root);
        var set = new SampleContentSet("long-news", 4, 4, ["Base", "v1", Overlay]);
        using var server = BenchServer.Start(root, set, sample);
        var frames = new List<(int Frame, double Milliseconds, string Step)>();
        for (var run = 0; run < Runs; run++)
        {
            var stats = Path.Combine(root, $"long-news-stats-{run}.tsv");
            var (_, gameRoot) = PlayerProcess.PastGameRoot(["--server", server.Authority, "--data", Path.Combine(root, "long-news-" + run), "--frames", Frames.ToString(), "--frame-stats", stats], display, server.TrustEnvironment);
            frames.AddRange(PlayerProcess.ReadStats(stats).Where(line => line.Frame >= gameRoot));
        }

        var worst = frames.MaxBy(frame => frame.Milliseconds);
        var times = frames.Select(frame => frame.Milliseconds).ToList();
        yield return new AimRow($"frame time with a {TextBytes / 1e6:0} MB news text, game root on, window at 60 fps",
            $"p50 {Statistics.Median(times):0.0} ms, worst {worst.Milliseconds:0.0} ms (frame {worst.Frame}), {times.Count(time => time > Limit)} over 33 ms of {frames.Count} frames in {Runs} runs",
            "no frame over 33 ms", worst.Milliseconds <= Limit);
    }

    /// <summary>A copy of the sample beside the player with an overlay whose news text is <see cref="TextBytes"/> long.</summary>
    private static string SampleWithLongNews(string root)
    {
        var sample = Path.Combine(root, "sample-long-news");
        CopyFolder(SamplePacker.DefaultSampleFolder, sample);
        var news = Path.Combine(sample, "Content", Overlay, "Resources", "Texts", "News.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(news)!);
        var line = Encoding.UTF8.GetBytes("【公告】营地的消息一条接一条，长得没有尽头，每一行都要排版。\n");
        using var file = File.Create(news);
        for (var written = 0; written < TextBytes; written += line.Length)
            file.Write(line);
        return sample;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
