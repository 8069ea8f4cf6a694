/*
 * Checks the log entries that carry their message without prefix or index: text, context, type,
 * and what a closed or out-of-range channel does to them. The constructor gives the Talk channel a
 * context of its own in the shared table. The theories name a call form as a string, Write turns
 * it into the matching call on TraceLike, and the test then reads the entries that LoggerState
 * captured.
 */
using Engine;
using GameBase;
using LoggerTests.Support;

namespace LoggerTests;

/// <summary>Entries without prefix: <c>Info</c>, <c>Warning</c>, the bare <c>Error</c>, <c>Exception</c> and the silent trace form.</summary>
public sealed class BareEntryTests : IDisposable
{
    private readonly LoggerState _state = new();
    private readonly ContextObject _tableContext = new("table");
    /// <summary>
    /// Handed over inside the args, so a bare form that took its context from there instead of from
    /// the table would be caught by the Same check.
    /// </summary>
    private readonly ContextObject _callerContext = new("caller");

    public BareEntryTests() => LoggerState.Configure(LogChannel.Talk, LogColor.Custom, Color.Red, _tableContext);

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Each string must match a case in Write exactly. The exception form is left out because it
    /// ignores the channel switch and so fits neither theory that uses this list.
    /// </summary>
    public static TheoryData<string> BareForms => ["Info(msg, args)", "Warning(msg, args)", "Error(msg, args)", "Info(channel, msg)", "Warning(channel, msg)"];

    [Theory]
    [MemberData(nameof(BareForms))]
    public void BareFormsWriteTheMessageUnchangedWithTheTableContextAndNoIndex(string form)
    {
        // A form that took an index would leave 5 here instead of 4.
        LoggerState.SetIndex<TraceLike>(4);

        Write(form, LogChannel.Talk, "plain <b>text</b>");

        var entry = _state.Single();
        Assert.Equal("plain <b>text</b>", entry.Message);
        Assert.Same(_tableContext, entry.Context);
        // The expected type comes from the first word of the form: "Warning(channel, msg)" gives
        // Warning, and what is neither Info nor Warning gives Error.
        Assert.Equal(form.StartsWith("Info") ? LogType.Info : form.StartsWith("Warning") ? LogType.Warning : LogType.Error, entry.Type);
        Assert.Equal(4, LoggerState.GetIndex<TraceLike>());
    }

    [Theory]
    [MemberData(nameof(BareForms))]
    public void BareFormsWriteNothingOnASwitchedOffChannel(string form)
    {
        TraceLike.SetOpen((int)LogChannel.Talk, false);

        Write(form, LogChannel.Talk, "m");

        Assert.Empty(_state.Entries);
    }

    [Theory]
    [InlineData("Info(msg, args)")]
    [InlineData("Warning(msg, args)")]
    [InlineData("Error(msg, args)")]
    public void BareFormsWithArgsOutsideTheTableWriteNothing(string form)
    {
        // With args, a channel past the table is dropped silently, whereas the forms that take the
        // channel directly throw for the same 200.
        Write(form, (LogChannel)200, "m");

        Assert.Empty(_state.Entries);
    }

    /// <summary>
    /// The table ends at slot 95, so 96 is the first number past it and -1 the last one before it.
    /// The error has to name the number, and nothing may be written before it is raised.
    /// </summary>
    [Theory]
    [InlineData("Info(channel, msg)", -1)]
    [InlineData("Info(channel, msg)", 200)]
    [InlineData("Warning(channel, msg)", 96)]
    [InlineData("Exception(channel, exc)", 200)]
    public void ChannelFormsOutsideTheTableRaiseBeforeWriting(string form, int channel)
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => Write(form, (LogChannel)channel, "m"));

        Assert.Contains(channel.ToString(), error.Message);
        Assert.Empty(_state.Entries);
    }

    [Fact]
    public void ExceptionsAreWrittenWhateverTheSwitchWithTheirContext()
    {
        TraceLike.SetOpen((int)LogChannel.Talk, false);
        var first = new InvalidOperationException("first");
        var second = new TimeoutException("second");

        // Given a channel, the entry gets the table's context; given args, it keeps the caller's
        // context. Both appear although Talk is switched off.
        TraceLike.Exception(LogChannel.Talk, first);
        TraceLike.Exception(second, new LogArgs(LogChannel.Talk, _callerContext, LogColor.None, default));

        Assert.Collection(_state.Entries,
            e => Assert.Equal((LogType.Exception, first, (EngineObject?)_tableContext), (e.Type, e.Exception, e.Context)),
            e => Assert.Equal((LogType.Exception, second, (EngineObject?)_callerContext), (e.Type, e.Exception, e.Context)));
    }

    [Fact]
    public void TheTraceFormOfLogIsSilent()
    {
        // Starting from a known 0 shows that the silent form also takes no index.
        LoggerState.SetIndex<TraceLike>(0);

        TraceLike.Trace("m", new LogArgs(LogChannel.Talk, null, LogColor.White, default));

        Assert.Empty(_state.Entries);
        Assert.Equal(0, LoggerState.GetIndex<TraceLike>());
    }

    /// <summary>The caller's own context object in args is always replaced by the table's.</summary>
    private void Write(string form, LogChannel channel, string msg)
    {
        var args = new LogArgs(channel, _callerContext, LogColor.White, default);
        switch (form)
        {
            case "Info(msg, args)": TraceLike.Info(msg, args); break;
            case "Warning(msg, args)": TraceLike.Warning(msg, args); break;
            case "Error(msg, args)": TraceLike.BareError(msg, args); break;
            case "Info(channel, msg)": TraceLike.Info(channel, msg); break;
            case "Warning(channel, msg)": TraceLike.Warning(channel, msg); break;
            case "Exception(channel, exc)": TraceLike.Exception(channel, new InvalidOperationException(msg)); break;
            // A mistyped form has to fail loudly, since the tests that expect no entries would
            // otherwise pass without calling the logger.
            default: throw new ArgumentOutOfRangeException(nameof(form), form, null);
        }
    }
}
