namespace Engine;

/// <summary>The keys the engine reads. Letters and digits use their character codes.</summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Enter = 13,
    Escape = 27,
    Space = 32,
    Backquote = 96,
    Delete = 127,
    Left = 1000,
    Right,
    Up,
    Down,
    Home,
    End,
    F1,
    F2,
    F12,

    /// <summary>Either shift key.</summary>
    Shift,

    /// <summary>Either control key (with C, V and X: copy, paste, cut).</summary>
    Control,
}
