/// <summary>The hot-update step: brings both asset packages up to the versions the version check named.</summary>
public class Launcher_HotUpdate : IGameLauncher
{
    private readonly List<UpdateStep> mHotUpdateSteps;

    public Launcher_HotUpdate()
        : this(LaunchLimits.Default)
    {
    }

    internal Launcher_HotUpdate(LaunchLimits pLimits) => mHotUpdateSteps = UpdateStepRunner.CreateSteps(pLimits);

    public override Task<bool> Perform() => UpdateStepRunner.Run(mHotUpdateSteps);
}
