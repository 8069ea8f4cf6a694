/// <summary>
/// The update pipeline of the hot-update launch step: its steps in their fixed order, and the run that stops at
/// the first step that completes with false.
/// </summary>
public static class UpdateStepRunner
{
    /// <summary>The update step running now; null while none runs.</summary>
    public static UpdateStep? RunningStep { get; private set; }

    /// <summary>A fresh list of the update steps, in the order they run, the waits of each bounded by <paramref name="pLimits"/>.</summary>
    internal static List<UpdateStep> CreateSteps(LaunchLimits pLimits) =>
    [
        new UpdateStep_InitPackages(),
        new UpdateStep_Start(),
        new UpdateStep_UpdateManifest(pLimits),
        new UpdateStep_DownloadBasicAssets(pLimits),
        new UpdateStep_ClearUnusedCachedFiles(),
        new UpdateStep_Finish(),
    ];

    /// <summary>
    /// Runs the steps in order until one completes with false. A failed start, manifest update or download would
    /// leave the player on a silent screen, so it shows the update-error box, whose button runs the launch again
    /// from the version check. While a restart is pending (the finish step's false) the launcher asks for the restart
    /// itself, so no box is offered then.
    /// </summary>
    public static Task<bool> Run(IReadOnlyList<UpdateStep> pSteps) =>
        StepLoop.Run(pSteps, static s => s.Perform(), OfferRetry, static s => RunningStep = s);

    private static void OfferRetry(UpdateStep pStep)
    {
        var tFailure = "Launcher_HotUpdate: " + pStep.GetType().Name + " failed";
        if (pStep.StorageFault)
            ProgressProcess.OfferStorageRetry(tFailure);
        else
            ProgressProcess.OfferLaunchRetry(tFailure, pStep.FailureContent, pStep.FailureTitle);
    }
}
