using AssetPackages;

/// <summary>The resource package's version request, for the downloaded game code.</summary>
public static class UpdatePackage
{
    private const int VERSION_REQUEST_TIMEOUT_SECONDS = 60;

    /// <summary>The resource package, looked up by name at each use.</summary>
    public static AssetPackage package => HotUpdatePackage.Resources.Package;

    /// <summary>Asks the content network for the resource package's current version; <paramref name="b"/> appends a time stamp to defeat caches.</summary>
    public static RequestPackageVersionOperation UpdatePackageVersionAsync(bool b) =>
        package.RequestPackageVersionAsync(b, VERSION_REQUEST_TIMEOUT_SECONDS);
}
