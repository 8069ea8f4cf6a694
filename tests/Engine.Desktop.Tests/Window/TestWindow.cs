using TestSupport;
using Engine.Desktop.Fonts;

namespace Engine.Desktop.Tests.Window;

/// <summary>A main loop on a real, fixed-size window with an unpaced frame rate, a manual clock and the console hidden.</summary>
internal static class TestWindow
{
    public static GameLoop Open(string dataFolder, int width, int height, FontChain? fonts = null)
    {
        DisplayTurn.Take();
        var loop = new GameLoop(new GameLoopOptions
        {
            Backend = new DesktopBackend(new DesktopOptions { Width = width, Height = height, TargetFps = 0, Resizable = false, Fonts = fonts }),
            Clock = new ManualClock(),
            PersistentDataPath = Path.Combine(dataFolder, "data"),
        });
        return loop;
    }
}
