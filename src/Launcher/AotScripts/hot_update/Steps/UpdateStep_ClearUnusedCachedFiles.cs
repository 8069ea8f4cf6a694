using AssetPackages;
using Engine.Tasks;

/// <summary>Deletes the cached files that the current manifests no longer list, resources first; failures are ignored.</summary>
public class UpdateStep_ClearUnusedCachedFiles : UpdateStep
{
    public override async Task<bool> Perform()
    {
        foreach (var tPackage in HotUpdatePackage.All)
            await tPackage.Package.ClearUnusedCacheFilesAsync().Task.WithCancellation(Cancellation);
        return true;
    }
}
