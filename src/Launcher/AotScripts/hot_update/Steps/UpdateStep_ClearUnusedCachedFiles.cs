using AssetPackages;

/// <summary>Deletes the cached files that the current manifests no longer list, resources first; failures are ignored.</summary>
public class UpdateStep_ClearUnusedCachedFiles : UpdateStep
{
    public override async Task<bool> Perform()
    {
        await PackageSystem.GetPackage(PackageConfigs.RES_PACKAGE_NAME).ClearUnusedCacheFilesAsync();
        await PackageSystem.GetPackage(PackageConfigs.DLL_PACKAGE_NAME).ClearUnusedCacheFilesAsync();
        return true;
    }
}
