using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// The virtual display for one test process at a time. The test projects run side by side on one display, where a
/// window that one of them opens would take the pointer and the keys that another's fake input sends its own. A
/// process that opens a window takes the display first and keeps it until it ends: its tests run one at a time anyway,
/// and the system frees the lock when the process exits, however it exits.
/// </summary>
public static class DisplayTurn
{
    private static readonly TimeSpan s_waitLimit = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan s_retry = TimeSpan.FromMilliseconds(50);
    private static readonly Lock s_gate = new();
    private static FileStream? s_held;

    /// <summary>Returns once this process has the display; at once when it has it already.</summary>
    public static void Take()
    {
        lock (s_gate)
        {
            if (s_held is not null)
                return;
            var path = Path.Combine(Path.GetTempPath(), "kestle-display" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "").Replace(':', '-') + ".lock");
            var waited = Stopwatch.StartNew();
            while (!TryLock(path, out s_held))
            {
                if (waited.Elapsed > s_waitLimit)
                    throw new TimeoutException($"Another test process kept the display ({path}) for {s_waitLimit.TotalMinutes} minutes.");
                Thread.Sleep(s_retry);
            }
        }
    }

    private static bool TryLock(string path, out FileStream? held)
    {
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            held = null;
            return false;
        }
    }
}
