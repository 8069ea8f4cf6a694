using System.Diagnostics;
using Engine;

namespace Player;

/// <summary>
/// Watches the launch between frames for an unattended run, through the progress the boot scene handed over: presses
/// the large-download notice's button when the options accept the download, and with --until game-root tells when
/// the run is over and with which exit code.
/// </summary>
/// <param name="startedTimestamp">
/// When the player's program began (a <see cref="Stopwatch"/> timestamp). Not the process's start: scripts/play
/// builds the player and then becomes it, so the process started before the build did.
/// </param>
/// <param name="launch">The launch's progress; null for a scene without a launch, in which the watch sees nothing come.</param>
public sealed class LaunchWatch(PlayerOptions options, long startedTimestamp, LaunchProgress? launch)
{
    public const int GameRootUp = 0;
    public const int LaunchStopped = 1;

    private bool _rootSeen;

    /// <summary>The exit code and its line once the run is over; null while the launch goes on.</summary>
    public (int ExitCode, string Message)? Check()
    {
        if (launch is null)
            return null;
        var popup = launch.WaitingPopup;
        if (options.AcceptDownload && popup is not null && launch.IsDownloadNoticeWaiting)
        {
            LogConsole.Info($"已自动确认下载提示：{popup.Shown!.content}");
            popup.Confirm();
            return null;
        }

        if (options.Until != RunUntil.GameRoot)
            return null;
        // Up means its components have started: they start in the frame after the one that instantiated it.
        if (launch.GameRoot.IsAlive())
        {
            if (!_rootSeen)
            {
                _rootSeen = true;
                return null;
            }

            return (GameRootUp, $"The game root is up after {Time.FrameCount} frames, {Stopwatch.GetElapsedTime(startedTimestamp).TotalSeconds:F2} s after the player started.");
        }

        // The run ends at a popup once its pop-in is over, so that a screenshot shows the box whole.
        if (popup is not null && !popup.IsPoppingIn)
            return (LaunchStopped, $"The launch waits for the player at a popup: {popup.txtConfirmTitle.Text}: {popup.txtContent.Text}");
        if (popup is null && launch.RunEnded)
            return (LaunchStopped, "The launch stopped before the game root without a popup; the log above says where.");
        return null;
    }

    /// <summary>The outcome when the run ended before the watch saw one: the window closed, the game quit or the frames ran out.</summary>
    public (int ExitCode, string Message)? AtEnd() =>
        options.Until == RunUntil.GameRoot ? (LaunchStopped, "The run ended before the game root was up.") : null;
}
