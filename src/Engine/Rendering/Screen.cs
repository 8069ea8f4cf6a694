namespace Engine;

/// <summary>The window's size in pixels. On the desktop the safe area is the whole window.</summary>
public static class Screen
{
    public static int Width => GameLoop.Current.Backend.ScreenWidth;

    public static int Height => GameLoop.Current.Backend.ScreenHeight;

    public static Rect SafeArea => new(0, 0, Width, Height);

    public static bool FullScreen
    {
        get => GameLoop.Current.Backend.FullScreen;
        set => GameLoop.Current.Backend.FullScreen = value;
    }
}
