/*
 * Checks what LoggerConfig.Refresh does to the shared table of slots and switches, and what it
 * does to its own entries. The helpers Entry and Config build a configuration in memory, Refresh
 * applies it, and the tests then read LoggerSetting, DBG.IsOpen or the captured lines. LoggerState
 * resets the table before and after each test, so a change to one slot does not leak into the
 * next.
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
        // Gives one slot values that differ from the start-up state; otherwise a Refresh that
        // reset the whole table would go unnoticed.
        LoggerState.Configure(LogChannel.Net, LogColor.Green, Color.Red);
        // Copies are needed because slots are written in place; a plain reference would be
        // compared with itself.
        var tArgs = LoggerState.SnapshotArgs();
        var tOpen = LoggerState.SnapshotOpen();

        new LoggerConfig().Refresh();
        // Valid slots end at 95, so 96 is the first index past the table, and -1 lies before it.
        // Such entries must be skipped without raising.
        Config(Entry((LogChannel)96, false, Color.Red), Entry((LogChannel)100, false, Color.Red), Entry((LogChannel)(-1), false, Color.Red)).Refresh();

        Assert.Equal(tArgs, LoggerSetting.logArgs);
        Assert.Equal(tOpen, LoggerSetting.open);
    }

    [Theory]
    [InlineData(LogChannel.Update)]
    [InlineData((LogChannel)60)]
    public void RefreshSetsTheSlotToCustomWithTheEntryColourAndSwitch(LogChannel pChannel)
    {
        // Mode, colour and context all start different from the expected result, so the check
        // shows that Refresh replaces the complete slot, including setting the context to null.
        LoggerState.Configure(pChannel, LogColor.Green, Color.White, new ContextObject("old"));
        var tColor = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        Config(Entry(pChannel, false, tColor)).Refresh();

        Assert.Equal(new LogArgs(pChannel, null, LogColor.Custom, tColor), LoggerSetting.logArgs[(int)pChannel]);
        Assert.False(DBG.IsOpen(pChannel));
        // The neighbouring slot, 61 in the second case, must keep its switch.
        Assert.True(DBG.IsOpen(pChannel + 1));
    }

    [Fact]
    public void ASwitchedOffEntryDropsLogLinesButKeepsErrorLines()
    {
        Config(Entry(LogChannel.Pool, false, Color.Red)).Refresh();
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
        var tEntry = new LoggerConfig.Channel { channel = LogChannel.Drop, _name = "Loot" };
        // A null name is handled as unset: the first access to name derives "70" from the number
        // and stores it in _name.
        var tUnnamed = new LoggerConfig.Channel { channel = (LogChannel)70, _name = null };

        Assert.Equal("Loot", tEntry.name);
        Assert.Equal("70", tUnnamed.name);
        Assert.Equal("70", tUnnamed._name);
        // Config puts the same entry object into the list, so the cleared _name can be seen on
        // tEntry itself.
        Config(tEntry).Refresh();
        Assert.Equal("", tEntry._name);
        Assert.Equal("Drop", tEntry.name);
    }

    [Fact]
    public void ANewEntryIsSwitchedOnAndWhite()
    {
        var tEntry = new LoggerConfig.Channel();

        Assert.Equal((LogChannel.Default, "", true, Color.White), (tEntry.channel, tEntry._name, tEntry.enabled, tEntry.color));
    }

    private static LoggerConfig.Channel Entry(LogChannel pChannel, bool pEnabled, Color pColor) =>
        new() { channel = pChannel, enabled = pEnabled, color = pColor };

    private static LoggerConfig Config(params LoggerConfig.Channel[] pEntries) => new() { logSettings = [.. pEntries] };
}
