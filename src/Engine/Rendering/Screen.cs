namespace Engine;

/// <summary>
/// The window's size in pixels. On the desktop the safe area is the whole window but for the log console docked at
/// its bottom while it is shown.
/// </summary>
public static class Screen
{
    public static int Width => GameLoop.Current.Backend.ScreenWidth;

    public static int Height => GameLoop.Current.Backend.ScreenHeight;

    public static Rect SafeArea
    {
        get
        {
            var console = GameLoop.CurrentOrNull?.Overlay.Height ?? 0;
            return new Rect(0, 0, Width, Math.Max(0, Height - console));
        }
    }

    public static bool FullScreen
    {
        get => GameLoop.Current.Backend.FullScreen;
        set => GameLoop.Current.Backend.FullScreen = value;
    }
}
