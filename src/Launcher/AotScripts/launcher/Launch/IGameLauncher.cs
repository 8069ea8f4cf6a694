/// <summary>One step of the launch: completes with true to go on with the next step, false to stop the launch.</summary>
public abstract class IGameLauncher
{
    public abstract Task<bool> Perform();

    /// <summary>The run this step performs in, set by the launcher before each <see cref="Perform"/>; null for a step performed on its own.</summary>
    internal LaunchRun? Run { get; set; }

    /// <summary>Trips when the run is replaced or stopped: the step's awaits end on it, so the step in flight ends with its run.</summary>
    internal CancellationToken Cancellation => Run?.Token ?? CancellationToken.None;
}
