/// <summary>
/// One walk of a launcher's step list, handed to each step before it performs: the token that ends the step in flight
/// when a newer walk replaces this one or the launcher goes away (the application quits), the failure its failed step
/// told, and the launch's progress, which it keeps up to date.
/// </summary>
internal sealed class LaunchRun
{
    private readonly CancellationTokenSource m_stop = new();
    private readonly CancellationTokenRegistration m_launcherGone;

    public LaunchRun(List<IGameLauncher> pSteps, LaunchProgress pProgress, CancellationToken pLauncherGone)
    {
        Steps = pSteps;
        Progress = pProgress;
        Progress.BeginRun(this);
        m_launcherGone = pLauncherGone.Register(Stop);
    }

    public List<IGameLauncher> Steps { get; }

    public LaunchProgress Progress { get; }

    public Task<bool> Task { get; set; } = null!;

    public CancellationToken Token => m_stop.Token;

    /// <summary>Whether the run was replaced or its launcher went away.</summary>
    public bool IsStopped => m_stop.IsCancellationRequested;

    /// <summary>Why the step that completed with false failed; null when it told nothing.</summary>
    public LaunchFailure? Failure { get; private set; }

    public void Fail(LaunchFailure pFailure) => Failure = pFailure;

    public void Stop() => m_stop.Cancel();

    /// <summary>Tells the progress of the launch step that starts, or of none once the walk is over.</summary>
    public void StepStarted(IGameLauncher? pStep) => Progress.StepStarted(this, pStep);

    public void UpdateStepStarted(UpdateStep? pStep) => Progress.UpdateStepStarted(this, pStep);

    public void End()
    {
        m_launcherGone.Unregister();
        Progress.EndRun(this);
    }
}
