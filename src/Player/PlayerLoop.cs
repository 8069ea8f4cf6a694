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
            loop.Overlay.Visible = options.ShowConsole;
            return loop;
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs until the application quits, the frame count is reached, the launch watch ends the run or a stop signal
    /// arrives (the frame under way is finished first), then takes the screenshot asked for; returns the exit code.
    /// <paramref name="launch"/> is the progress of the boot scene's launch, which the watch and the frame statistics
    /// read; null for a scene without a launch.
    /// </summary>
    public static int Run(GameLoop loop, PlayerOptions options, LaunchProgress? launch = null, StopSignals? signals = null, long? startedTimestamp = null)
    {
        var watch = new LaunchWatch(options, startedTimestamp ?? Stopwatch.GetTimestamp(), launch);
        using var stats = options.FrameStatsPath is { } statsPath ? new FrameStatsWriter(statsPath) : null;
        (int ExitCode, string Message)? outcome = null;
        // The scene's images go up before the first frame, which draws them; that frame has the launch's start to run.
        loop.Backend.UploadPreparedTextures();
        for (var frame = 0; outcome is null && (options.Frames == 0 || frame < options.Frames); frame++)
        {
            if (!RunFrame(loop, stats, launch))
                break;
            outcome = signals is { IsRequested: true } ? Stopped(signals) : watch.Check();
        }

        if (options.ScreenshotPath is { } path)
            loop.Backend.SaveScreenshot(path);
        outcome ??= watch.AtEnd();
        if (outcome is not { } ended)
            return 0;
        // The line can quote a popup's texts, which come from the version service.
        (ended.ExitCode == 0 ? Console.Out : Console.Error).WriteLine($"Player: {ControlCharacters.Escape(ended.Message)}");
        return ended.ExitCode;
    }

    private static (int ExitCode, string Message) Stopped(StopSignals signals)
    {
        var (exitCode, name) = signals.Requested.Result;
        return (exitCode, $"Stopped by {name} after frame {Time.FrameCount}.");
    }

    private static bool RunFrame(GameLoop loop, FrameStatsWriter? stats, LaunchProgress? launch)
    {
        if (stats is null)
            return loop.RunOneFrame();
        var start = Stopwatch.GetTimestamp();
        var running = loop.RunOneFrame();
        stats.Write(Time.FrameCount, Stopwatch.GetElapsedTime(start), launch?.RunningStep);
        return running;
    }
}
