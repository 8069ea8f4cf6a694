using System.Text.Json;
using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// The code step of the launch: reads the code-package manifest, restores every listed image into the byte cache
/// at once, registers the metadata images and then loads the code packages one by one in list order.
/// </summary>
public static class AssemblyLoadingStep
{
    /// <param name="pCancellation">Ends the step once its run is replaced or stopped, before anything is loaded.</param>
    public static async Task<bool> Perform(CancellationToken pCancellation = default)
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.LoadAssembliesStart, 0);
        AssemblyUtils.WithdrawTypesOfEndedLaunches();
        if (!GameSetting.Instance.Config.UseHotDll)
            return true;
        var tHandle = HotUpdatePackage.Code.Package.LoadAssetAsync<TextAsset>(HotUpdateManifest.Name, 0);
        await tHandle.Task.WithCancellation(pCancellation);
        if (ReadManifest(tHandle.GetAssetObject<TextAsset>(), tHandle.LastError) is not { } tManifest)
            return false;
        // Images that a failed or replaced run left in the cache would make this run's fetches fail as duplicates.
        AssemblyUtils.Clear();
        var tFetches = new List<Task>(tManifest.aotDll.Count + tManifest.hotDll.Count);
        foreach (var tName in tManifest.aotDll)
            tFetches.Add(AssemblyUtils.LoadAssemblyBytesToCache(tName));
        foreach (var tName in tManifest.hotDll)
            tFetches.Add(AssemblyUtils.LoadAssemblyBytesToCache(tName));
        // The fetches are awaited whole, also once the run stops: one left running could put its image in the cache
        // after the next run emptied it, and fail that run's own fetch of the image as a duplicate.
        var tFetched = Task.WhenAll(tFetches);
        await tFetched.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        pCancellation.ThrowIfCancellationRequested();
        await tFetched;
        foreach (var tName in tManifest.aotDll)
            AssemblyUtils.LoadMetadataFromCache(tName);
        foreach (var tName in tManifest.hotDll)
        {
            if (AssemblyUtils.LoadAssemblyFromCache(tName) is null)
                return false;
        }

        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.LoadAssembliesEnd, 0);
        return true;
    }

    /// <summary>
    /// The manifest in a text asset of the code package. A package without it, or with a text that is not one, ends
    /// the code step with a line naming what is wrong instead of an error from deep inside it; a list the manifest
    /// leaves out is empty.
    /// </summary>
    internal static HotUpdateManifest? ReadManifest(TextAsset? pAsset, string pLoadError)
    {
        if (pAsset is null)
        {
            DBG.Error(LogChannel.Core, "LoadAssemblies: the code package has no " + HotUpdateManifest.Name + ": " + pLoadError);
            return null;
        }

        try
        {
            return HotUpdateManifest.FromJson(pAsset.Text);
        }
        catch (JsonException tError)
        {
            DBG.Error(LogChannel.Core, "LoadAssemblies: " + HotUpdateManifest.Name + " is not a code-package manifest: " + tError.Message);
            return null;
        }
    }
}
