using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Player;

/// <summary>Builds the main loop on the backend the options ask for, and runs it.</summary>
public static class PlayerLoop
{
    public static GameLoop Create(PlayerOptions options)
    {
        IPlatformBackend backend = options.Headless
            ? new HeadlessBackend(options.Width, options.Height) { TargetFrameRate = options.Fps }
            : new DesktopBackend(new DesktopOptions { Width = options.Width, Height = options.Height, TargetFps = options.Fps });
        try
        {
            var loop = new GameLoop(new GameLoopOptions
            {
                Backend = backend,
                Platform = options.Platform,
                PersistentDataPath = options.DataPath,
                OpenUrlsForReal = !options.Headless,
            });
            loop.Overlay.Visible = !options.NoConsole;
            return loop;
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    /// <summary>Runs until the application quits or the frame count is reached, then takes the screenshot asked for.</summary>
    public static void Run(GameLoop loop, PlayerOptions options)
    {
        using var stats = options.FrameStatsPath is { } statsPath ? new FrameStatsWriter(statsPath) : null;
        for (var frame = 0; (options.Frames == 0 || frame < options.Frames) && RunFrame(loop, stats); frame++)
        {
        }

        if (options.ScreenshotPath is { } path)
            loop.Backend.SaveScreenshot(path);
    }

    private static bool RunFrame(GameLoop loop, FrameStatsWriter? stats)
    {
        if (stats is null)
            return loop.RunOneFrame();
        var start = Stopwatch.GetTimestamp();
        var running = loop.RunOneFrame();
        stats.Write(Time.FrameCount, Stopwatch.GetElapsedTime(start), Launcher.RunningStepName);
        return running;
    }
}
