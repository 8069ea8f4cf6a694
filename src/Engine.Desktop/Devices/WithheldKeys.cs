using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// Keys that raylib would act on by itself are kept from it: F12 saves a screenshot into the working folder (with
/// Control it records a GIF), which no build option of the shipped library turns off. A callback in front of raylib's
/// own notes their presses and whether they are down, and hands every other key on to raylib unchanged, so that only
/// the program's own bindings act on them.
/// </summary>
internal static unsafe class WithheldKeys
{
    private const int Release = 0;
    private const int Press = 1;

    private static readonly KeyboardKey[] s_keys = [KeyboardKey.F12];
    private static readonly HashSet<KeyboardKey> s_down = [];
    private static readonly List<KeyboardKey> s_pressed = [];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> s_raylibCallback;

    /// <summary>Places the callback on the window that raylib has just opened; with null raylib keeps every key.</summary>
    public static void Hook(RaylibGlfw? glfw)
    {
        s_down.Clear();
        s_pressed.Clear();
        if (glfw is null)
            return;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)glfw.ReplaceKeyCallback(
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
    }

    public static bool IsDown(KeyboardKey key) => s_down.Contains(key);

    /// <summary>The withheld keys pressed since the last call, in the order they came.</summary>
    public static IReadOnlyList<KeyboardKey> DrainPressed()
    {
        // Read every frame: nothing pressed allocates nothing.
        if (s_pressed.Count == 0)
            return [];
        KeyboardKey[] pressed = [.. s_pressed];
        s_pressed.Clear();
        return pressed;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scanCode, int action, int mods)
    {
        // GLFW's key codes are raylib's; it calls back on the main thread from raylib's event poll, so no lock.
        var raylibKey = (KeyboardKey)key;
        if (!s_keys.Contains(raylibKey))
        {
            if (s_raylibCallback is not null)
                s_raylibCallback(window, key, scanCode, action, mods);
            return;
        }

        if (action == Press)
        {
            s_down.Add(raylibKey);
            s_pressed.Add(raylibKey);
        }
        else if (action == Release)
        {
            s_down.Remove(raylibKey);
        }
    }
}
