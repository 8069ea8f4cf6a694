using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Bench.Aims;

/// <summary>
/// The code-image restore's first call in a fresh process (the bench started again with --restore-first-call, so
/// nothing of the restore has run or been compiled yet), beside the same restore once warm, as
/// <see cref="RestoreBenchmarks"/> measures it. The fresh process takes the restore from the published player
/// (scripts/build-player), compiled ahead of time as users run it.
/// </summary>
public static class RestoreAims
{
    public const string FirstCallSwitch = "--restore-first-call";
    private const int ImageBytes = RestoreBenchmarks.LargestImage;
    private const double FirstCallAim = 5e9;

    public static IEnumerable<AimRow> Measure()
    {
        var firstCalls = Enumerable.Range(0, 5).Select(_ => FirstCallInFreshProcess()).ToList();
        var warm = BenchmarkFigures.BytesPerSecond<RestoreBenchmarks>(nameof(RestoreBenchmarks.ImageBytes), ImageBytes)[(nameof(RestoreBenchmarks.DeCode), ImageBytes)];
        var first = Statistics.Median(firstCalls);
        yield return new AimRow($"code-image restore, first call in a process, {ImageBytes / (1024 * 1024)} MiB", $"{Throughput.Gigabytes(first)} (warm {Throughput.Gigabytes(warm)})", "at least 5 GB/s", first >= FirstCallAim);
    }

    /// <summary>
    /// In the fresh process: one restore of a 32 MiB image by the published player's loader assembly (in a load
    /// context of its own, as the bench's own copy is compiled just in time); prints its bytes a second.
    /// </summary>
    public static int RunFirstCall(string playerFolder)
    {
        var loader = new PlayerFolderContext(playerFolder).LoadFromAssemblyName(typeof(GameTools).Assembly.GetName());
        var restore = loader.GetType(typeof(GameTools).FullName!, throwOnError: true)!
            .GetMethod(nameof(GameTools.DeCode), BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<Action<byte[]>>();
        var image = new byte[ImageBytes];
        new Random(2).NextBytes(image);
        var clock = Stopwatch.StartNew();
        restore(image);
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine((ImageBytes / seconds).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static double FirstCallInFreshProcess()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(RestoreAims).Assembly.Location);
        start.ArgumentList.Add(FirstCallSwitch);
        start.ArgumentList.Add(PublishedPlayer.Folder);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the player folder's own assemblies first, the runtime's from the runtime.</summary>
    private sealed class PlayerFolderContext(string folder) : AssemblyLoadContext("published player")
    {
        protected override Assembly? Load(AssemblyName name) =>
            Path.Combine(folder, name.Name + ".dll") is var path && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
