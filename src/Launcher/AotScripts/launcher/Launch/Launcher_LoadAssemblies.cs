/// <summary>
/// The code step: loads the downloaded code packages. A code package that is missing or cannot be loaded ends the
/// step with the update-error box, as the other update failures do, instead of a silent screen.
/// </summary>
public class Launcher_LoadAssemblies : IGameLauncher
{
    public override async Task<bool> Perform()
    {
        var tRun = Run;
        var tCancellation = Cancellation;
        try
        {
            if (await AssemblyLoadingStep.Perform(tCancellation))
                return true;
            tRun?.Fail(new LaunchFailure("Launcher_LoadAssemblies: a listed code package was not loaded"));
        }
        catch (Exception tError) when (tError is not OperationCanceledException)
        {
            tRun?.Fail(new LaunchFailure("Launcher_LoadAssemblies: the code packages could not be loaded: " + tError.Message));
        }

        return false;
    }
}
