/*
 * Checks the channel table in LoggerSetting, which the DBG and TraceLike loggers share: its size,
 * its bounds and its on/off flags. The tests write through one logger and read through the other
 * to show that there is a single table. LoggerState captures the entries and is disposed after
 * each test, since the table is static.
 */
using Engine;
using GameBase;
using LoggerTests.Support;

namespace LoggerTests;

/// <summary>The shared channel table and its switches, as every logger type sees them.</summary>
public sealed class ChannelTableTests : IDisposable
{
    private readonly LoggerState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void TheTableHasTwiceTheNamedChannels()
    {
        Assert.Equal(96, DBG.GetArgsLength());
        Assert.Equal(96, LoggerSetting.logChannelMax);
        Assert.Same(LoggerSetting.open, TraceLike.open);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(96)]
    [InlineData(int.MaxValue)]
    public void WritesOutsideTheTableAreIgnoredAndReportOff(int pChannel)
    {
        // Snapshots of both arrays are compared element by element below, so a write that landed
        // in some other slot would be caught.
        var tArgs = LoggerState.SnapshotArgs();
        var tOpen = LoggerState.SnapshotOpen();

        // The args name a valid channel on purpose: only the index passed separately is out of
        // range.
        DBG.SetArgs(pChannel, new LogArgs(LogChannel.Net, null, LogColor.Green, Color.Red));
        DBG.SetOpen(pChannel, false);

        Assert.Equal(tArgs, LoggerSetting.logArgs);
        Assert.Equal(tOpen, LoggerSetting.open);
        Assert.False(DBG.IsOpen((LogChannel)pChannel));
    }

    [Theory]
    [InlineData(LogChannel.Default)]
    [InlineData(LogChannel.Blood)]
    [InlineData((LogChannel)95)]
    public void IsOpenFollowsTheChannelFlagWhoeverWritesIt(LogChannel pChannel)
    {
        Assert.True(DBG.IsOpen(pChannel));
        DBG.SetOpen((int)pChannel, false);
        Assert.False(TraceLike.IsOpen(pChannel));
        // Writes to the array directly, past SetOpen, and DBG must still see it.
        TraceLike.open[(int)pChannel] = true;
        Assert.True(DBG.IsOpen(pChannel));
    }

    [Fact]
    public void ASwitchedOffChannelAllocatesNothing()
    {
        DBG.SetOpen((int)LogChannel.Net, false);
        var tArgs = new LogArgs(LogChannel.Net, null, LogColor.None, default);
        // A short warm-up run lets one-time costs such as static initialisation happen before the
        // measurement starts.
        LogMany(tArgs, 10);

        // Counts this thread only, so work on other threads does not disturb the result.
        var tBefore = GC.GetAllocatedBytesForCurrentThread();
        LogMany(tArgs, 10_000);
        var tAllocated = GC.GetAllocatedBytesForCurrentThread() - tBefore;

        Assert.Equal(0, tAllocated);
        Assert.Empty(_state.Entries);
    }

    private static void LogMany(LogArgs pArgs, int pCount)
    {
        for (var i = 0; i < pCount; i++)
        {
            DBG.Log(LogChannel.Net, "dropped");
            // Channel 500 lies outside the table; Log drops it quietly and must not allocate
            // either.
            DBG.Log((LogChannel)500, "dropped");
            DBG.Info("dropped", pArgs);
            DBG.Warning("dropped", pArgs);
            DBG.Info(LogChannel.Net, "dropped");
            DBG.Warning(LogChannel.Net, "dropped");
        }
    }
}
