using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>The last launch step: instantiates the game root, whose components are the downloaded game code.</summary>
public class Launcher_LoadGameRoot : IGameLauncher
{
    private const string GAME_ROOT_NAME = "GameRoot";

    public override async Task<bool> Perform()
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.LoadGameRoot);
        var tRun = Run;
        // The template stays loaded for the life of the process: the game root is never reloaded from it. A run that
        // stops while it loads instantiates no root; the load goes on.
        var tTemplate = await Launcher.GetAsset<ObjectTemplate>(GAME_ROOT_NAME, false).WithCancellation(Cancellation);
        if (tTemplate is null)
        {
            LogConsole.Error("Instantiate GameRoot failed");
            return false;
        }

        var tRoot = tTemplate.Instantiate();
        tRoot.Name = GAME_ROOT_NAME;
        GameSetting.Instance.GameRoot = tRoot;
        tRun?.Progress.GameRoot = tRoot;
        return true;
    }
}
