using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// The primary mouse button's presses and releases as the window system delivered them. Raylib keeps only the
/// button's state at each frame, so a click whose press and release arrive between two frames (a touchpad tap, a
/// quick click at a low frame rate) would vanish; this places a callback in front of raylib's own that notes every
/// event in order and then hands it on to raylib unchanged.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int PrimaryButton = 0;
    private const int Press = 1;

    private static readonly List<(bool Pressed, Vector2 Position)> s_events = [];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;

    /// <summary>True once the callback is in place for the open window.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Places the callback on the window that raylib has just opened; with null the button is read from raylib's state.</summary>
    public static void Hook(RaylibGlfw? glfw)
    {
        Hooked = false;
        s_events.Clear();
        if (glfw is null)
            return;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)glfw.ReplaceMouseButtonCallback(
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        Hooked = true;
    }

    /// <summary>Feeds the events since the last call to <paramref name="input"/>, in the order they came.</summary>
    public static void Drain(InputState input)
    {
        foreach (var (pressed, position) in s_events)
            input.SetMouse(position, pressed);
        s_events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW calls back on the main thread from raylib's event poll, so the list needs no lock.
        if (button == PrimaryButton)
            s_events.Add((action == Press, Raylib.GetMousePosition()));

        if (s_raylibCallback is not null)
            s_raylibCallback(window, button, action, mods);
    }
}
