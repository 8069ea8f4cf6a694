using BenchmarkDotNet.Attributes;
using Engine;
using GameBase;

namespace Bench;

/// <summary>
/// The channel logger's two paths: a line on a switched-on channel (built on the shared builder with a cached
/// colour) and a line on a switched-off one, which should cost a table lookup and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LoggerBenchmarks
{
    private bool _writeToStandardOutput;

    [GlobalSetup]
    public void Setup()
    {
        _writeToStandardOutput = LogConsole.WriteToStandardOutput;
        LogConsole.WriteToStandardOutput = false;
        DBG.SetArgs((int)LogChannel.Launcher, new LogArgs(LogChannel.Launcher, null, LogColor.Custom, Color.Red));
        DBG.SetOpen((int)LogChannel.Launcher, true);
        DBG.SetOpen((int)LogChannel.Net, false);
    }

    [GlobalCleanup]
    public void Cleanup() => LogConsole.WriteToStandardOutput = _writeToStandardOutput;

    [Benchmark(Baseline = true)]
    public void LogOnOpenChannel() => DBG.Log(LogChannel.Launcher, "Ready");

    [Benchmark]
    public void LogOnClosedChannel() => DBG.Log(LogChannel.Net, "Ready");
}
