/// <summary>The hot-update step: brings both asset packages up to the versions the version check named.</summary>
public class Launcher_HotUpdate : IGameLauncher
{
    private readonly List<UpdateStep> mHotUpdateSteps;

    public Launcher_HotUpdate()
        : this(LaunchLimits.Default)
    {
    }

    internal Launcher_HotUpdate(LaunchLimits pLimits) => mHotUpdateSteps = UpdateStepRunner.CreateSteps(pLimits);

    /// <summary>A failed update step ends the launch; the launcher offers the box that update step's failure calls for.</summary>
    public override async Task<bool> Perform()
    {
        var tRun = Run;
        if (await UpdateStepRunner.Run(mHotUpdateSteps, tRun) is not { } tFailed)
            return true;
        LaunchFailure.Of(tFailed).TellTo(tRun);
        return false;
    }
}
