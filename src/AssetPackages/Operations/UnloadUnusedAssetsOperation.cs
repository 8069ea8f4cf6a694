namespace AssetPackages;

/// <summary>Unloads the assets and bundles of a package that no live handle references.</summary>
public sealed class UnloadUnusedAssetsOperation : PackageOperation
{
    private readonly AssetPackage _package;

    internal UnloadUnusedAssetsOperation(AssetPackage package) => _package = package;

    private protected override void OnStart()
    {
        _package.UnloadUnused();
        Succeed();
    }

    private protected override void OnUpdate()
    {
    }
}
