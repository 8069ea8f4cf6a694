extern alias PlayerExe;

using System.Globalization;
using System.Text;
using PlayerExe::Player.EmbeddedDefault;

namespace Bench.Aims;

/// <summary>
/// The camp showing a news text of 10 MB from its bundle, as a hostile or broken bundle could hold: the frame times
/// in the window at 60 fps from the game root on, while the text is loaded, laid out and drawn. The gallery is left
/// empty, so that the first upload of its pictures does not mix in with the text's frames.
/// </summary>
public static class LongTextAims
{
    private const int Runs = 3;
    private const int TextBytes = 10 * 1024 * 1024;
    private const int FrameCount = 360;
    private const double Limit = 2 * 1000.0 / 60;
    private const string Overlay = "BenchNews";

    public static IEnumerable<AimRow> Measure(string root, string display)
    {
        var plain = Frames(root, display, "plain-news", null);
        var longNews = Frames(root, display, "long-news", TextBytes);
        var worst = longNews.MaxBy(frame => frame.Milliseconds);
        var times = longNews.Select(frame => frame.Milliseconds).ToList();
        yield return new AimRow($"frame time with a {TextBytes / 1e6:0} MB news text, game root on, window at 60 fps",
            $"p50 {Statistics.Median(times):0.0} ms, worst {worst.Milliseconds:0.0} ms ({worst.Frame - worst.Root} frames after the game root), {times.Count(time => time > Limit)} over 33 ms of {longNews.Count} frames in {Runs} runs; "
            + $"with the sample's own news: worst {plain.Max(frame => frame.Milliseconds):0.0} ms, {plain.Count(frame => frame.Milliseconds > Limit)} over 33 ms",
            "no frame over 33 ms", worst.Milliseconds <= Limit);
    }

    /// <summary>The frames from the game root on of every run, with the news of <paramref name="newsBytes"/> (the sample's own when null).</summary>
    private static List<(int Frame, int Root, double Milliseconds)> Frames(string root, string display, string name, int? newsBytes)
    {
        var set = new SampleContentSet(name, 4, 4, ["Base", "v1", Overlay]);
        using var server = BenchServer.Start(root, set, Sample(root, name, newsBytes));
        var frames = new List<(int, int, double)>();
        for (var run = 0; run < Runs; run++)
        {
            var stats = Path.Combine(root, $"{name}-stats-{run}.tsv");
            var (_, gameRoot) = PlayerProcess.PastGameRoot(["--server", server.Authority, "--data", Path.Combine(root, name + "-" + run), "--frames", FrameCount.ToString(CultureInfo.InvariantCulture), "--frame-stats", stats], display, server.TrustEnvironment);
            frames.AddRange(PlayerProcess.ReadStats(stats).Where(line => line.Frame >= gameRoot).Select(line => (line.Frame, gameRoot, line.Milliseconds)));
        }

        return frames;
    }

    /// <summary>
    /// A copy of the sample beside the player with an overlay whose download order, the gallery's list, is empty, and
    /// whose news text is <paramref name="newsBytes"/> long, or the sample's own when null.
    /// </summary>
    private static string Sample(string root, string name, int? newsBytes)
    {
        var sample = Path.Combine(root, "sample-" + name);
        CopyFolder(SamplePacker.DefaultSampleFolder, sample);
        var resources = Path.Combine(sample, "Content", Overlay, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "AssetsLocations_DownloadOrder.txt"), "");
        if (newsBytes is not { } length)
            return sample;
        var news = Path.Combine(resources, "Texts", "News.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(news)!);
        var line = Encoding.UTF8.GetBytes("【公告】营地的消息一条接一条，长得没有尽头，每一行都要排版。\n");
        using var file = File.Create(news);
        for (var written = 0; written < length; written += line.Length)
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
