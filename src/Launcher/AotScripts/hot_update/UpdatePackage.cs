using AssetPackages;

/// <summary>The resource package's version request, for the downloaded game code.</summary>
public static class UpdatePackage
{
    /// <summary>The resource package, looked up by name at each use.</summary>
    public static AssetPackage package => HotUpdatePackage.Resources.Package;

    /// <summary>
    /// Asks the content network for the resource package's current version; <paramref name="b"/> appends a time stamp
    /// to defeat caches. The game code calls it after the launch, so it takes the default limits.
    /// </summary>
    public static RequestPackageVersionOperation UpdatePackageVersionAsync(bool b) =>
        package.RequestPackageVersionAsync(b, LaunchLimits.Default.PackageVersionRequestTimeoutSeconds);
}
