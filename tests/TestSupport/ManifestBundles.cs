using AssetPackages;

namespace TestSupport;

public static class ManifestBundles
{
    /// <summary>The bundle that holds the asset at <paramref name="location"/>; a location the manifest does not list fails the test.</summary>
    public static ManifestBundle BundleOf(this PackageManifest manifest, string location) =>
        manifest.Bundles[(manifest.FindAsset(location) ?? throw new InvalidOperationException($"The manifest lists no asset at '{location}'.")).Bundle];
}
