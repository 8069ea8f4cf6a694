using System.Diagnostics;
using System.Globalization;

namespace Bench.Aims;

/// <summary>
/// The code-image restore's first call in a fresh process (the bench started again with --restore-first-call, so
/// nothing of the restore has run or been compiled yet), beside the same restore once warm.
/// </summary>
public static class RestoreAims
{
    public const string FirstCallSwitch = "--restore-first-call";
    private const int ImageBytes = 32 * 1024 * 1024;
    private const double FirstCallAim = 5e9;

    public static IEnumerable<AimRow> Measure()
    {
        var firstCalls = Enumerable.Range(0, 5).Select(_ => FirstCallInFreshProcess()).ToList();
        var image = new byte[ImageBytes];
        new Random(2).NextBytes(image);
        var warm = Throughput.BytesPerSecond(ImageBytes, () => GameTools.DeCode(image));
        var first = Statistics.Median(firstCalls);
        yield return new AimRow("code-image restore, first call in a process, 32 MiB", $"{Throughput.Gigabytes(first)} (warm {Throughput.Gigabytes(warm)})", "at least 5 GB/s", first >= FirstCallAim);
    }

    /// <summary>In the fresh process: one restore of a 32 MiB image; prints its bytes a second.</summary>
    public static int RunFirstCall()
    {
        var image = new byte[ImageBytes];
        new Random(2).NextBytes(image);
        var clock = Stopwatch.StartNew();
        GameTools.DeCode(image);
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine((ImageBytes / seconds).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static double FirstCallInFreshProcess()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(RestoreAims).Assembly.Location);
        start.ArgumentList.Add(FirstCallSwitch);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }
}
