using System.Runtime.InteropServices;

namespace Engine.Desktop.Devices;

/// <summary>
/// Checks that an X server answers before raylib opens its window: raylib goes on after GLFW fails to start and then
/// crashes the process, so the failure has to be caught first.
/// </summary>
/// <remarks>
/// The connection made by the check is kept for the rest of the process. An X server started without -noreset (as
/// xvfb-run starts Xvfb) resets when its last client leaves and drops the clients that connect meanwhile, so a check
/// that closed its connection would itself start a reset for GLFW to connect into, and so would every window closed
/// before the next one opens. While this connection is held, the server never loses its last client to us.
/// </remarks>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    private static IntPtr s_connection;

    /// <summary>Null when a display can be reached, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() || s_connection != IntPtr.Zero)
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "the DISPLAY environment variable is not set";
        try
        {
            s_connection = XOpenDisplay(null);
            return s_connection == IntPtr.Zero ? $"the X display '{name}' does not answer" : null;
        }
        catch (DllNotFoundException)
        {
            return $"the X11 client library ({Library}) is not installed";
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
}
