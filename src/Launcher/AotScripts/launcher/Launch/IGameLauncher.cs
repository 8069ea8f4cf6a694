/// <summary>One step of the launch: completes with true to go on with the next step, false to stop the launch.</summary>
public abstract class IGameLauncher
{
    public abstract Task<bool> Perform();
}
