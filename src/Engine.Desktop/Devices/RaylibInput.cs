using System.Text;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>Reads raylib's mouse and keyboard into the engine's input state at the start of a frame.</summary>
internal static class RaylibInput
{
    /// <summary>Raylib queues at most a few typed characters a frame; the bound only guards the loop.</summary>
    private const int MaxTypedPerFrame = 64;

    public static void Read(InputState input)
    {
        // A press and release within one frame still counts as held for that frame, so quick clicks are not lost.
        var primary = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.SetMouse(Raylib.GetMousePosition(), primary);
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        foreach (var binding in KeyBindings.All)
            ReadKey(input, binding);
        ReadTyped(input);
    }

    private static void ReadKey(InputState input, KeyBinding binding)
    {
        var held = false;
        var repeated = false;
        foreach (var key in binding.RaylibKeys)
        {
            held |= Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key);
            repeated |= binding.Repeats && Raylib.IsKeyPressedRepeat(key);
        }

        if (held && repeated && input.IsHeld(binding.Key))
            input.SetKey(binding.Key, false);
        input.SetKey(binding.Key, held);
    }

    private static void ReadTyped(InputState input)
    {
        Span<char> units = stackalloc char[2];
        for (var i = 0; i < MaxTypedPerFrame; i++)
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
