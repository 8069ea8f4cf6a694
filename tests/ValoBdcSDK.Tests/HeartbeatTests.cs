/*
 * Checks when the online timer records its heartbeat and when it stays silent. Enabling goes
 * through OnLoop so that the timer's waiting resumes on the loop, and one-second frames then move
 * the time. Each test counts the recorded heartbeats, often one frame short of an interval and
 * again on the frame that completes it.
 */
using Engine;
using PlatformSdks.Android;
using PlatformSdks.DataCollection;
using TestSupport;
using valobdcsdk;

namespace ValoBdcSDK.Tests;

/// <summary>The online heartbeat on the loop's manual clock: one frame per second of real time.</summary>
public sealed class HeartbeatTests : BdcTestBase
{
    public HeartbeatTests() => Loop.Step(1, 1);

    /// <summary>
    /// Filtered afresh at each read, so it shows the actions recorded up to that moment.
    /// </summary>
    private static RecordedAction[] Heartbeats => SimulatedAndroid.RecordSdk.Actions.Where(a => a["event_id"] == "29990").ToArray();

    /// <summary>
    /// The pairs 9 and 10, and 3600 and 3601, hold both ends of the range, which are included.
    /// </summary>
    [Theory]
    [InlineData(-5, false)]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(3600, true)]
    [InlineData(3601, false)]
    public void OnlyIntervalsFrom10To3600SecondsStartTheHeartbeat(int seconds, bool starts)
    {
        var timer = ValoBDCTimerOnline.GetInstance();

        OnLoop(() => timer.ValoBDCTimerOnlineEnable(seconds, "acc", "role"));

        // No frame has run since enabling, so the one heartbeat was sent within the enabling call.
        Assert.Equal(starts ? 1 : 0, Heartbeats.Length);
        Assert.Equal(starts, timer.isRunning);
    }

    [Fact]
    public void TheHeartbeatGoesOutAtOnceAndThenEveryIntervalOfScaledGameTime()
    {
        Time.TimeScale = 2;
        OnLoop(() => ValoBDCTimerOnline.GetInstance().ValoBDCTimerOnlineEnable(10, "acc-1", "role-1"));

        var first = Assert.Single(Heartbeats);
        Assert.Equal(["event_id", "event_name", "user_id", "role_key"], first.Entries!.Select(e => e.Key));
        Assert.Equal(["29990", "用户在线", "acc-1", "role-1"], first.Entries!.Select(e => e.Value));

        // At double speed the 10 seconds of game time take 5 frames: four give 8 seconds and send
        // nothing, the fifth gives 10.
        Loop.Step(4, 1);
        Assert.Single(Heartbeats);
        Loop.Step(1, 1);
        Assert.Equal(2, Heartbeats.Length);
        Loop.Step(5, 1);
        Assert.Equal(3, Heartbeats.Length);
    }

    [Fact]
    public void PausingKeepsTheLoopWaitingWithoutSendingUntilEnabledAgain()
    {
        var timer = ValoBDCTimerOnline.GetInstance();
        OnLoop(() => timer.ValoBDCTimerOnlineEnable(10, "acc", "role"));

        timer.ValoBDCTimerOnlinePause();
        // 35 seconds span three intervals, yet nothing is sent. isRunning stays true, so it tells
        // that the loop exists, not that it is sending.
        Loop.Step(35, 1);
        Assert.Single(Heartbeats);
        Assert.True(timer.isRunning);

        OnLoop(() => timer.ValoBDCTimerOnlineEnable(10, "acc", "role"));
        Assert.Equal(2, Heartbeats.Length);
    }

    [Fact]
    public void EnablingAgainRestartsTheLoopWithTheNewValues()
    {
        var timer = ValoBDCTimerOnline.GetInstance();
        OnLoop(() => timer.ValoBDCTimerOnlineEnable(10, "old", "old-role"));
        Loop.Step(5, 1);

        OnLoop(() => timer.ValoBDCTimerOnlineEnable(20, "new", "new-role"));
        Assert.Equal(2, Heartbeats.Length);
        Assert.Equal("new", Heartbeats[1]["user_id"]);

        // The 20 seconds count from the second enabling. Had the old loop lived on, its heartbeat
        // would fall due 5 seconds into these 19.
        Loop.Step(19, 1);
        Assert.Equal(2, Heartbeats.Length);
        Loop.Step(1, 1);
        Assert.Equal(3, Heartbeats.Length);
        Assert.Equal("new-role", Heartbeats[2]["role_key"]);
    }

    [Fact]
    public void AnIntervalOutOfBoundsLeavesARunningHeartbeatAsItWas()
    {
        var timer = ValoBDCTimerOnline.GetInstance();
        OnLoop(() => timer.ValoBDCTimerOnlineEnable(10, "acc", "role"));

        OnLoop(() => timer.ValoBDCTimerOnlineEnable(5, "other", "other"));
        // Ten seconds complete the first interval, so the refused call neither sent a heartbeat
        // nor restarted the wait.
        Loop.Step(10, 1);

        Assert.Equal(2, Heartbeats.Length);
        Assert.Equal(10, timer.waitTime);
        Assert.Equal("acc", Heartbeats[1]["user_id"]);
    }

    [Fact]
    public void DestroyingStopsTheLoopAndKeepsTheComponent()
    {
        var timer = ValoBDCTimerOnline.GetInstance();
        OnLoop(() => timer.ValoBDCTimerOnlineEnable(10, "acc", "role"));

        timer.ValoBDCTimerOnlineDestroy();
        Loop.Step(30, 1);

        Assert.Single(Heartbeats);
        Assert.False(timer.isRunning);
        Assert.Same(timer, ValoBDCTimerOnline.GetInstance());
        // Destroying ends the loop only; the account stays on the component.
        Assert.Equal("acc", timer.bdcAccountId);
    }

    [Fact]
    public void AFailedSendIsLoggedAndTheLoopGoesOn()
    {
        SimulatedAndroid.RecordSdk.ScriptedRecordFailure = "record store unavailable";
        OnLoop(() => ValoBDCTimerOnline.GetInstance().ValoBDCTimerOnlineEnable(10, "acc", "role"));
        Assert.True(Logs.Has("ValoBDCTimerOnlin------Exception: record store unavailable"));

        SimulatedAndroid.RecordSdk.ScriptedRecordFailure = null;
        Loop.Step(10, 1);

        // The failed first send left no record, so this single heartbeat is the one sent after the
        // next interval.
        Assert.Single(Heartbeats);
    }

    [Fact]
    public void TheComponentIsMadeOnceAndSurvivesSceneLoads()
    {
        var timer = ValoBDCTimerOnline.GetInstance();

        SceneManager.LoadScene("Other");

        // The scene load must not destroy the component, or callers holding this reference would
        // be left with a dead one.
        Assert.True(timer.IsAlive());
        Assert.Same(timer, ValoBDCTimerOnline.GetInstance());
        Assert.Equal("ValoBDCTimerOnline", timer.GameObject.Name);
    }
}
