/*
 * Checks the TraceLike logger's entry forms that write a message as given, and the exception
 * forms. Before each test the constructor gives the Talk channel a custom red colour and a context
 * object of its own, so a message that gained markup or a wrong context would show. Most tests
 * pick a form by its label, which Write turns into the matching call, and then read what
 * LoggerState captured. Dispose hands the shared logger state back after each test.
 */
using Engine;
using GameBase;
using LoggerTests.Support;

namespace LoggerTests;

/// <summary>Entries without prefix: <c>Info</c>, <c>Warning</c>, the bare <c>Error</c>, <c>Exception</c> and the silent trace form.</summary>
public sealed class BareEntryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this object exists before Configure
    /// changes the shared table.
    /// </summary>
    private readonly LoggerState _state = new();
    private readonly ContextObject _tableContext = new("table");
    private readonly ContextObject _callerContext = new("caller");

    public BareEntryTests() => LoggerState.Configure(LogChannel.Talk, LogColor.Custom, Color.Red, _tableContext);

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// These labels must match the cases in Write exactly, and their first word decides the entry
    /// type the tests expect.
    /// </summary>
    public static TheoryData<string> BareForms => ["Info(msg, args)", "Warning(msg, args)", "Error(msg, args)", "Info(channel, msg)", "Warning(channel, msg)"];

    [Theory]
    [MemberData(nameof(BareForms))]
    public void BareFormsWriteTheMessageUnchangedWithTheTableContextAndNoIndex(string pForm)
    {
        // Any non-zero start would do: the index must still be 4 afterwards, which shows that bare
        // forms do not count their entries.
        LoggerState.SetIndex<TraceLike>(4);

        Write(pForm, LogChannel.Talk, "plain <b>text</b>");

        var tEntry = _state.Single();
        Assert.Equal("plain <b>text</b>", tEntry.Message);
        Assert.Same(_tableContext, tEntry.Context);
        Assert.Equal(pForm.StartsWith("Info") ? LogType.Info : pForm.StartsWith("Warning") ? LogType.Warning : LogType.Error, tEntry.Type);
        Assert.Equal(4, LoggerState.GetIndex<TraceLike>());
    }

    [Theory]
    [MemberData(nameof(BareForms))]
    public void BareFormsWriteNothingOnASwitchedOffChannel(string pForm)
    {
        TraceLike.SetOpen((int)LogChannel.Talk, false);

        Write(pForm, LogChannel.Talk, "m");

        Assert.Empty(_state.Entries);
    }

    /// <summary>
    /// Forms that take args treat a channel beyond the table as switched off. The forms that take a
    /// channel directly throw instead, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("Info(msg, args)")]
    [InlineData("Warning(msg, args)")]
    [InlineData("Error(msg, args)")]
    public void BareFormsWithArgsOutsideTheTableWriteNothing(string pForm)
    {
        Write(pForm, (LogChannel)200, "m");

        Assert.Empty(_state.Entries);
    }

    /// <summary>
    /// The table has 96 slots, so 95 is the last valid channel: 96 is the first one past the end
    /// and -1 the first one before the start.
    /// </summary>
    [Theory]
    [InlineData("Info(channel, msg)", -1)]
    [InlineData("Info(channel, msg)", 200)]
    [InlineData("Warning(channel, msg)", 96)]
    [InlineData("Exception(channel, exc)", 200)]
    public void ChannelFormsOutsideTheTableRaiseBeforeWriting(string pForm, int pChannel)
    {
        var tError = Assert.Throws<IndexOutOfRangeException>(() => Write(pForm, (LogChannel)pChannel, "m"));

        // The message has to name the offending channel.
        Assert.Contains(pChannel.ToString(), tError.Message);
        Assert.Empty(_state.Entries);
    }

    [Fact]
    public void ExceptionsAreWrittenWhateverTheSwitchWithTheirContext()
    {
        // Switching the channel off would silence every other form tested here; exceptions must
        // still get through.
        TraceLike.SetOpen((int)LogChannel.Talk, false);
        var tFirst = new InvalidOperationException("first");
        var tSecond = new TimeoutException("second");

        TraceLike.Exception(LogChannel.Talk, tFirst);
        TraceLike.Exception(tSecond, new LogArgs(LogChannel.Talk, _callerContext, LogColor.None, default));

        // The channel form takes the context from the table, while the args form keeps the
        // caller's. The casts give both tuples the same element types, so they can be compared.
        Assert.Collection(_state.Entries,
            e => Assert.Equal((LogType.Exception, tFirst, (EngineObject?)_tableContext), (e.Type, e.Exception, e.Context)),
            e => Assert.Equal((LogType.Exception, tSecond, (EngineObject?)_callerContext), (e.Type, e.Exception, e.Context)));
    }

    [Fact]
    public void TheTraceFormOfLogIsSilent()
    {
        // Starts the index at a known 0, so the check below shows that the silent form does not
        // advance it either.
        LoggerState.SetIndex<TraceLike>(0);

        TraceLike.Trace("m", new LogArgs(LogChannel.Talk, null, LogColor.White, default));

        Assert.Empty(_state.Entries);
        Assert.Equal(0, LoggerState.GetIndex<TraceLike>());
    }

    /// <summary>The caller's own context object in args is always replaced by the table's.</summary>
    private void Write(string pForm, LogChannel pChannel, string pMsg)
    {
        // Carries a context and a colour that differ from the table's, so an entry that used the
        // caller's values would be noticed.
        var tArgs = new LogArgs(pChannel, _callerContext, LogColor.White, default);
        switch (pForm)
        {
            case "Info(msg, args)": TraceLike.Info(pMsg, tArgs); break;
            case "Warning(msg, args)": TraceLike.Warning(pMsg, tArgs); break;
            case "Error(msg, args)": TraceLike.BareError(pMsg, tArgs); break;
            case "Info(channel, msg)": TraceLike.Info(pChannel, pMsg); break;
            case "Warning(channel, msg)": TraceLike.Warning(pChannel, pMsg); break;
            case "Exception(channel, exc)": TraceLike.Exception(pChannel, new InvalidOperationException(pMsg)); break;
            // A label without a case fails the test instead of passing as a form that wrote
            // nothing.
            default: throw new ArgumentOutOfRangeException(nameof(pForm), pForm, null);
        }
    }
}
