using TestSupport;

namespace Engine.Tests;

public sealed class LoopTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public LoopTests() => CallRecorder.Reset();

    public void Dispose()
    {
        _loop.Dispose();
        CallRecorder.Reset();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void RunStopsAfterExactlyTheGivenFrames(int frames)
    {
        var recorder = new GameObject("a").AddComponent<CallRecorder>();

        _loop.Loop.Run(frames);

        Assert.Equal(frames, CallRecorder.Journal.Count(c => c == "a.Update"));
        Assert.Equal(1, CallRecorder.Journal.Count(c => c == "a.OnApplicationQuit"));
        Assert.False(recorder.IsAlive());
        Assert.False(_loop.Loop.IsRunning);
    }

    [Fact]
    public void ClosingTheWindowQuitsAtTheEndOfThatFrame()
    {
        new GameObject("a").AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();

        _loop.Backend.CloseRequested = true;
        _loop.Loop.Run();

        Assert.Equal("a.Update a.LateUpdate a.OnGUI a.OnApplicationQuit a.OnDisable a.OnDestroy", CallRecorder.Read());
    }

    [Fact]
    public void GameClockMovesOncePerFrameByTheScaledDelta()
    {
        _loop.Step(1, 5.0);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(0, Time.DeltaTime);
        Assert.Equal(0, Time.GameTime);
        Assert.Equal(5.0, Time.RealTime);

        Time.TimeScale = 0.5;
        _loop.Step(1, 2.0);
        Assert.Equal(2.0, Time.UnscaledDeltaTime);
        Assert.Equal(1.0, Time.DeltaTime);
        Assert.Equal(1.0, Time.GameTime);
        Assert.Equal(7.0, Time.UnscaledTime);

        _loop.Clock.Advance(3.0);
        Assert.Equal(10.0, Time.RealTime);
        Assert.Equal(7.0, Time.UnscaledTime);
        Assert.Equal(1.0, Time.GameTime);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);
        Assert.Equal(1, Time.TimeScale);
    }
}
