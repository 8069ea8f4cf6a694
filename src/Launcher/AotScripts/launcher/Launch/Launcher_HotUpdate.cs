/// <summary>The hot-update step: brings both asset packages up to the versions the version check named.</summary>
public class Launcher_HotUpdate : IGameLauncher
{
    private readonly List<UpdateStep> mHotUpdateSteps = UpdateStepRunner.CreateSteps();

    public override Task<bool> Perform() => UpdateStepRunner.Run(mHotUpdateSteps);
}
