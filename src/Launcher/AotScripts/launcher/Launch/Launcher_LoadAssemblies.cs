/// <summary>
/// The code step: loads the downloaded code packages. A code package that is missing or cannot be loaded fails the
/// step, and the launcher ends the run with the update-error box, as for the other update failures, instead of a
/// silent screen.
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
            new LaunchFailure("Launcher_LoadAssemblies: a listed code package was not loaded").TellTo(tRun);
        }
        catch (Exception tError) when (tError is not OperationCanceledException)
        {
            new LaunchFailure("Launcher_LoadAssemblies: the code packages could not be loaded: " + tError.Message).TellTo(tRun);
        }

        return false;
    }
}
