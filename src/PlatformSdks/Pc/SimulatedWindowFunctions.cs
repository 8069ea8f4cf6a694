namespace PlatformSdks.Pc;

/// <summary>A desktop with windows by title, one of them in front, each owned by a process.</summary>
public sealed class SimulatedWindowFunctions : IWindowFunctions
{
    private readonly Dictionary<nint, (string Title, uint ProcessId)> _windows = [];

    /// <summary>A desktop whose front window is the game's own, titled <paramref name="gameTitle"/>.</summary>
    public SimulatedWindowFunctions(string gameTitle)
    {
        ForegroundWindow = AddWindow(gameTitle, (uint)Environment.ProcessId);
    }

    public nint ForegroundWindow { get; set; }

    public nint AddWindow(string title, uint processId)
    {
        var handle = (nint)(0x10000 + _windows.Count * 0x10);
        _windows[handle] = (title, processId);
        return handle;
    }

    public nint FindWindow(string? className, string? windowName) =>
        _windows.FirstOrDefault(w => windowName is null || w.Value.Title == windowName).Key;

    public nint GetForegroundWindow() => ForegroundWindow;

    public uint GetWindowThreadProcessId(nint window, out uint processId)
    {
        if (!_windows.TryGetValue(window, out var owner))
        {
            processId = 0;
            return 0;
        }

        processId = owner.ProcessId;
        return 1;
    }
}
