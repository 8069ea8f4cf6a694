/*
 * Forwards the window lookups to user32.dll through the nested Native class and keeps no state of
 * its own.
 */
using System.Runtime.InteropServices;

namespace PlatformSdks.Pc;

/// <summary>The window functions of user32.dll on Windows.</summary>
public sealed class User32WindowFunctions : IWindowFunctions
{
    public nint FindWindow(string? className, string? windowName) => Native.FindWindowW(className, windowName);

    public nint GetForegroundWindow() => Native.GetForegroundWindow();

    public uint GetWindowThreadProcessId(nint window, out uint processId) => Native.GetWindowThreadProcessId(window, out processId);

    private static class Native
    {
        /// <summary>
        /// ExactSpelling turns off the search for A or W variants, so the W must be in the name. A
        /// null class or title is passed as a null pointer, which matches any.
        /// </summary>
        [DllImport("user32.dll", CharSet = CharSet.Unicode, ExactSpelling = true)]
        public static extern nint FindWindowW(string? lpClassName, string? lpWindowName);

        [DllImport("user32.dll", ExactSpelling = true)]
        public static extern nint GetForegroundWindow();

        [DllImport("user32.dll", ExactSpelling = true)]
        public static extern uint GetWindowThreadProcessId(nint hWnd, out uint lpdwProcessId);
    }
}
