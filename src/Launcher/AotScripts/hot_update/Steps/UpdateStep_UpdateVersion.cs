using AssetPackages;
using Engine.Tasks;

/// <summary>Asks for the resource package's current version and keeps it in the package configuration; for the game code.</summary>
public class UpdateStep_UpdateVersion : UpdateStep
{
    public override async Task<bool> Perform()
    {
        var tOperation = UpdatePackage.UpdatePackageVersionAsync(true);
        await tOperation.Task.WithCancellation(Cancellation);
        if (tOperation.Status == OperationStatus.Succeeded)
        {
            PackageConfigs.PackageVersion = tOperation.PackageVersion;
            return true;
        }

        DBG.Error(LogChannel.Core, "UpdatePackageVersion failed");
        return false;
    }
}
