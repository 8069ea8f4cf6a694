namespace Engine;

/// <summary>
/// The engine's log console. Entries keep their colour tags for the window's overlay; standard output gets them
/// stripped. Every message passes through <see cref="SecretFilter"/> first, so no line keeps a password, token or other
/// secret, and then through <see cref="ControlCharacters"/>, so no entry carries a raw control character to standard
/// output, the overlay or a listener's file. Safe to call from any thread and before a loop exists.
/// </summary>
public static class LogConsole
{
    public const int RetainedEntries = 2000;

    private static readonly object s_gate = new();
    private static readonly Queue<LogEntry> s_recent = new();

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? EntryWritten;

    public static bool WriteToStandardOutput { get; set; } = true;

    public static void Info(object? message, EngineObject? context = null) => Write(LogType.Info, message?.ToString() ?? "Null", context, null);

    public static void Warning(object? message, EngineObject? context = null) => Write(LogType.Warning, message?.ToString() ?? "Null", context, null);

    public static void Error(object? message, EngineObject? context = null) => Write(LogType.Error, message?.ToString() ?? "Null", context, null);

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception);

    /// <summary>The most recent entries, oldest first.</summary>
    public static LogEntry[] Recent()
    {
        lock (s_gate)
            return s_recent.ToArray();
    }

    /// <summary>The newest <paramref name="count"/> entries at most, oldest first.</summary>
    public static LogEntry[] Recent(int count)
    {
        lock (s_gate)
            return s_recent.Skip(Math.Max(0, s_recent.Count - count)).ToArray();
    }

    public static void ClearRecent()
    {
        lock (s_gate)
            s_recent.Clear();
    }

    private static void Write(LogType type, string message, EngineObject? context, Exception? exception)
    {
        var entry = new LogEntry(type, ControlCharacters.Escape(SecretFilter.Redact(message)), context, exception, GameLoop.CurrentOrNull?.Time.FrameCount ?? 0);
        lock (s_gate)
        {
            s_recent.Enqueue(entry);
            if (s_recent.Count > RetainedEntries)
                s_recent.Dequeue();
            if (WriteToStandardOutput)
                WriteLine(entry);
        }

        if (EntryWritten is not { } listeners)
            return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<LogEntry>>())
        {
            try
            {
                listener(entry);
            }
            catch (Exception failure)
            {
                // Reporting into the console again could loop; standard error is the last resort.
                Console.Error.WriteLine($"A log console listener failed: {failure}");
            }
        }
    }

    private static void WriteLine(LogEntry entry)
    {
        var writer = entry.Type == LogType.Info ? Console.Out : Console.Error;
        var prefix = entry.Type switch
        {
            LogType.Warning => "warning: ",
            LogType.Error => "error: ",
            LogType.Exception => "exception: ",
            _ => "",
        };
        writer.WriteLine(prefix + entry.PlainText);
        if (entry.Exception?.StackTrace is { } stackTrace)
            writer.WriteLine(stackTrace);
    }
}
