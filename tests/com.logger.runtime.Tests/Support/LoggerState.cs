/*
 * Isolates a test from the static state of the logger. The constructor resets the channel table
 * and both DebuggerConfig caches, silences standard output and collects console entries; Dispose
 * undoes this, so an instance must be created before the code under test runs and disposed
 * afterwards. The static helpers read and set the shared table and the running index of a logger
 * type.
 */
using System.Reflection;
using Engine;
using GameBase;

namespace LoggerTests.Support;

/// <summary>
/// Puts the process-wide channel table back to its start-up state, captures console entries and keeps them off
/// standard output for one test.
/// </summary>
public sealed class LoggerState : IDisposable
{
    private readonly bool _writeToStandardOutput;
    private readonly List<LogEntry> _entries = new();

    public LoggerState()
    {
        ResetTable();
        DebuggerConfig._runtimeConfig = null;
        DebuggerConfig._defaultConfig = null;
        // The old value is read before it is overwritten, so that Dispose can restore it.
        _writeToStandardOutput = LogConsole.WriteToStandardOutput;
        LogConsole.WriteToStandardOutput = false;
        LogConsole.EntryWritten += _entries.Add;
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public LogEntry Single() => Assert.Single(_entries);

    public void Clear() => _entries.Clear();

    /// <summary>Configures a slot the way a logger configuration does, with an optional context object.</summary>
    public static void Configure(LogChannel channel, LogColor mode, Color color, EngineObject? obj = null) =>
        DBG.SetArgs((int)channel, new LogArgs(channel, obj, mode, color));

    /// <summary>
    /// The index is a static field of a generic class, so each logger type has its own running
    /// number.
    /// </summary>
    public static int GetIndex<T>() where T : BaseLogger<T> => (int)IndexField<T>().GetValue(null)!;

    public static void SetIndex<T>(int value) where T : BaseLogger<T> => IndexField<T>().SetValue(null, value);

    public static LogArgs[] SnapshotArgs() => (LogArgs[])LoggerSetting.logArgs.Clone();

    public static bool[] SnapshotOpen() => (bool[])LoggerSetting.open.Clone();

    public void Dispose()
    {
        // Delegates made from the same method and the same list compare equal, so this removes the
        // handler added in the constructor.
        LogConsole.EntryWritten -= _entries.Add;
        LogConsole.WriteToStandardOutput = _writeToStandardOutput;
        ResetTable();
        DebuggerConfig._runtimeConfig = null;
        DebuggerConfig._defaultConfig = null;
    }

    private static void ResetTable()
    {
        // Each slot goes back to its own channel number, no context, mode None and the default
        // colour, and is switched on.
        for (var i = 0; i < DBG.GetArgsLength(); i++)
        {
            DBG.SetArgs(i, new LogArgs((LogChannel)i, null, LogColor.None, default));
            DBG.SetOpen(i, true);
        }
    }

    /// <summary>
    /// The field is private and looked up by name, so renaming logIndex compiles but makes this
    /// return null and the callers fail at run time.
    /// </summary>
    private static FieldInfo IndexField<T>() where T : BaseLogger<T> =>
        typeof(BaseLogger<T>).GetField("logIndex", BindingFlags.NonPublic | BindingFlags.Static)!;
}
