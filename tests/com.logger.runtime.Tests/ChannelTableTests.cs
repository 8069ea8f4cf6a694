/*
 * Checks the table of channel settings and on/off flags that the logger types share. The tests
 * write through one type, or straight into the array, and read through another, so a type with a
 * private copy would fail. They also pin the table's bounds and the rule that a dropped line costs
 * no memory.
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
    public void WritesOutsideTheTableAreIgnoredAndReportOff(int channel)
    {
        // Whole-table copies are compared afterwards, so a stray write into any slot shows, not
        // only one near the bounds.
        var argsBefore = LoggerState.SnapshotArgs();
        var openBefore = LoggerState.SnapshotOpen();

        DBG.SetArgs(channel, new LogArgs(LogChannel.Net, null, LogColor.Green, Color.Red));
        DBG.SetOpen(channel, false);

        Assert.Equal(argsBefore, LoggerSetting.logArgs);
        Assert.Equal(openBefore, LoggerSetting.open);
        Assert.False(DBG.IsOpen((LogChannel)channel));
    }

    [Theory]
    [InlineData(LogChannel.Default)]
    [InlineData(LogChannel.Blood)]
    [InlineData((LogChannel)95)]
    public void IsOpenFollowsTheChannelFlagWhoeverWritesIt(LogChannel channel)
    {
        Assert.True(DBG.IsOpen(channel));
        DBG.SetOpen((int)channel, false);
        Assert.False(TraceLike.IsOpen(channel));
        // Writes the array itself instead of calling SetOpen, and reads it back through the other
        // logger type.
        TraceLike.open[(int)channel] = true;
        Assert.True(DBG.IsOpen(channel));
    }

    [Fact]
    public void ASwitchedOffChannelAllocatesNothing()
    {
        DBG.SetOpen((int)LogChannel.Net, false);
        var args = new LogArgs(LogChannel.Net, null, LogColor.None, default);
        // A first short run takes the one-time allocations, such as those of first use, out of the
        // measured run.
        LogMany(args, 10);

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        LogMany(args, 10_000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(_state.Entries);
    }

    private static void LogMany(LogArgs args, int count)
    {
        for (var i = 0; i < count; i++)
        {
            DBG.Log(LogChannel.Net, "dropped");
            DBG.Log((LogChannel)500, "dropped");
            DBG.Info("dropped", args);
            DBG.Warning("dropped", args);
            DBG.Info(LogChannel.Net, "dropped");
            DBG.Warning(LogChannel.Net, "dropped");
        }
    }
}
