/// <summary>
/// One step of the update pipeline: completes with true to let the pipeline go on, false to stop it and with it
/// the launch.
/// </summary>
public abstract class UpdateStep
{
    private const string UPDATE_EVENT_ID = "20002";
    private const string UPDATE_EVENT_NAME = "update_game";

    /// <summary>The step's scratch map for its data-collection reports, cleared and refilled for each report.</summary>
    protected readonly Dictionary<string, string> ReportDict;

    protected UpdateStep() => ReportDict = new Dictionary<string, string>(5);

    /// <summary>What the update-error box says after this step completed with false; null for the reconnect text.</summary>
    public string? FailureContent { get; protected set; }

    /// <summary>The update-error box's title after this step completed with false; null for the reconnect title.</summary>
    public string? FailureTitle { get; protected set; }

    /// <summary>
    /// Whether this step completed with false because the device's storage refused the package cache; the player
    /// then sees the storage box instead of the update-error box, since no network would help.
    /// </summary>
    public bool StorageFault { get; protected set; }

    public abstract Task<bool> Perform();

    /// <summary>The launch run this step performs in, set by the update pipeline before each <see cref="Perform"/>; null for a step performed on its own.</summary>
    internal LaunchRun? Run { get; set; }

    /// <summary>Trips when the run is replaced or stopped: the step's awaits end on it, so the step in flight ends with its run.</summary>
    internal CancellationToken Cancellation => Run?.Token ?? CancellationToken.None;

    /// <summary>Sends one "20002" "update_game" report with its keys in this order; no duration leaves that key out.</summary>
    protected void ReportUpdate(string pUpdateId, string pUpdateState, string? pDurationTime = null)
    {
        ReportDict.Clear();
        ReportDict["update_id"] = pUpdateId;
        ReportDict["update_state"] = pUpdateState;
        if (pDurationTime is not null)
            ReportDict["duration_time"] = pDurationTime;
        BDCManager.BDCReport(UPDATE_EVENT_ID, UPDATE_EVENT_NAME, ReportDict);
    }
}
