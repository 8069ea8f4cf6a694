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

    private LaunchRun? m_run;

    /// <summary>The time-outs and sizes that <see cref="OnBoot"/> hands to the steps it builds.</summary>
    internal LaunchLimits Limits { get; set; } = LaunchLimits.Default;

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
    public Task<bool>? CurrentRun => m_run?.Task;

    /// <summary>Builds a fresh step list and runs it; on a failure with a restart pending, asks the player to restart.</summary>
    public Task<bool> OnBoot()
    {
        LauncherSteps =
        [
            new Launcher_RequestMaintenance(Limits),
            new Launcher_HotUpdate(Limits),
            new Launcher_LoadAssemblies(),
            new Launcher_LoadGameRoot(),
        ];
        Application.MultiTouchEnabled = false;
        Application.BackgroundLoadingPriority = LoadingPriority.High;
        GameInit.GameInit.Instance?.SetActive(true);
        return StartLauncherSteps();
    }

    /// <summary>
    /// Runs the current step list from its first step. Every run ends the same way, whether the boot or a popup's
    /// retry started it: on success the cached code images are released, so a later boot can fetch them again, and
    /// on a failure with a restart pending the player is asked to restart. A call while a run of the same list is
    /// going shares that run, so two retries never walk the list at the same time; a new list (a restart or a new
    /// boot) replaces the running run, which stops before its next step and ends with false.
    /// </summary>
    public Task<bool> StartLauncherSteps()
    {
        if (m_run is { Task.IsCompleted: false } tRunning)
        {
            if (ReferenceEquals(tRunning.Steps, LauncherSteps))
            {
                LogConsole.Warning("启动流程正在进行，忽略重复的启动请求");
                return tRunning.Task;
            }

            tRunning.Replaced = true;
        }

        var tRun = new LaunchRun(LauncherSteps);
        m_run = tRun;
        tRun.Task = RunAndEnd(tRun);
        return tRun.Task;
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

    private static async Task<bool> RunAndEnd(LaunchRun pRun)
    {
        if (await RunSteps(pRun))
        {
            AssemblyUtils.Clear();
            return true;
        }

        if (!pRun.Replaced && GameSetting.Instance.NeedRestartGame)
            ShowRestartPopup();
        return false;
    }

    private static Task<bool> RunSteps(LaunchRun pRun) =>
        StepLoop.Run(pRun.Steps, static s => s.Perform(), LogFailedStep, static s => s_runningStep = s, () => pRun.Replaced);

    private static void LogFailedStep(IGameLauncher pStep)
    {
        if (GameSetting.Instance.gameConfig?.Debug == true)
            LogConsole.Error("error:" + pStep.GetType().Name + " error!!!");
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

    /// <summary>One walk of a step list; a newer list replaces it.</summary>
    private sealed class LaunchRun(List<IGameLauncher> pSteps)
    {
        public List<IGameLauncher> Steps { get; } = pSteps;

        public Task<bool> Task { get; set; } = null!;

        public bool Replaced { get; set; }
    }
}
