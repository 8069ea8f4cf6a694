using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Restore speed of stored code images on one core, in MB/s (aim: at least 1000). The image is restored in place,
/// so each run toggles it between its stored and restored form, which costs the same.
/// </summary>
[Config(typeof(RestoreConfig))]
public class RestoreBenchmarks
{
    private byte[] _image = [];

    [Params(64 * 1024, 4 * 1024 * 1024, 32 * 1024 * 1024)]
    public int ImageBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _image = new byte[ImageBytes];
        new Random(ImageBytes).NextBytes(_image);
    }

    [Benchmark]
    public void DeCode() => GameTools.DeCode(_image);

    private sealed class RestoreConfig : ManualConfig
    {
        public RestoreConfig() => AddColumn(new MegabytesPerSecondColumn());
    }

    /// <summary>Image bytes restored per second of the mean time, in 10^6 bytes.</summary>
    private sealed class MegabytesPerSecondColumn : IColumn
    {
        public string Id => nameof(MegabytesPerSecondColumn);
        public string ColumnName => "MB/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Restored image bytes per second of the mean time, in millions";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } statistics)
                return "-";
            var bytes = (int)benchmarkCase.Parameters["ImageBytes"];
            return (bytes / (statistics.Mean / 1e9) / 1e6).ToString("N0");
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
