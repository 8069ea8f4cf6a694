using System.Numerics;

namespace Engine;

/// <summary>Mouse and keyboard as read at the start of the current frame.</summary>
public static class Input
{
    private static InputState State => GameLoop.Current.Input;

    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>True in the frame the primary button went down.</summary>
    public static bool MouseButtonDown => State.MouseDown;

    public static bool MouseButtonHeld => State.MouseHeld;

    /// <summary>True in the frame the primary button was released.</summary>
    public static bool MouseButtonUp => State.MouseUp;

    public static float ScrollDelta => State.ScrollDelta;

    public static IReadOnlyList<char> TypedCharacters => State.TypedCharacters;

    public static bool GetKey(Key key) => State.IsHeld(key);

    public static bool GetKeyDown(Key key) => State.WasPressed(key);
}
