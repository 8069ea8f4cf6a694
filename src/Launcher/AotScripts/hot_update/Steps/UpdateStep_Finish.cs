using System.Globalization;
using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// Ends an update: warms the shader variants up, unloads what nothing references, starts a last clean-up of the
/// cache, records the local version and reports the end. Completes with false when the game code asked for a
/// restart, which the launcher then offers.
/// </summary>
public class UpdateStep_Finish : UpdateStep
{
    /// <summary>The collection ships as a text asset listing the variants.</summary>
    internal const string SHADER_VARIANTS_LOCATION = "Assets/RAW/Shaders/colllect.shadervariants";

    public override async Task<bool> Perform()
    {
        var tCancellation = Cancellation;
        await WarmUpShaders(tCancellation);
        foreach (var tPackage in HotUpdatePackage.All)
            await tPackage.Package.UnloadUnusedAssetsAsync().Task.WithCancellation(tCancellation);
        // The same clean-up already ran, awaited, in the step before; these run on while the code step goes ahead,
        // and a failure of theirs goes to the log.
        foreach (var tPackage in HotUpdatePackage.CodeFirst)
            tPackage.Package.ClearUnusedCacheFilesAsync().Task.Forget();
        var tConfig = GameSetting.Instance.Config;
        if (tConfig.GetPlayMode() == PackagePlayMode.HostPlayMode)
            tConfig.LocalAppVersion = string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", tConfig.AppPackageVersion, tConfig.ResVersion, tConfig.DllVersion);
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateVersionResourceEnd, 0);
        MarketSdkManager.SendMarketSdkReport(MarketSdkManager.ALL_MARKET_TARGETS, "hotupdate");
        // A full collection, run in the background so the frame does not wait for it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        ReportBDC();
        return !GameSetting.Instance.NeedRestartGame;
    }

    /// <summary>
    /// Loads the shader-variant collection through a pooled loader and gives it back. The desktop renderer's shaders
    /// are built in, so there is nothing to compile: the load only makes a package without the collection show up
    /// in the log, and a missing collection does not stop the update.
    /// </summary>
    private static async Task WarmUpShaders(CancellationToken pCancellation)
    {
        using var tLoader = AssetLoaderManager.Create();
        await tLoader.LoadAsset<TextAsset>(SHADER_VARIANTS_LOCATION).WithCancellation(pCancellation);
    }

    private void ReportBDC() => ReportUpdate("299", "1");
}
