using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// The primary mouse button's presses and releases as the window system delivered them. Raylib keeps only the
/// button's state at each frame, so a click whose press and release arrive between two frames (a touchpad tap, a
/// quick click at a low frame rate) would vanish; this places a callback in front of raylib's own, on GLFW inside the
/// raylib library, that notes every event in order and then hands it on to raylib unchanged.
/// </summary>
/// <remarks>
/// GLFW is linked into raylib without being exported, so its functions are found in the library's full symbol table,
/// and the address they are taken to be loaded at is checked against an exported function first. When any of that
/// fails (a stripped or a different raylib, not Linux), nothing is hooked and the button is read from raylib's state.
/// </remarks>
internal static unsafe class MouseButtonEvents
{
    private const int PrimaryButton = 0;
    private const int Press = 1;
    private const string CheckedExport = "InitWindow";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";

    private static readonly List<(bool Pressed, Vector2 Position)> s_events = [];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;

    /// <summary>True once the callback is in place for the open window.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Places the callback on the window that raylib has just opened; false when it cannot be done.</summary>
    public static bool TryHook()
    {
        Hooked = false;
        if (!OperatingSystem.IsLinux() || FindGlfw() is not var (setCallback, currentContext))
            return false;
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)currentContext)();
        if (window == IntPtr.Zero)
            return false;
        s_events.Clear();
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        Hooked = true;
        return true;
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

    private static (IntPtr SetCallback, IntPtr CurrentContext)? FindGlfw()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, CheckedExport, out var export)
                || LoadedAt(export) is not var (path, loadBase))
                return null;
            var functions = ElfSymbols.Functions(File.ReadAllBytes(path), [CheckedExport, SetCallback, CurrentContext]);
            if (!functions.TryGetValue(CheckedExport, out var checkedAt) || (ulong)loadBase + checkedAt != (ulong)export
                || !functions.TryGetValue(SetCallback, out var setAt) || !functions.TryGetValue(CurrentContext, out var contextAt))
                return null;
            return ((IntPtr)((ulong)loadBase + setAt), (IntPtr)((ulong)loadBase + contextAt));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> and where its first page is loaded, from the process's memory map.</summary>
    private static (string Path, IntPtr Base)? LoadedAt(IntPtr address)
    {
        string? file = null;
        var lines = File.ReadAllLines("/proc/self/maps");
        foreach (var line in lines)
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !Contains(fields[0], address))
                continue;
            file = fields[5];
            break;
        }

        if (file is null)
            return null;
        foreach (var line in lines)
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 6 && fields[5] == file && ulong.Parse(fields[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == 0)
                return (file, (IntPtr)ulong.Parse(fields[0].Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }

        return null;
    }

    private static bool Contains(string range, IntPtr address)
    {
        var bounds = range.Split('-');
        var value = (ulong)address;
        return bounds.Length == 2
            && value >= ulong.Parse(bounds[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture)
            && value < ulong.Parse(bounds[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }
}
