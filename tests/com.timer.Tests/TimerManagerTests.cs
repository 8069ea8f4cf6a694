/*
 * Pins down when TimerManager fires its timers, how often and with which count. Each test starts
 * timers on the manager of its own TestLoop and moves time by hand through Step, so due times are
 * exact and no test waits. Timers follow either the game clock, which Time.TimeScale slows or
 * stops, or the real clock, which ignores it. Step without a time runs frames while the clock
 * stands still.
 */
using Engine;
using TestSupport;

namespace TimerTests;

public sealed class TimerManagerTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly TimerManager _manager;

    public TimerManagerTests()
    {
        _loop.Step();
        _manager = TimerManager.Instance;
    }

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RepeatingTimerReportsMissedPeriodsOnceAsACount(bool isRealTime)
    {
        var counts = new List<int>();
        _manager.StartLoopTimer(1.0, counts.Add, isRealTime);

        // 3.5 seconds hold three whole periods, reported in one call with 3, and the half second
        // left over is kept: 0.49 more makes 0.99 and does not fire, and a last 0.01 completes the
        // fourth period.
        _loop.Step(1, 3.5);
        Assert.Equal([3], counts);

        _loop.Step(1, 0.49);
        Assert.Equal([3], counts);

        _loop.Step(1, 0.01);
        Assert.Equal([3, 1], counts);
    }

    [Fact]
    public void RepeatingTimerDueByRoundingCountsOnePeriodAndDoesNotRepeat()
    {
        // In doubles 0.7 + 0.1 falls just below 0.8, and taking 0.7 away again leaves just under
        // 0.1. A plain division into whole periods would then give 0, but the callback must get 1,
        // and the two frames after it must not fire it again.
        _loop.Clock.Advance(0.7);
        var counts = new List<int>();
        _manager.StartLoopTimer(0.1, counts.Add, pIsRealTime: true);

        _loop.Step(1, 0.1);
        _loop.Step(2);

        Assert.Equal([1], counts);
    }

    /// <summary>
    /// The fallback period is 0.1f, which as a double is about 0.1000000015. A step of exactly 0.1
    /// is therefore too short and a tiny further step is enough. NaN needs care because every
    /// ordering comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(false, -5.0)]
    [InlineData(true, 0.0)]
    [InlineData(true, double.NaN)]
    public void PeriodOfZeroOrBelowIsTheSinglePrecisionTenth(bool isRealTime, double duration)
    {
        var fired = 0;
        _manager.StartTimer(duration, () => fired++, isRealTime);

        _loop.Step(1, 0.1);
        Assert.Equal(0, fired);

        _loop.Step(1, 0.0000001);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The wait is the end time minus the current time in seconds: 10 - 7 gives 3, while 5 - 5 and
    /// 5 - 9 give zero or less and fall back to the single-precision tenth.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0.1000001)]
    [InlineData(5, 9, 0.1000001)]
    [InlineData(10, 7, 3.0)]
    public void EndTimeTimerRunsOnTheRealClock(long endTime, long curTime, double seconds)
    {
        // Stops the game clock, so that only a timer on the real clock can fire here.
        Time.TimeScale = 0;
        var fired = 0;
        var timer = _manager.StartTimerByEndTime(endTime, curTime, () => fired++);

        Assert.True(timer.IsRealTime);
        _loop.Step(1, seconds - 0.00001);
        Assert.Equal(0, fired);
        _loop.Step(1, 0.00001);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void GameClockTimersStandStillWhilePausedAndRealClockTimersKeepTime()
    {
        var gameCounts = new List<int>();
        var realFired = 0;
        _manager.StartLoopTimer(1.0, gameCounts.Add);
        _manager.StartTimer(1.0, () => realFired++, pIsRealTime: true);

        Time.TimeScale = 0;
        _loop.Step(5, 1.0);
        Assert.Empty(gameCounts);
        Assert.Equal(1, realFired);

        Time.TimeScale = 0.5;
        // Five real seconds at half speed are 2.5 game seconds, so two periods are reported. The
        // time spent paused adds nothing.
        _loop.Step(1, 5.0);
        Assert.Equal([2], gameCounts);
    }

    [Fact]
    public void OneShotFiresOnceAndCanBeRestartedWithItsCallbackAndPeriod()
    {
        var fired = 0;
        var timer = _manager.StartTimer(2.0, () => fired++);

        _loop.Step(1, 2.0);
        Assert.Equal(1, fired);
        Assert.False(timer.Starting);
        _loop.Step(3, 2.0);
        Assert.Equal(1, fired);

        // A finished timer object keeps its callback and period; starting it again counts the full
        // two seconds from now.
        _manager.StartTimer(timer);
        Assert.True(timer.Starting);
        _loop.Step(1, 1.9);
        Assert.Equal(1, fired);
        _loop.Step(1, 0.1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void RestartingARunningTimerCountsItsKeptPeriodFromNow()
    {
        var fired = 0;
        var timer = _manager.StartTimer(2.0, () => fired++);

        _loop.Step(1, 1.5);
        // Restarted at 1.5, the timer is due at 3.5 and no longer at 2.0. The step to 3.4 passes
        // the old due time and must not fire.
        _manager.StartTimer(timer);
        _loop.Step(1, 1.9);
        Assert.Equal(0, fired);

        _loop.Step(1, 0.1);
        _loop.Step(3, 2.0);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void StoppedTimerNeverFires()
    {
        var fired = 0;
        var timer = _manager.StartTimer(1.0, () => fired++);

        _manager.StopTimer(timer);
        _loop.Step(3, 1.0);

        Assert.False(timer.Starting);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void TimerStoppedAndRestartedBeforeThePassFiresOncePerDueTime()
    {
        var fired = 0;
        var counts = new List<int>();
        var oneShot = _manager.StartTimer(1.0, () => fired++);
        var loop = _manager.StartLoopTimer(1.0, counts.Add);

        // Both timers are stopped and restarted before any frame runs. If the manager kept the old
        // entry beside the new one, a timer would fire twice for one due time.
        oneShot.Stop();
        _manager.StartTimer(oneShot);
        _manager.StopTimer(loop);
        _manager.StartTimer(loop);
        _loop.Step(1, 1.0);
        _loop.Step(1, 0.5);
        _loop.Step(1, 0.5);

        Assert.Equal(1, fired);
        Assert.Equal([1, 1], counts);
    }

    [Fact]
    public void TimerStartedFromACallbackIsNotDueInTheSamePass()
    {
        var innerFired = 0;
        // The inner timer starts during the pass at 1.0 and is due a millionth of a second later,
        // so neither that pass nor a frame without elapsed time may fire it.
        _manager.StartTimer(1.0, () => _manager.StartTimer(0.000001, () => innerFired++, pIsRealTime: true));

        _loop.Step(1, 1.0);
        Assert.Equal(0, innerFired);
        _loop.Step();
        Assert.Equal(0, innerFired);
        _loop.Step(1, 0.000001);
        Assert.Equal(1, innerFired);
    }

    [Fact]
    public void ClearedTimersStopAndFireWhenStartedAgain()
    {
        var fired = 0;
        var timer = _manager.StartTimer(1.0, () => fired++);

        // Clearing marks the timers as stopped but leaves each object usable, with its callback
        // and period.
        _manager.ClearAll();
        Assert.False(timer.Starting);
        _loop.Step(1, 1.0);
        Assert.Equal(0, fired);

        _manager.StartTimer(timer);
        _loop.Step(1, 1.0);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ThrowingCallbackEndsThePassAndDoesNotFireAgain()
    {
        var log = new LogCapture();
        var throws = 0;
        var behindFired = 0;
        // Started first, so it is reached first; its exception ends the pass before the timer
        // behind it gets a turn. That one fires in the next frame, although no time has passed,
        // while the throwing timer is already finished and stays silent.
        _manager.StartTimer(1.0, () =>
        {
            throws++;
            throw new InvalidOperationException("boom");
        });
        _manager.StartLoopTimer(1.0, _ => behindFired++);

        _loop.Step(1, 1.0);
        Assert.Equal(1, throws);
        Assert.Equal(0, behindFired);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("boom"));

        _loop.Step();
        Assert.Equal(1, throws);
        Assert.Equal(1, behindFired);
    }

    [Fact]
    public void ThrowingRepeatingTimerHasMovedOnToItsNextPeriod()
    {
        var counts = new List<int>();
        // The next due time is set before the callback runs, so the exception cannot cause a
        // repeat: calls come at 1.0 and 2.0, and none at 1.5.
        _manager.StartLoopTimer(1.0, n =>
        {
            counts.Add(n);
            throw new InvalidOperationException("boom");
        });

        _loop.Step(1, 1.0);
        _loop.Step(1, 0.5);
        _loop.Step(1, 0.5);

        Assert.Equal([1, 1], counts);
    }

    [Fact]
    public void StartingANullTimerLogsTheErrorLine()
    {
        var log = new LogCapture();

        // A null timer is reported as an error in the log and does not raise.
        _manager.StartTimer(null);

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal("TimerManager.StartTimer: Timer is null", entry.Message);
    }

    [Fact]
    public void ManagerAndItsTimersSurviveASceneLoad()
    {
        var fired = 0;
        _manager.StartTimer(1.0, () => fired++);

        SceneManager.LoadScene("Next");
        _loop.Step(1, 1.0);

        Assert.Same(_manager, TimerManager.Instance);
        Assert.Equal(1, fired);
    }
}
