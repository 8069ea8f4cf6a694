using System.Text;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// Reads raylib's mouse and keyboard into the engine's input state at the start of a frame, as edges in the order they
/// came: the mouse button's events from <see cref="MouseButtonEvents"/> and the keys from raylib's queue of presses (and
/// from <see cref="WithheldKeys"/> for those kept from raylib), so a click or a key tap that both starts and ends
/// between two frames still shows.
/// </summary>
internal static class RaylibInput
{
    /// <summary>Raylib queues at most a few typed characters and keys a frame; the bound only guards the loops.</summary>
    private const int MaxQueuedPerFrame = 64;

    private static readonly Dictionary<KeyboardKey, KeyBinding> s_byRaylibKey = KeyBindings.All
        .SelectMany(binding => binding.RaylibKeys.Select(key => (key, binding)))
        .ToDictionary(pair => pair.key, pair => pair.binding);

    public static void Read(InputState input)
    {
        ReadMouse(input);
        input.Scroll(Raylib.GetMouseWheelMove());
        ReadQueuedKeys(input);
        foreach (var binding in KeyBindings.All)
            ReadKeyState(input, binding);
        ReadTyped(input);
    }

    private static void ReadMouse(InputState input)
    {
        if (MouseButtonEvents.Hooked)
            MouseButtonEvents.Drain(input);
        // The state has the last word: it also catches a release that happened while another window had the pointer.
        input.SetMouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>
    /// Each key queued as pressed since the last frame, by raylib or among the keys kept from it, is a press, even when
    /// it is already up again.
    /// </summary>
    private static void ReadQueuedKeys(InputState input)
    {
        for (var i = 0; i < MaxQueuedPerFrame; i++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null)
                break;
            ReadQueuedKey(input, key);
        }

        foreach (var key in WithheldKeys.DrainPressed())
            ReadQueuedKey(input, key);
    }

    private static void ReadQueuedKey(InputState input, KeyboardKey key)
    {
        if (!s_byRaylibKey.TryGetValue(key, out var binding))
            return;
        // Queued while it reads as held, the key went up and down again since the last frame.
        if (input.IsHeld(binding.Key))
            input.SetKey(binding.Key, false);
        input.SetKey(binding.Key, true);
    }

    private static void ReadKeyState(InputState input, KeyBinding binding)
    {
        var held = false;
        var repeated = false;
        foreach (var key in binding.RaylibKeys)
        {
            held |= Raylib.IsKeyDown(key) || WithheldKeys.IsDown(key);
            repeated |= binding.Repeats && Raylib.IsKeyPressedRepeat(key);
        }

        input.SetKey(binding.Key, held);
        if (repeated)
            input.RepeatKey(binding.Key);
    }

    private static void ReadTyped(InputState input)
    {
        Span<char> units = stackalloc char[2];
        for (var i = 0; i < MaxQueuedPerFrame; i++)
        {
            var codepoint = Raylib.GetCharPressed();
            if (codepoint == 0)
                break;
            if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune))
                continue;
            var length = rune.EncodeToUtf16(units);
            for (var unit = 0; unit < length; unit++)
                input.Type(units[unit]);
        }
    }
}
