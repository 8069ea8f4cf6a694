using System.Numerics;

namespace Engine;

/// <summary>Mouse and keyboard as read at the start of the current frame (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState State => GameLoop.Current.Input;

    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>True in the frame the primary button went down.</summary>
    public static bool MouseButtonDown => State.MouseDown;

    public static bool MouseButtonHeld => State.MouseHeld;

    /// <summary>True in the frame the primary button was released; in a frame with a whole click, together with <see cref="MouseButtonDown"/>.</summary>
    public static bool MouseButtonUp => State.MouseUp;

    /// <summary>The wheel's turn this frame, in notches: positive away from the user (scroll up).</summary>
    public static float ScrollDelta => State.ScrollDelta;

    /// <summary>The text typed this frame (any script, Chinese included), without control characters.</summary>
    public static IReadOnlyList<char> TypedCharacters => State.TypedCharacters;

    public static bool GetKey(Key key) => State.IsHeld(key);

    /// <summary>True in the frame the key went down, and again in each frame the keyboard repeats it while held.</summary>
    public static bool GetKeyDown(Key key) => State.WasPressed(key);
}
