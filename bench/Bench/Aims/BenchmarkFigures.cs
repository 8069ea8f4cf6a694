using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench.Aims;

/// <summary>
/// The figures of a BenchmarkDotNet class, run in this process with a short job and no output of its own: a kernel's
/// row in the aims table is the benchmark's own measurement, not a second one made by hand.
/// </summary>
internal static class BenchmarkFigures
{
    /// <summary>
    /// Bytes a second of each of <typeparamref name="TBenchmarks"/>' methods at each of <paramref name="sizes"/>, the
    /// bytes one operation processes, which its parameter <paramref name="bytesParameter"/> holds.
    /// </summary>
    public static IReadOnlyDictionary<(string Method, int Bytes), double> BytesPerSecond<TBenchmarks>(string bytesParameter, params int[] sizes)
    {
        var config = ManualConfig.CreateEmpty()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddLogger(NullLogger.Instance)
            .AddFilter(new SimpleFilter(benchmark => sizes.Contains(Bytes(benchmark, bytesParameter))))
            .WithOptions(ConfigOptions.DisableLogFile);
        return BenchmarkRunner.Run<TBenchmarks>(config).Reports.ToDictionary(
            report => (report.BenchmarkCase.Descriptor.WorkloadMethod.Name, Bytes(report.BenchmarkCase, bytesParameter)),
            report => report.ResultStatistics?.Mean is { } nanoseconds and > 0
                ? Bytes(report.BenchmarkCase, bytesParameter) / nanoseconds * 1e9
                : throw new InvalidOperationException($"{report.BenchmarkCase.DisplayInfo} gave no result."));
    }

    private static int Bytes(BenchmarkCase benchmark, string bytesParameter) => (int)benchmark.Parameters[bytesParameter];
}
