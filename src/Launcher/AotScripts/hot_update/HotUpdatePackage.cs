using AssetPackages;

/// <summary>
/// One of the two asset packages that the update brings up to date, with everything the update steps tell them apart
/// by: its name, the version the version service named for it, its download root and the span of the update bar its
/// download moves. <see cref="All"/> lists them resources first; every update step walks that list.
/// </summary>
public sealed record HotUpdatePackage(string Name, Func<GameConfig, string> VersionOf, Func<GameConfig, string> DownloadRootOf, ProgressEnum ProgressFrom, ProgressEnum ProgressTo)
{
    public static readonly HotUpdatePackage Resources = new(PackageConfigs.RES_PACKAGE_NAME, c => c.ResVersion, c => c.BundleURLPath, ProgressEnum.downloadBasicAssets, ProgressEnum.downloadDll);

    public static readonly HotUpdatePackage Code = new(PackageConfigs.DLL_PACKAGE_NAME, c => c.DllVersion, c => c.DllPackageURLPath, ProgressEnum.downloadDll, ProgressEnum.updateFinish);

    /// <summary>Resources first: the order of the manifest updates, the downloads and the clean-up.</summary>
    public static readonly IReadOnlyList<HotUpdatePackage> All = [Resources, Code];

    /// <summary>The code package first: it is started before the resources, and a failed one leaves no resource package behind.</summary>
    public static IEnumerable<HotUpdatePackage> CodeFirst => All.Reverse();

    public AssetPackage Package => PackageSystem.GetPackage(Name);

    /// <summary>The resource package is the default one, which package-less loads address.</summary>
    public bool IsDefault => this == Resources;

    /// <summary>How many points of the update bar this package's download moves it.</summary>
    public int ProgressSpan => ProgressTo - ProgressFrom;
}
