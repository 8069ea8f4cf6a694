using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One frame of the main loop with many components that each do a little work per frame.</summary>
[MemoryDiagnoser]
public class MainLoopBenchmarks
{
    private GameLoop _loop = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.WriteToStandardOutput = false;
        _loop = new GameLoop(new GameLoopOptions { Backend = new HeadlessBackend(), PersistentDataPath = Path.Combine(Path.GetTempPath(), "kestle-bench") });
        for (var i = 0; i < Components; i++)
            new GameObject("ticker" + i).AddComponent<Ticker>();
        // The first frame runs every Start; the measured frames are the steady state.
        _loop.RunOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public bool RunOneFrame() => _loop.RunOneFrame();

    private sealed class Ticker : Component
    {
        private long _ticks;

        protected override void Update() => _ticks += Time.FrameCount;
    }
}
