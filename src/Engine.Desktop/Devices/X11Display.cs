using System.Runtime.InteropServices;

namespace Engine.Desktop.Devices;

/// <summary>
/// Checks that an X server answers before raylib opens its window: raylib goes on after GLFW fails to start and then
/// crashes the process, so the failure has to be caught first.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when a display can be reached, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "the DISPLAY environment variable is not set";
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return $"the X display '{name}' does not answer";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"the X11 client library ({Library}) is not installed";
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
