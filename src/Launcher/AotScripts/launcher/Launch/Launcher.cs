using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// Runs the launch steps strictly one after the other: the version check, the hot update, the code loading and
/// the game root. The first step that completes with false ends the run.
/// </summary>
public class Launcher : Component
{
    private const string RESTART_CONTENT = "更新完成 请重新启动游戏";

    public List<IGameLauncher> LauncherSteps = [];

    private Task<bool>? m_runningSteps;

    private static IGameLauncher? s_runningStep;

    /// <summary>
    /// The launch step running now, with the update step inside the hot update after a slash
    /// ("Launcher_HotUpdate/UpdateStep_DownloadBasicAssets"); null while no step runs.
    /// </summary>
    public static string? RunningStepName => s_runningStep is null
        ? null
        : UpdateStepRunner.RunningStep is { } tUpdateStep && s_runningStep is Launcher_HotUpdate
            ? s_runningStep.GetType().Name + "/" + tUpdateStep.GetType().Name
            : s_runningStep.GetType().Name;

    /// <summary>The run of the step list started last, or null before the first.</summary>
    public Task<bool>? CurrentRun => m_runningSteps;

    /// <summary>Builds a fresh step list and runs it; on a failure with a restart pending, asks the player to restart.</summary>
    public async Task<bool> OnBoot()
    {
        LauncherSteps =
        [
            new Launcher_RequestMaintenance(),
            new Launcher_HotUpdate(),
            new Launcher_LoadAssemblies(),
            new Launcher_LoadGameRoot(),
        ];
        Application.MultiTouchEnabled = false;
        Application.BackgroundLoadingPriority = LoadingPriority.High;
        GameInit.GameInit.Instance?.SetActive(true);
        if (await StartLauncherSteps())
        {
            AssemblyUtils.Clear();
            return true;
        }

        if (GameSetting.Instance.NeedRestartGame)
            ShowRestartPopup();
        return false;
    }

    /// <summary>
    /// Runs the current step list from its first step. While a run is still going, a second call starts nothing
    /// and shares the running one, so two retries never walk the list at the same time.
    /// </summary>
    public Task<bool> StartLauncherSteps()
    {
        if (m_runningSteps is { IsCompleted: false })
        {
            LogConsole.Warning("启动流程正在进行，忽略重复的启动请求");
            return m_runningSteps;
        }

        m_runningSteps = RunSteps(LauncherSteps);
        return m_runningSteps;
    }

    /// <summary>The retry of the launcher's popups: the boot's launcher runs its step list again from the first step.</summary>
    public static void RetryCurrentLaunch() => GameInit.GameInit.Instance?.launcherObj?.StartLauncherSteps().Forget();

    /// <summary>Destroys the game root and boots again without waiting for it.</summary>
    public void RestartBoot()
    {
        Destroy(GameSetting.Instance.GameRoot);
        OnBoot().Forget();
    }

    /// <summary>Loads an asset of the default package; nothing when the load fails or yields no <typeparamref name="T"/>.</summary>
    public static async Task<T?> GetAsset<T>(string pAssetName, bool pAutoReleaseHandle) where T : EngineObject
    {
        var tHandle = PackageSystem.LoadAssetAsync(pAssetName, typeof(T), 0);
        if (tHandle.Status == OperationStatus.Failed)
        {
            LogConsole.Error(string.Format("Launcher.GetAsset<{0}> with asset name {1} failed", typeof(T).FullName, pAssetName));
            tHandle.Release();
            return null;
        }

        await tHandle.Task;
        if (tHandle.AssetObject is not T tAsset)
        {
            LogConsole.Error(string.Format("Launcher.GetAssetObject<{0}> with asset name {1} failed", typeof(T).FullName, pAssetName));
            tHandle.Release();
            return null;
        }

        if (pAutoReleaseHandle)
            tHandle.Release();
        return tAsset;
    }

    private static async Task<bool> RunSteps(List<IGameLauncher> pSteps)
    {
        try
        {
            foreach (var tStep in pSteps)
            {
                s_runningStep = tStep;
                if (await tStep.Perform())
                    continue;
                if (GameSetting.Instance.gameConfig?.Debug == true)
                    LogConsole.Error("error:" + tStep.GetType().Name + " error!!!");
                return false;
            }

            return true;
        }
        finally
        {
            s_runningStep = null;
        }
    }

    private static void ShowRestartPopup()
    {
        var tTexts = GameSetting.Instance.languageContent;
        UIGameUpdate.Instance?.ShowConfirmationBox(new UIConfirmBoxParam
        {
            title = tTexts?.UpdateTitle ?? "",
            content = RESTART_CONTENT,
            txtConfirm = tTexts?.UpdateButtonName1 ?? "",
            onConfirm = Application.Quit,
        });
    }
}
