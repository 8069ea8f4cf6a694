using Engine;

/// <summary>
/// How far the launch has come, for the host that runs it (the player): the step running now, the popup that waits for
/// the player, the download-size notice, the game root and whether the run started last has ended. The launcher keeps
/// it up to date and the host reads it between frames, so the host needs no global of the launcher. The boot hands its
/// own to every launcher it starts; a launcher made by the game code has one of its own.
/// </summary>
public sealed class LaunchProgress
{
    private LaunchRun? m_run;
    private IGameLauncher? m_step;

    /// <summary>
    /// The launch step running now, with the update step inside the hot update after a slash
    /// ("Launcher_HotUpdate/UpdateStep_DownloadBasicAssets"); null while no step runs.
    /// </summary>
    public string? RunningStep { get; private set; }

    /// <summary>Whether the run started last has ended, whatever its outcome; false before the first run.</summary>
    public bool RunEnded { get; private set; }

    /// <summary>The game root the launch instantiated last; null before.</summary>
    public GameObject? GameRoot { get; internal set; }

    /// <summary>The last download-size notice the launch showed, so that an unattended run can tell it from the other popups.</summary>
    public UIConfirmBoxParam? DownloadNotice { get; internal set; }

    /// <summary>The popup box while it shows a popup and waits for the player; null otherwise.</summary>
    public UIConfirmBox? WaitingPopup => LauncherPopups.Screen?.ConfirmationBox is { Shown: not null } tBox && tBox.GameObject.ActiveInHierarchy ? tBox : null;

    /// <summary>Whether the popup that waits is the download-size notice.</summary>
    public bool IsDownloadNoticeWaiting => DownloadNotice is not null && WaitingPopup?.Shown == DownloadNotice;

    internal void BeginRun(LaunchRun pRun)
    {
        m_run = pRun;
        RunEnded = false;
    }

    /// <summary>Only the run started last moves the progress: a replaced one, or another launcher's older one, does not.</summary>
    internal void StepStarted(LaunchRun pRun, IGameLauncher? pStep)
    {
        if (pRun != m_run)
            return;
        m_step = pStep;
        RunningStep = pStep?.GetType().Name;
    }

    internal void UpdateStepStarted(LaunchRun pRun, UpdateStep? pStep)
    {
        if (pRun != m_run || m_step is not Launcher_HotUpdate)
            return;
        RunningStep = pStep is null ? m_step.GetType().Name : m_step.GetType().Name + "/" + pStep.GetType().Name;
    }

    internal void EndRun(LaunchRun pRun)
    {
        if (pRun == m_run)
            RunEnded = true;
    }
}
