using System.Numerics;

namespace Engine;

/// <summary>
/// Input as it stood at the start of the frame. The backend fills it; tests set it directly to press buttons.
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
    public float ScrollDelta { get; set; }
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool IsHeld(Key key) => _held.Contains(key);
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

    public void SetMouse(Vector2 position, bool held)
    {
        MousePosition = position;
        if (held && !_mouseHeld)
            MouseDown = true;
        if (!held && _mouseHeld)
            MouseUp = true;
        _mouseHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key))
            _pressed.Add(key);
        else if (!held)
            _held.Remove(key);
    }

    public void Type(char character) => _typed.Add(character);
}
