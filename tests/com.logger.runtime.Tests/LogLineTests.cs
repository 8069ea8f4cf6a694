/*
 * Pins the exact text of the lines that Log and Error write. A Log line holds the frame, the
 * index, the channel name in angle brackets and the message; an Error line holds the index, the
 * bare name and the message. Tests set a channel's entry and the logger type's running index
 * first, write, then compare the captured entries and often the index left behind. The index shows
 * which calls were counted, so a dropped line can be told from one that was counted and then
 * failed.
 */
using Engine;
using GameBase;
using LoggerTests.Support;
using TestSupport;

namespace LoggerTests;

/// <summary>The prefixed lines of <c>Log</c> and <c>Error</c>: prefixes, names, colour modes and the running index.</summary>
public sealed class LogLineTests : IDisposable
{
    private readonly LoggerState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void LogAndErrorWriteTheDocumentedLinesAndShareOneRunningIndex()
    {
        using var loop = new TestLoop();
        // Brings the loop to frame 1200, which Log prints as its first number; Error prints no
        // frame.
        loop.Step(1200);
        LoggerState.Configure(LogChannel.Launcher, LogColor.Custom, Color.Red);
        LoggerState.Configure(LogChannel.Core, LogColor.Custom, Color.Red);
        // Log takes 37 and Error 38, which leaves 39 as the next index.
        LoggerState.SetIndex<DBG>(37);
        var logContext = new ContextObject("log");
        var errorContext = new ContextObject("error");

        DBG.Log(LogChannel.Launcher, "Ready", logContext);
        DBG.Error(LogChannel.Core, "Failed", errorContext);

        Assert.Collection(_state.Entries,
            e =>
            {
                Assert.Equal(LogType.Info, e.Type);
                Assert.Equal("[1200][37]<color=#FFFFFF><Launcher></color><color=#FF0000>Ready</color>", e.Message);
                Assert.Same(logContext, e.Context);
            },
            e =>
            {
                Assert.Equal(LogType.Error, e.Type);
                Assert.Equal("[38]<color=#FFFFFF>Core</color><color=#FF0000>Failed</color>", e.Message);
                Assert.Same(errorContext, e.Context);
            });
        Assert.Equal(39, LoggerState.GetIndex<DBG>());
    }

    [Fact]
    public void LogWithoutAMainLoopPrintsFrameZero()
    {
        // Guards the precondition: a main loop still alive from elsewhere would put its own frame
        // number into the line.
        Assert.Null(GameLoop.CurrentOrNull);
        LoggerState.SetIndex<DBG>(0);

        DBG.Log(LogChannel.Net, "up");

        Assert.Equal("[0][0]<color=#FFFFFF><Net></color><color=#000000>up</color>", _state.Single().Message);
    }

    /// <summary>
    /// None and Custom both use the channel's own colour, here (0, 0.5, 1) as 0080FF. White leaves
    /// the message without a tag, and Green writes the colour's name and ignores the channel's
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(LogColor.None, "<color=#0080FF>m</color>")]
    [InlineData(LogColor.Custom, "<color=#0080FF>m</color>")]
    [InlineData(LogColor.White, "m")]
    [InlineData(LogColor.Green, "<color=green>m</color>")]
    public void TheMessagePartFollowsTheChannelColourMode(LogColor mode, string messagePart)
    {
        LoggerState.Configure(LogChannel.UI, mode, new Color(0, 0.5f, 1, 1));
        LoggerState.SetIndex<DBG>(5);

        DBG.Log(LogChannel.UI, "m");
        DBG.Error(LogChannel.UI, "m");

        Assert.Equal(["[0][5]<color=#FFFFFF><UI></color>" + messagePart, "[6]<color=#FFFFFF>UI</color>" + messagePart],
            _state.Entries.Select(e => e.Message));
    }

    [Fact]
    public void AnUnknownColourModeRaisesAfterTheIndexMovedAndWritesNothing()
    {
        // The mode is examined only after the index is taken, so two failed calls move it from 0
        // to 2 although no line appears.
        LoggerState.Configure(LogChannel.UI, (LogColor)7, Color.White);
        LoggerState.SetIndex<DBG>(0);

        var logError = Assert.Throws<ArgumentOutOfRangeException>(() => DBG.Log(LogChannel.UI, "m"));
        var errorError = Assert.Throws<ArgumentOutOfRangeException>(() => DBG.Error(LogChannel.UI, "m"));

        Assert.Equal("argsColor", logError.ParamName);
        Assert.Equal((LogColor)7, errorError.ActualValue);
        Assert.Empty(_state.Entries);
        Assert.Equal(2, LoggerState.GetIndex<DBG>());
    }

    [Fact]
    public void ASwitchedOffChannelDropsLogWithoutCountingButErrorWritesAndCounts()
    {
        // The switch is tested before the index is taken, so the dropped Log leaves 10 for the
        // Error.
        DBG.SetOpen((int)LogChannel.Pay, false);
        LoggerState.SetIndex<DBG>(10);

        DBG.Log(LogChannel.Pay, "dropped");
        DBG.Error(LogChannel.Pay, "kept");

        Assert.Equal("[10]<color=#FFFFFF>Pay</color><color=#000000>kept</color>", _state.Single().Message);
        Assert.Equal(11, LoggerState.GetIndex<DBG>());
    }

    /// <summary>
    /// Error must not lose a message over a bad channel number, so it falls back to the name and
    /// colour of Default. The index is still 3 because the dropped Log took none.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(96)]
    [InlineData(200)]
    public void AChannelOutsideTheTableDropsLogAndWritesErrorAsDefaultInChannelZeroColour(int channel)
    {
        LoggerState.Configure(LogChannel.Default, LogColor.Custom, Color.Green);
        LoggerState.SetIndex<DBG>(3);

        DBG.Log((LogChannel)channel, "dropped");
        DBG.Error((LogChannel)channel, "kept");

        Assert.Equal("[3]<color=#FFFFFF>Default</color><color=#00FF00>kept</color>", _state.Single().Message);
    }

    /// <summary>
    /// The table has 96 slots for 48 named channels, so 48 to 95 have no enum name and print as
    /// numbers, yet they log and switch like the rest.
    /// </summary>
    [Theory]
    [InlineData(48, "48")]
    [InlineData(60, "60")]
    [InlineData(95, "95")]
    public void SlotsWithoutAMemberAreOrdinaryChannelsNamedByTheirNumber(int slot, string name)
    {
        LoggerState.Configure((LogChannel)slot, LogColor.White, Color.White);
        LoggerState.SetIndex<DBG>(0);

        DBG.Log((LogChannel)slot, "on");
        DBG.SetOpen(slot, false);
        DBG.Log((LogChannel)slot, "off");

        Assert.Equal($"[0][0]<color=#FFFFFF><{name}></color>on", _state.Single().Message);
        Assert.False(DBG.IsOpen((LogChannel)slot));
    }

    [Fact]
    public void LinesPrintTheNameOfTheEntryChannelNotOfTheSlot()
    {
        // Puts an entry for Net into the slot of Item; the line takes its name from the entry, so
        // it says Net.
        DBG.SetArgs((int)LogChannel.Item, new LogArgs(LogChannel.Net, null, LogColor.White, default));
        LoggerState.SetIndex<DBG>(0);

        DBG.Log(LogChannel.Item, "m");

        Assert.Equal("[0][0]<color=#FFFFFF><Net></color>m", _state.Single().Message);
    }

    [Fact]
    public void LoggerTypesCountSeparatelyFromZeroAndShareTheTable()
    {
        // These two logger types must not log in any other test: their indexes are not reset here,
        // and the expected zeros hold only on first use in the process.
        FirstUseA.Log(LogChannel.Ai, "a0");
        FirstUseB.Error(LogChannel.Ai, "b0");
        FirstUseA.Error(LogChannel.Ai, "a1");
        // Switching the channel off through one type also silences the other, as the flags are
        // shared while the indexes are not.
        FirstUseB.SetOpen((int)LogChannel.Ai, false);
        FirstUseA.Log(LogChannel.Ai, "dropped");

        Assert.Equal(["[0][0]<color=#FFFFFF><Ai></color><color=#000000>a0</color>", "[0]<color=#FFFFFF>Ai</color><color=#000000>b0</color>",
            "[1]<color=#FFFFFF>Ai</color><color=#000000>a1</color>"], _state.Entries.Select(e => e.Message));
        Assert.False(FirstUseA.IsOpen(LogChannel.Ai));
    }

    [Fact]
    public void AFailedAssertWritesAnErrorLineAndAPassingOneNothing()
    {
        // The channel is off, yet the failed assert is written, as Error lines are. It carries
        // index 0, so the passing assert before it took none.
        DBG.SetOpen((int)LogChannel.Map, false);
        LoggerState.SetIndex<DBG>(0);

        DBG.Assert(LogChannel.Map, true, "fine");
        DBG.Assert(LogChannel.Map, false, "broken");

        var entry = _state.Single();
        Assert.Equal((LogType.Error, "[0]<color=#FFFFFF>Map</color><color=#000000>broken</color>"), (entry.Type, entry.Message));
        Assert.Null(entry.Context);
    }
}
