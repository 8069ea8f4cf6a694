using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// GLFW inside the raylib library, reached so that callbacks can be placed in front of raylib's own on the window it
/// has just opened. GLFW is linked into raylib without being exported, so its functions are found in the library's
/// full symbol table, and the address they are taken to be loaded at is checked against an exported function first.
/// </summary>
/// <remarks>When any of that fails (a stripped or a different raylib, not Linux), <see cref="Find"/> gives null.</remarks>
internal sealed unsafe class RaylibGlfw
{
    private const string CheckedExport = "InitWindow";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    private const string CurrentContext = "glfwGetCurrentContext";

    private readonly IntPtr _window;
    private readonly IntPtr _setMouseButtonCallback;
    private readonly IntPtr _setKeyCallback;

    private RaylibGlfw(IntPtr window, IntPtr setMouseButtonCallback, IntPtr setKeyCallback)
    {
        _window = window;
        _setMouseButtonCallback = setMouseButtonCallback;
        _setKeyCallback = setKeyCallback;
    }

    /// <summary>GLFW with the window raylib has open, or null when it cannot be reached.</summary>
    public static RaylibGlfw? Find()
    {
        if (!OperatingSystem.IsLinux() || FindFunctions() is not { } functions)
            return null;
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)functions[CurrentContext])();
        return window == IntPtr.Zero ? null : new RaylibGlfw(window, functions[SetMouseButtonCallback], functions[SetKeyCallback]);
    }

    /// <summary>Places a mouse-button callback (window, button, action, mods) and gives back the one it replaces.</summary>
    public IntPtr ReplaceMouseButtonCallback(IntPtr callback) => Replace(_setMouseButtonCallback, callback);

    /// <summary>Places a key callback (window, key, scancode, action, mods) and gives back the one it replaces.</summary>
    public IntPtr ReplaceKeyCallback(IntPtr callback) => Replace(_setKeyCallback, callback);

    private IntPtr Replace(IntPtr setter, IntPtr callback) => ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter)(_window, callback);

    private static Dictionary<string, IntPtr>? FindFunctions()
    {
        string[] names = [CheckedExport, SetMouseButtonCallback, SetKeyCallback, CurrentContext];
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, CheckedExport, out var export)
                || LoadedAt(export) is not var (path, loadBase))
                return null;
            var functions = ElfSymbols.Functions(File.ReadAllBytes(path), names);
            if (names.Any(name => !functions.ContainsKey(name)) || (ulong)loadBase + functions[CheckedExport] != (ulong)export)
                return null;
            return functions.ToDictionary(pair => pair.Key, pair => (IntPtr)((ulong)loadBase + pair.Value));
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
