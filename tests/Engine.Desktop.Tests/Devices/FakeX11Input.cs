using System.Runtime.InteropServices;
using TestSupport;

namespace Engine.Desktop.Tests.Devices;

/// <summary>
/// Sends input to the X server as a device would, through the XTest extension, on a connection of its own. Each call
/// returns once the server has handled the events, so they wait for the window's next event poll.
/// </summary>
internal sealed partial class FakeX11Input : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const int WheelUp = 4;
    private static readonly TimeSpan s_eventLimit = TimeSpan.FromSeconds(30);

    private readonly IntPtr _display = XOpenDisplay(null);

    public FakeX11Input()
    {
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException("The X display does not answer.");
    }

    public void MovePointer(int screenX, int screenY)
    {
        XTestFakeMotionEvent(_display, -1, screenX, screenY, 0);
        XSync(_display, 0);
    }

    /// <summary>Moves the pointer to a point of the screen, presses the given button and releases it at once.</summary>
    public void Click(int screenX, int screenY, int button = 1)
    {
        XTestFakeMotionEvent(_display, -1, screenX, screenY, 0);
        XTestFakeButtonEvent(_display, (uint)button, 1, 0);
        XTestFakeButtonEvent(_display, (uint)button, 0, 0);
        XSync(_display, 0);
    }

    public void WheelNotchUp(int screenX, int screenY) => Click(screenX, screenY, WheelUp);

    /// <summary>Presses and at once releases the key that types the X key symbol (for instance 0xFFBF, F2).</summary>
    public void TapKey(ulong keySymbol)
    {
        var code = XKeysymToKeycode(_display, keySymbol);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses the key that types the X key symbol, or releases it, as a finger on the key would.</summary>
    public void SetKey(ulong keySymbol, bool pressed)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keySymbol), pressed ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>The X server hands the events over in its own time; frames run until they have arrived.</summary>
    public static void RunFramesUntilArrived(GameLoop loop, Func<InputState, bool> arrived)
    {
        // What the last frame saw came before the events were sent.
        loop.RunOneFrame();
        loop.RunFramesUntil(() => arrived(loop.Input), s_eventLimit);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keySymbol);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, ulong delay);
}
