using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// Runs the launch steps strictly one after the other: the version check, the hot update, the code loading and
/// the game root. The first step that completes with false ends the run, and the launcher then decides how it ends.
/// </summary>
public class Launcher : Component
{
    private const string STOPPED_WITH_THE_PLAYER = "The launch stops with the player; what was downloaded stays in the cache for the next launch.";
    private const string UPDATE_ERROR_RETRY = "; the update-error box offers a retry";
    private const string STORAGE_RETRY = " on the device's storage; the storage box offers a retry";

    public List<IGameLauncher> LauncherSteps = [];

    private LaunchRun? m_run;

    /// <summary>The time-outs and sizes that <see cref="OnBoot"/> hands to the steps it builds.</summary>
    internal LaunchLimits Limits { get; set; } = LaunchLimits.Default;

    /// <summary>How far this launcher's runs have come, for the host; every launcher the boot starts shares the boot's.</summary>
    public LaunchProgress Progress { get; internal set; } = new();

    /// <summary>The run of the step list started last, or null before the first.</summary>
    public Task<bool>? CurrentRun => m_run?.Task;

    /// <summary>Builds a fresh step list and runs it; on a failure with a restart pending, asks the player to restart.</summary>
    public Task<bool> OnBoot()
    {
        LauncherSteps =
        [
            new Launcher_RequestMaintenance { Limits = Limits },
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
    /// on a failure the box the failed step calls for is offered, or the restart popup while a restart is pending. A
    /// call while a run of the same list is going shares that run, so two retries never walk the list at the same
    /// time; a new list (a restart or a new boot) replaces the running run, whose step in flight ends at once and which
    /// ends with false and shows nothing. A run also stops so when the launcher goes away, as when the player quits.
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

            tRunning.Stop();
        }

        var tRun = new LaunchRun(LauncherSteps, Progress, DestroyCancellationToken);
        m_run = tRun;
        tRun.Task = RunAndEnd(tRun);
        return tRun.Task;
    }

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

    private async Task<bool> RunAndEnd(LaunchRun pRun)
    {
        try
        {
            var tFailed = await StepLoop.Run(pRun.Steps, s =>
            {
                s.Run = pRun;
                return s.Perform();
            }, pRun.StepStarted, pRun.Token);
            return End(pRun, tFailed);
        }
        catch (OperationCanceledException) when (pRun.IsStopped)
        {
            // Replaced by a newer run, or stopped with the launcher: the step in flight has ended and nothing shows.
            if (Application.IsQuitting)
                LogConsole.Info(STOPPED_WITH_THE_PLAYER);
            return false;
        }
        finally
        {
            pRun.End();
        }
    }

    /// <summary>
    /// The one ending of a run that its steps walked to the end or to a failed step: the code images released on
    /// success; after a failure the box the failed step told of, the failed step named in the debug log and, while a
    /// restart is pending, the restart popup.
    /// </summary>
    private bool End(LaunchRun pRun, IGameLauncher? pFailed)
    {
        if (pFailed is null)
        {
            AssemblyUtils.Clear();
            return true;
        }

        // While a restart is pending the restart popup asks for it, so no retry box is offered.
        if (pRun.Failure is { } tFailure && !GameSetting.Instance.NeedRestartGame)
            OfferRetry(tFailure);
        if (GameSetting.Instance.gameConfig?.Debug == true)
            LogConsole.Error("error:" + pFailed.GetType().Name + " error!!!");
        if (GameSetting.Instance.NeedRestartGame)
            LauncherPopups.ShowRestart();
        return false;
    }

    /// <summary>
    /// The box of a failed step, whose button runs this launcher's step list again from the version check, so the
    /// player is never left on a silent screen. (A quit never gets here: it stops the run, and nobody is left to answer
    /// a box.)
    /// </summary>
    private void OfferRetry(LaunchFailure pFailure)
    {
        DBG.Error(LogChannel.Update, pFailure.Reason + (pFailure.StorageFault ? STORAGE_RETRY : UPDATE_ERROR_RETRY));
        if (pFailure.StorageFault)
            LauncherPopups.ShowStorageFault(Retry);
        else
            LauncherPopups.ShowUpdateError(Retry, pFailure.Content, pFailure.Title);
    }

    private void Retry() => StartLauncherSteps().Forget();
}
