/*
 * Checks what LoggerConfig.Refresh does to the channel table that all logger types share: which
 * slots it writes, what it puts there, and which entries it leaves out. Each test builds a
 * configuration with the Config and Entry helpers, applies it, and then looks at LoggerSetting,
 * DBG or the captured console entries. The table is static, so LoggerState resets it before and
 * after each test.
 */
using Engine;
using GameBase;
using LoggerTests.Support;

namespace LoggerTests;

/// <summary>Applying a configuration to the shared channel table.</summary>
public sealed class LoggerConfigRefreshTests : IDisposable
{
    private readonly LoggerState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void RefreshOfAnEmptyListOrChannelsBeyondTheTableChangesNothing()
    {
        // Gives one slot values other than the defaults, so that a Refresh which wrongly reset the
        // table would show up.
        LoggerState.Configure(LogChannel.Net, LogColor.Green, Color.Red);
        var argsBefore = LoggerState.SnapshotArgs();
        var openBefore = LoggerState.SnapshotOpen();

        new LoggerConfig().Refresh();
        // These indexes fall outside the table and must be skipped without an exception; the
        // entries are switched off and red so that a stray write would be visible.
        Config(Entry((LogChannel)96, false, Color.Red), Entry((LogChannel)100, false, Color.Red), Entry((LogChannel)(-1), false, Color.Red)).Refresh();

        Assert.Equal(argsBefore, LoggerSetting.logArgs);
        Assert.Equal(openBefore, LoggerSetting.open);
    }

    [Theory]
    [InlineData(LogChannel.Update)]
    [InlineData((LogChannel)60)]
    public void RefreshSetsTheSlotToCustomWithTheEntryColourAndSwitch(LogChannel channel)
    {
        // The slot starts with another mode, another colour and a context object, which shows that
        // Refresh replaces the whole slot: the context becomes null and the mode Custom.
        LoggerState.Configure(channel, LogColor.Green, Color.White, new ContextObject("old"));
        var color = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        Config(Entry(channel, false, color)).Refresh();

        Assert.Equal(new LogArgs(channel, null, LogColor.Custom, color), LoggerSetting.logArgs[(int)channel]);
        Assert.False(DBG.IsOpen(channel));
        Assert.True(DBG.IsOpen(channel + 1));
    }

    [Fact]
    public void ASwitchedOffEntryDropsLogLinesButKeepsErrorLines()
    {
        Config(Entry(LogChannel.Pool, false, Color.Red)).Refresh();
        // Fixes the running number at 0. The kept line still carries [0], so the dropped line used
        // up no number.
        LoggerState.SetIndex<DBG>(0);

        DBG.Log(LogChannel.Pool, "dropped");
        DBG.Error(LogChannel.Pool, "kept");

        Assert.Equal("[0]<color=#FFFFFF>Pool</color><color=#FF0000>kept</color>", _state.Single().Message);
    }

    [Fact]
    public void TheLastEntryForAChannelWins()
    {
        // Entries are applied in list order, so the second one overwrites both the switch and the
        // colour of the first.
        Config(Entry(LogChannel.Bag, false, Color.Red), Entry(LogChannel.Bag, true, Color.Green)).Refresh();

        Assert.True(DBG.IsOpen(LogChannel.Bag));
        Assert.Equal(Color.Green, LoggerSetting.logArgs[(int)LogChannel.Bag].color);
    }

    [Fact]
    public void ANameIsCachedUntilTheCacheIsClearedAndRefreshClearsIt()
    {
        var entry = new LoggerConfig.Channel { channel = LogChannel.Drop, _name = "Loot" };
        // With no stored name, the first read of name derives "70" from the channel number and
        // stores it in _name.
        var unnamed = new LoggerConfig.Channel { channel = (LogChannel)70, _name = null };

        Assert.Equal("Loot", entry.name);
        Assert.Equal("70", unnamed.name);
        Assert.Equal("70", unnamed._name);
        Config(entry).Refresh();
        Assert.Equal("", entry._name);
        Assert.Equal("Drop", entry.name);
    }

    [Fact]
    public void ANewEntryIsSwitchedOnAndWhite()
    {
        var entry = new LoggerConfig.Channel();

        Assert.Equal((LogChannel.Default, "", true, Color.White), (entry.channel, entry._name, entry.enabled, entry.color));
    }

    private static LoggerConfig.Channel Entry(LogChannel channel, bool enabled, Color color) =>
        new() { channel = channel, enabled = enabled, color = color };

    private static LoggerConfig Config(params LoggerConfig.Channel[] entries) => new() { logSettings = [.. entries] };
}
