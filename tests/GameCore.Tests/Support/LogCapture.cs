/*
 * Empties the shared log console when created and reads it afresh on each query, so create it
 * before the steps whose errors are checked.
 */
using Engine;

namespace GameCore.Tests.Support;

/// <summary>The log console's entries written since the capture began.</summary>
internal sealed class LogCapture
{
    public LogCapture() => LogConsole.ClearRecent();

    public IEnumerable<LogEntry> Entries => LogConsole.Recent();

    public IEnumerable<string> Errors => Entries.Where(entry => entry.Type is LogType.Error or LogType.Exception).Select(entry => entry.PlainText);

    public bool HasError(string part) => Errors.Any(message => message.Contains(part, StringComparison.Ordinal));
}
