namespace PlatformSdks.Pc;

/// <summary>The three Windows window functions the PC binding uses to find the game window.</summary>
public interface IWindowFunctions
{
    /// <summary>The window with the given class and title (either may be null), or 0.</summary>
    nint FindWindow(string? className, string? windowName);

    nint GetForegroundWindow();

    /// <summary>The thread that made the window; its process id comes back in <paramref name="processId"/>.</summary>
    uint GetWindowThreadProcessId(nint window, out uint processId);
}
