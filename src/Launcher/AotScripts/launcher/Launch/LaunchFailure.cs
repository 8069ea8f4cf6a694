/// <summary>
/// Why a launch step completed with false, as the step tells it to the launcher, which picks the box that ends the
/// run from it: the storage box for a storage fault, otherwise the update-error box, with the step's own texts when it
/// knows better than the reconnect texts. A step that shows its own popup, or none, tells no failure.
/// </summary>
/// <param name="Reason">The log line that names the failure, before the box it offers.</param>
internal sealed record LaunchFailure(string Reason, bool StorageFault = false, string? Content = null, string? Title = null)
{
    /// <summary>The failure of the hot-update step, told by the update step that failed it.</summary>
    public static LaunchFailure Of(UpdateStep pFailedStep) =>
        new("Launcher_HotUpdate: " + pFailedStep.GetType().Name + " failed", pFailedStep.StorageFault, pFailedStep.FailureContent, pFailedStep.FailureTitle);

    /// <summary>Tells the run of the failed step, which ends by it; a step performed outside a run has no box to offer, and only logs why it failed.</summary>
    public void TellTo(LaunchRun? pRun)
    {
        if (pRun is null)
            DBG.Error(LogChannel.Update, Reason);
        else
            pRun.Fail(this);
    }
}
