/*
 * Each query reads the process-wide log console afresh instead of a private copy, so creating a
 * second capture also empties what the first one sees. Text matches are ordinal, and errors
 * include exceptions but not warnings.
 */
using Engine;

namespace AotScripts.Tests.Support;

/// <summary>The log console's entries written since the capture began.</summary>
internal sealed class LogCapture
{
    public LogCapture() => LogConsole.ClearRecent();

    public IEnumerable<LogEntry> Entries => LogConsole.Recent();

    public IEnumerable<string> Errors => Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message);

    public bool Has(string part) => Entries.Any(e => e.Message.Contains(part, StringComparison.Ordinal));

    public int Count(string part) => Entries.Count(e => e.Message.Contains(part, StringComparison.Ordinal));

    public bool HasError(string part) => Errors.Any(m => m.Contains(part, StringComparison.Ordinal));
}
