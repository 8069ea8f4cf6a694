/*
 * Adds a throughput column to BenchmarkDotNet's summary table. Both constructors reduce to one
 * function from a benchmark case to its byte count, either fixed or read from a parameter.
 * GetValue divides that count by the mean time of the case.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Bytes processed per second, in millions (10^6), from the mean time of one operation.</summary>
public sealed class MegabytesPerSecondColumn : IColumn
{
    private readonly Func<BenchmarkCase, int> _bytesPerOperation;

    /// <summary>Every operation processes the same fixed buffer.</summary>
    public MegabytesPerSecondColumn(int bytesPerOperation)
    {
        _bytesPerOperation = _ => bytesPerOperation;
        Legend = $"Megabytes (10^6) of a {bytesPerOperation}-byte buffer processed per second";
    }

    /// <summary>The bytes an operation processes are the value of the benchmark parameter <paramref name="parameterName"/>.</summary>
    public MegabytesPerSecondColumn(string parameterName)
    {
        // The cast unboxes, so the named parameter must be an int; another type, such as long,
        // throws InvalidCastException.
        _bytesPerOperation = benchmarkCase => (int)benchmarkCase.Parameters[parameterName];
        Legend = $"Megabytes (10^6) of {parameterName} processed per second";
    }

    public string Id => nameof(MegabytesPerSecondColumn);

    public string ColumnName => "MB/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend { get; }

    /// <summary>
    /// One byte per nanosecond is 1000 MB/s, hence the factor 1e3: 65,536 bytes in 32,768 ns are 2
    /// bytes per nanosecond, shown as "2,000". A missing result or a mean of zero gives a dash
    /// instead of a division.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        summary[benchmarkCase]?.ResultStatistics?.Mean is { } meanNanoseconds and > 0
            ? (_bytesPerOperation(benchmarkCase) / meanNanoseconds * 1e3).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
            : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
