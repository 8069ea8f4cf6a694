using AssetPackages;

/// <summary>
/// Brings the resource manifest, then the code manifest, to the versions that the version service named, saving
/// each version locally; data-collection report 202 tells whether both succeeded.
/// </summary>
public class UpdateStep_UpdateManifest : UpdateStep
{
    private const int MANIFEST_TIMEOUT_SECONDS = 60;

    public override async Task<bool> Perform()
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, 0);
        if (GameSetting.Instance.Config.GetPlayMode() == PackagePlayMode.EditorSimulateMode)
            return true;
        ProgressProcess.UpdateProgress((int)ProgressEnum.updateManifest);
        var tResUpdated = await UpdataManifest(PackageConfigs.RES_PACKAGE_NAME);
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, 1);
        if (!tResUpdated)
        {
            ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, 2);
            ReportBDC(false);
            return false;
        }

        var tDllUpdated = await UpdataManifest(PackageConfigs.DLL_PACKAGE_NAME);
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, tDllUpdated ? 3 : 4);
        ReportBDC(tDllUpdated);
        return tDllUpdated;
    }

    private static async Task<bool> UpdataManifest(string packageName)
    {
        var tConfig = GameSetting.Instance.Config;
        var tVersion = packageName == PackageConfigs.RES_PACKAGE_NAME ? tConfig.ResVersion : tConfig.DllVersion;
        var tOperation = PackageSystem.GetPackage(packageName).UpdatePackageManifestAsync(tVersion, true, MANIFEST_TIMEOUT_SECONDS);
        await tOperation;
        if (tOperation.Status == OperationStatus.Succeeded)
            return true;
        DBG.Error(LogChannel.Core, "UpdateManifest " + packageName + " failed");
        return false;
    }

    private void ReportBDC(bool pSucceeded) => ReportUpdate("202", pSucceeded ? "1" : "2");
}
