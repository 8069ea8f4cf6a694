using Engine;
using TestSupport;

namespace TimerTests;

public sealed class TimerManagerTests : IDisposable
{
    private readonly TestLoop mLoop = new();
    private readonly TimerManager mManager;

    public TimerManagerTests()
    {
        mLoop.Step();
        mManager = TimerManager.Instance;
    }

    public void Dispose() => mLoop.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RepeatingTimerReportsMissedPeriodsOnceAsACount(bool pIsRealTime)
    {
        var tCounts = new List<int>();
        mManager.StartLoopTimer(1.0, tCounts.Add, pIsRealTime);

        mLoop.Step(1, 3.5);
        Assert.Equal([3], tCounts);

        mLoop.Step(1, 0.49);
        Assert.Equal([3], tCounts);

        mLoop.Step(1, 0.01);
        Assert.Equal([3, 1], tCounts);
    }

    [Fact]
    public void RepeatingTimerDueByRoundingCountsOnePeriodAndDoesNotRepeat()
    {
        mLoop.Clock.Advance(0.7);
        var tCounts = new List<int>();
        mManager.StartLoopTimer(0.1, tCounts.Add, pIsRealTime: true);

        mLoop.Step(1, 0.1);
        mLoop.Step(2);

        Assert.Equal([1], tCounts);
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(false, -5.0)]
    [InlineData(true, 0.0)]
    [InlineData(true, double.NaN)]
    public void PeriodOfZeroOrBelowIsTheSinglePrecisionTenth(bool pIsRealTime, double pDuration)
    {
        var tFired = 0;
        mManager.StartTimer(pDuration, () => tFired++, pIsRealTime);

        mLoop.Step(1, 0.1);
        Assert.Equal(0, tFired);

        mLoop.Step(1, 0.0000001);
        Assert.Equal(1, tFired);
    }

    [Theory]
    [InlineData(5, 5, 0.1000001)]
    [InlineData(5, 9, 0.1000001)]
    [InlineData(10, 7, 3.0)]
    public void EndTimeTimerRunsOnTheRealClock(long pEndTime, long pCurTime, double pSeconds)
    {
        Time.TimeScale = 0;
        var tFired = 0;
        var tTimer = mManager.StartTimerByEndTime(pEndTime, pCurTime, () => tFired++);

        Assert.True(tTimer.IsRealTime);
        mLoop.Step(1, pSeconds - 0.00001);
        Assert.Equal(0, tFired);
        mLoop.Step(1, 0.00001);
        Assert.Equal(1, tFired);
    }

    [Fact]
    public void GameClockTimersStandStillWhilePausedAndRealClockTimersKeepTime()
    {
        var tGameCounts = new List<int>();
        var tRealFired = 0;
        mManager.StartLoopTimer(1.0, tGameCounts.Add);
        mManager.StartTimer(1.0, () => tRealFired++, pIsRealTime: true);

        Time.TimeScale = 0;
        mLoop.Step(5, 1.0);
        Assert.Empty(tGameCounts);
        Assert.Equal(1, tRealFired);

        Time.TimeScale = 0.5;
        mLoop.Step(1, 5.0);
        Assert.Equal([2], tGameCounts);
    }

    [Fact]
    public void OneShotFiresOnceAndCanBeRestartedWithItsCallbackAndPeriod()
    {
        var tFired = 0;
        var tTimer = mManager.StartTimer(2.0, () => tFired++);

        mLoop.Step(1, 2.0);
        Assert.Equal(1, tFired);
        Assert.False(tTimer.Starting);
        mLoop.Step(3, 2.0);
        Assert.Equal(1, tFired);

        mManager.StartTimer(tTimer);
        Assert.True(tTimer.Starting);
        mLoop.Step(1, 1.9);
        Assert.Equal(1, tFired);
        mLoop.Step(1, 0.1);
        Assert.Equal(2, tFired);
    }

    [Fact]
    public void RestartingARunningTimerCountsItsKeptPeriodFromNow()
    {
        var tFired = 0;
        var tTimer = mManager.StartTimer(2.0, () => tFired++);

        mLoop.Step(1, 1.5);
        mManager.StartTimer(tTimer);
        mLoop.Step(1, 1.9);
        Assert.Equal(0, tFired);

        mLoop.Step(1, 0.1);
        mLoop.Step(3, 2.0);
        Assert.Equal(1, tFired);
    }

    [Fact]
    public void StoppedTimerNeverFires()
    {
        var tFired = 0;
        var tTimer = mManager.StartTimer(1.0, () => tFired++);

        mManager.StopTimer(tTimer);
        mLoop.Step(3, 1.0);

        Assert.False(tTimer.Starting);
        Assert.Equal(0, tFired);
    }

    [Fact]
    public void TimerStoppedAndRestartedBeforeThePassFiresOncePerDueTime()
    {
        var tFired = 0;
        var tCounts = new List<int>();
        var tOneShot = mManager.StartTimer(1.0, () => tFired++);
        var tLoop = mManager.StartLoopTimer(1.0, tCounts.Add);

        tOneShot.Stop();
        mManager.StartTimer(tOneShot);
        mManager.StopTimer(tLoop);
        mManager.StartTimer(tLoop);
        mLoop.Step(1, 1.0);
        mLoop.Step(1, 0.5);
        mLoop.Step(1, 0.5);

        Assert.Equal(1, tFired);
        Assert.Equal([1, 1], tCounts);
    }

    [Fact]
    public void TimerStartedFromACallbackIsNotDueInTheSamePass()
    {
        var tInnerFired = 0;
        mManager.StartTimer(1.0, () => mManager.StartTimer(0.000001, () => tInnerFired++, pIsRealTime: true));

        mLoop.Step(1, 1.0);
        Assert.Equal(0, tInnerFired);
        mLoop.Step();
        Assert.Equal(0, tInnerFired);
        mLoop.Step(1, 0.000001);
        Assert.Equal(1, tInnerFired);
    }

    [Fact]
    public void ClearedTimersStopAndFireWhenStartedAgain()
    {
        var tFired = 0;
        var tTimer = mManager.StartTimer(1.0, () => tFired++);

        mManager.ClearAll();
        Assert.False(tTimer.Starting);
        mLoop.Step(1, 1.0);
        Assert.Equal(0, tFired);

        mManager.StartTimer(tTimer);
        mLoop.Step(1, 1.0);
        Assert.Equal(1, tFired);
    }

    [Fact]
    public void ThrowingCallbackEndsThePassAndDoesNotFireAgain()
    {
        var tLog = new LogCapture();
        var tThrows = 0;
        var tBehindFired = 0;
        mManager.StartTimer(1.0, () =>
        {
            tThrows++;
            throw new InvalidOperationException("boom");
        });
        mManager.StartLoopTimer(1.0, _ => tBehindFired++);

        mLoop.Step(1, 1.0);
        Assert.Equal(1, tThrows);
        Assert.Equal(0, tBehindFired);
        Assert.Contains(tLog.Entries, e => e.Type == LogType.Exception && e.Message.Contains("boom"));

        mLoop.Step();
        Assert.Equal(1, tThrows);
        Assert.Equal(1, tBehindFired);
    }

    [Fact]
    public void ThrowingRepeatingTimerHasMovedOnToItsNextPeriod()
    {
        var tCounts = new List<int>();
        mManager.StartLoopTimer(1.0, n =>
        {
            tCounts.Add(n);
            throw new InvalidOperationException("boom");
        });

        mLoop.Step(1, 1.0);
        mLoop.Step(1, 0.5);
        mLoop.Step(1, 0.5);

        Assert.Equal([1, 1], tCounts);
    }

    [Fact]
    public void StartingANullTimerLogsTheErrorLine()
    {
        var tLog = new LogCapture();

        mManager.StartTimer(null);

        var tEntry = Assert.Single(tLog.Entries);
        Assert.Equal(LogType.Error, tEntry.Type);
        Assert.Equal("TimerManager.StartTimer: Timer is null", tEntry.Message);
    }

    [Fact]
    public void ManagerAndItsTimersSurviveASceneLoad()
    {
        var tFired = 0;
        mManager.StartTimer(1.0, () => tFired++);

        SceneManager.LoadScene("Next");
        mLoop.Step(1, 1.0);

        Assert.Same(mManager, TimerManager.Instance);
        Assert.Equal(1, tFired);
    }
}
