using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// The engine's keys on raylib's. Letters and digits share their codes: the engine's letter keys are the capital
/// letters' character codes, as raylib's are. Editing and arrow keys repeat while held, as text fields expect.
/// </summary>
internal static class KeyBindings
{
    public static readonly KeyBinding[] All =
    [
        new(Key.Backspace, [KeyboardKey.Backspace], Repeats: true),
        new(Key.Tab, [KeyboardKey.Tab]),
        new(Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        new(Key.Escape, [KeyboardKey.Escape]),
        new(Key.Space, [KeyboardKey.Space]),
        new(Key.Backquote, [KeyboardKey.Grave]),
        new(Key.Delete, [KeyboardKey.Delete], Repeats: true),
        new(Key.Left, [KeyboardKey.Left], Repeats: true),
        new(Key.Right, [KeyboardKey.Right], Repeats: true),
        new(Key.Up, [KeyboardKey.Up], Repeats: true),
        new(Key.Down, [KeyboardKey.Down], Repeats: true),
        new(Key.Home, [KeyboardKey.Home]),
        new(Key.End, [KeyboardKey.End]),
        new(Key.F1, [KeyboardKey.F1]),
        new(Key.F2, [KeyboardKey.F2]),
        new(Key.F12, [KeyboardKey.F12]),
        new(Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
        new(Key.Control, [KeyboardKey.LeftControl, KeyboardKey.RightControl]),
        .. SameCodes('A', 'Z'),
        .. SameCodes('0', '9'),
    ];

    private static IEnumerable<KeyBinding> SameCodes(char first, char last) =>
        Enumerable.Range(first, last - first + 1).Select(code => new KeyBinding((Key)code, [(KeyboardKey)code]));
}
