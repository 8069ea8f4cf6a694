/// <summary>The code step: loads the downloaded code packages.</summary>
public class Launcher_LoadAssemblies : IGameLauncher
{
    public override Task<bool> Perform() => AssemblyLoadingStep.Perform();
}
