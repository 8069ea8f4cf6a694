/// <summary>
/// The update pipeline of the hot-update launch step: its steps in their fixed order, and the run that stops at
/// the first step that completes with false.
/// </summary>
internal static class UpdateStepRunner
{
    /// <summary>A fresh list of the update steps, in the order they run, the waits of each bounded by <paramref name="pLimits"/>.</summary>
    internal static List<UpdateStep> CreateSteps(LaunchLimits pLimits) =>
    [
        new UpdateStep_InitPackages(),
        new UpdateStep_Start(),
        new UpdateStep_UpdateManifest { Limits = pLimits },
        new UpdateStep_DownloadBasicAssets { Limits = pLimits },
        new UpdateStep_ClearUnusedCachedFiles(),
        new UpdateStep_Finish(),
    ];

    /// <summary>
    /// Runs the steps in order, inside the launch run <paramref name="pRun"/> (null outside a launch), until one completes
    /// with false; that step is returned, for the hot-update step to tell the launcher why it failed. Each step runs
    /// with the run's token, and the progress names it.
    /// </summary>
    internal static Task<UpdateStep?> Run(IReadOnlyList<UpdateStep> pSteps, LaunchRun? pRun) =>
        StepLoop.Run(pSteps, s =>
        {
            s.Run = pRun;
            return s.Perform();
        }, s => pRun?.UpdateStepStarted(s), pRun?.Token ?? CancellationToken.None);
}
