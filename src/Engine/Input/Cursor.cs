namespace Engine;

/// <summary>The system's mouse cursor over the window.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => GameLoop.Current.Backend.CursorVisible;
        set => GameLoop.Current.Backend.CursorVisible = value;
    }
}
