using Engine;

namespace TestSupport;

/// <summary>
/// The log console's entries written since the capture began, so a test's log assertions read its own lines only.
/// Tests of one assembly run one at a time; begin the capture before what the test does.
/// </summary>
public sealed class LogCapture
{
    public LogCapture() => LogConsole.ClearRecent();

    public IEnumerable<LogEntry> Entries => LogConsole.Recent();

    /// <summary>Error and exception lines with their colour tags stripped.</summary>
    public IEnumerable<string> Errors => Entries.Where(entry => entry.Type is LogType.Error or LogType.Exception).Select(entry => entry.PlainText);

    public bool Has(string part) => Entries.Any(entry => entry.Message.Contains(part, StringComparison.Ordinal));

    public int Count(string part) => Entries.Count(entry => entry.Message.Contains(part, StringComparison.Ordinal));

    public bool HasError(string part) => Errors.Any(message => message.Contains(part, StringComparison.Ordinal));
}
