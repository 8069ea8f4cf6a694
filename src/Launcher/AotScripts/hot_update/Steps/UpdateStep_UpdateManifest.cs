using AssetPackages;
using Engine.Tasks;

/// <summary>
/// Brings the resource manifest, then the code manifest, to the versions that the version service named, saving
/// each version locally; data-collection report 202 tells whether both succeeded.
/// </summary>
public class UpdateStep_UpdateManifest : UpdateStep
{
    /// <summary>
    /// The sub-steps of start-up point 8 reported after each package's manifest update, by outcome: the resources
    /// report 1 either way and then 2 when they failed, the code 3 or 4.
    /// </summary>
    private static readonly Dictionary<HotUpdatePackage, (int[] Updated, int[] Failed)> ManifestSubSteps = new()
    {
        [HotUpdatePackage.Resources] = ([1], [1, 2]),
        [HotUpdatePackage.Code] = ([3], [4]),
    };

    /// <summary>The time-outs and sizes of the launch that built this step; the defaults for one built by game code.</summary>
    internal LaunchLimits Limits { get; init; } = LaunchLimits.Default;

    public override async Task<bool> Perform()
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, 0);
        if (GameSetting.Instance.Config.GetPlayMode() == PackagePlayMode.EditorSimulateMode)
            return true;
        ProgressProcess.UpdateProgress((int)ProgressEnum.updateManifest);
        StorageFault = false;
        var tCancellation = Cancellation;
        foreach (var tPackage in HotUpdatePackage.All)
        {
            var tUpdated = await UpdataManifest(tPackage, tCancellation);
            var (tUpdatedSubSteps, tFailedSubSteps) = ManifestSubSteps[tPackage];
            foreach (var tSubStep in tUpdated ? tUpdatedSubSteps : tFailedSubSteps)
                ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, tSubStep);
            if (!tUpdated)
            {
                ReportBDC(false);
                return false;
            }
        }

        ReportBDC(true);
        return true;
    }

    private async Task<bool> UpdataManifest(HotUpdatePackage pPackage, CancellationToken pCancellation)
    {
        var tOperation = pPackage.Package.UpdatePackageManifestAsync(pPackage.VersionOf(GameSetting.Instance.Config), true, Limits.ManifestTimeoutSeconds);
        await tOperation.Task.WithCancellation(pCancellation);
        if (tOperation.Status == OperationStatus.Succeeded)
            return true;
        DBG.Error(LogChannel.Core, "UpdateManifest " + pPackage.Name + " failed");
        StorageFault = tOperation.IsStorageFault;
        return false;
    }

    private void ReportBDC(bool pSucceeded) => ReportUpdate("202", pSucceeded ? "1" : "2");
}
