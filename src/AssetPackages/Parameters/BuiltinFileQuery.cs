using Engine;

namespace AssetPackages;

/// <summary>
/// The package system's own built-in file query: a file ships inside the application when it lies in the
/// streaming-assets folder under "Packages/{package name}/". Its hash is checked when it is read.
/// </summary>
public sealed class BuiltinFileQuery : IBuiltinFileQuery
{
    private readonly string _root = Path.Combine(Application.StreamingAssetsPath, "Packages");

    public bool Query(string packageName, string fileName, string fileHash) =>
        PackageFiles.CheckFileName(packageName) is null && PackageFiles.CheckFileName(fileName) is null &&
        File.Exists(Path.Combine(_root, packageName, fileName));

    /// <summary>The folder of a package's built-in files.</summary>
    public static string PackageFolder(string packageName) => Path.Combine(Application.StreamingAssetsPath, "Packages", packageName);
}
