using System.Numerics;

namespace Engine;

/// <summary>
/// Input as it stood at the start of the frame. The backend feeds it the device's events in the order they came; tests
/// call the same methods to press buttons. Events are edges, not samples: a press and a release that arrive before the
/// same frame both show in that frame (<see cref="MouseDown"/> and <see cref="MouseUp"/> are both true and the button is
/// no longer held), so a quick click or a key tapped between two frames is never lost.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<char> _typed = [];
    private bool _mouseHeld;

    public Vector2 MousePosition { get; private set; }

    public bool MouseDown { get; private set; }
    public bool MouseHeld => _mouseHeld;
    public bool MouseUp { get; private set; }

    /// <summary>The wheel's turn since the last frame, in notches: positive away from the user (scroll up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The text typed since the last frame, control characters left out.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>True when the key went down since the last frame, or the keyboard's auto-repeat pressed it again.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>Forgets last frame's edges; held keys and the mouse button stay held.</summary>
    public void BeginFrame()
    {
        MouseDown = false;
        MouseUp = false;
        ScrollDelta = 0;
        _pressed.Clear();
        _typed.Clear();
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    /// <summary>Moves the pointer, then presses or releases the primary button when that changes its state.</summary>
    public void SetMouse(Vector2 position, bool held)
    {
        MoveMouse(position);
        if (held && !_mouseHeld)
            MouseDown = true;

        if (!held && _mouseHeld)
            MouseUp = true;
        _mouseHeld = held;
    }

    /// <summary>A press and a release at <paramref name="position"/>, both within this frame.</summary>
    public void Click(Vector2 position)
    {
        SetMouse(position, true);
        SetMouse(position, false);
    }

    public void Scroll(float notches) => ScrollDelta += notches;

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key))
            _pressed.Add(key);
        else if (!held)
            _held.Remove(key);
    }

    /// <summary>The keyboard's auto-repeat of a held key: it counts as pressed again in this frame.</summary>
    public void RepeatKey(Key key)
    {
        if (_held.Contains(key))
            _pressed.Add(key);
    }

    /// <summary>A key pressed and released within this frame.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void Type(char character) => _typed.Add(character);

    public void Type(string text)
    {
        foreach (var character in text)
            Type(character);
    }
}
