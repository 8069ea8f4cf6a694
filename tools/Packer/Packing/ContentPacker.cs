using System.Text;
using AssetPackages;
using Engine;

namespace Packer;

/// <summary>
/// Builds a content folder into the two packages of one version and writes them in the content network's layout.
/// The content folder holds "Resources" (the resource package, "DefaultPackage") and "Code" (the code package,
/// "DllPackage", with its manifest "HotUpdateManifest"); see the tool's README for the format. A bad folder, or one
/// that a launch could not run (<see cref="LaunchContent"/>), is a <see cref="PackException"/> and writes nothing.
/// </summary>
public static class ContentPacker
{
    public const string ResourcePackageName = "DefaultPackage";
    public const string CodePackageName = "DllPackage";
    public const string ResourcesFolder = "Resources";
    public const string CodeFolder = "Code";
    public const string NetworkRoot = "Kestle/Release";

    /// <summary>Packs and writes; returns the two builds.</summary>
    public static (PackageBuild Resources, PackageBuild Code) Pack(PackOptions options, IProgress<string>? progress = null)
    {
        var (resources, code) = Build(options, progress);
        foreach (var (resourceFolder, codeFolder) in Folders(options))
        {
            Write(resources, Path.Combine(options.OutputFolder, resourceFolder), progress);
            Write(code, Path.Combine(options.OutputFolder, codeFolder), progress);
        }

        return (resources, code);
    }

    /// <summary>Builds both packages in memory without writing anything.</summary>
    public static (PackageBuild Resources, PackageBuild Code) Build(PackOptions options, IProgress<string>? progress = null)
    {
        CheckVersion(options.ResourceVersion, "resource");
        CheckVersion(options.CodeVersion, "code");
        if (options.Platforms == PackPlatforms.None)
            throw new PackException("No platform to pack for.");
        var resourcesPath = Path.Combine(options.ContentFolder, ResourcesFolder);
        var codePath = Path.Combine(options.ContentFolder, CodeFolder);
        if (!Directory.Exists(options.ContentFolder))
            throw new PackException($"The content folder '{options.ContentFolder}' does not exist.");
        if (!Directory.Exists(resourcesPath) || !Directory.Exists(codePath))
            throw new PackException($"The content folder '{options.ContentFolder}' needs the folders '{ResourcesFolder}' and '{CodeFolder}'.");
        progress?.Report($"reading {resourcesPath}");
        var resourceBundles = ResourceScanner.Scan(resourcesPath);
        progress?.Report($"reading {codePath}");
        var (codeBundles, codeManifest) = CodeScanner.Scan(codePath);
        if (!options.PackagesOnly)
            LaunchContent.Check(options.ContentFolder, resourceBundles, codeManifest);
        var resources = PackageBuild.Create(ResourcePackageName, options.ResourceVersion, resourceBundles, progress);
        var code = PackageBuild.Create(CodePackageName, options.CodeVersion, codeBundles, progress);
        return (resources, code);
    }

    /// <summary>The folders, relative to the output folder, of the resource and the code package for each platform.</summary>
    public static IEnumerable<(string Resources, string Code)> Folders(PackOptions options)
    {
        if (options.Platforms.HasFlag(PackPlatforms.Android))
            yield return ($"{NetworkRoot}/Android/Bundle/{options.ResourceVersion}", $"{NetworkRoot}/Android/Dll/{options.CodeVersion}");
        if (options.Platforms.HasFlag(PackPlatforms.IPhone))
            yield return ($"{NetworkRoot}/IPhone/Bundle/{options.ResourceVersion}", $"{NetworkRoot}/IPhone/Dll/{options.CodeVersion}");
        if (options.Platforms.HasFlag(PackPlatforms.WebGL))
            yield return ($"{NetworkRoot}/WebGL/Bundle", $"{NetworkRoot}/WebGL/Bundle");
        if (options.Platforms.HasFlag(PackPlatforms.PC))
            yield return ($"PC/{options.ResourceVersion}", $"PC/Dll/{options.CodeVersion}");
    }

    /// <summary>Writes one package into a folder: bundles first, then the manifest and its hash, the version last.</summary>
    private static void Write(PackageBuild build, string folder, IProgress<string>? progress)
    {
        var manifest = build.Manifest;
        progress?.Report($"writing {manifest.PackageName} {manifest.PackageVersion} to {folder} ({build.Bundles.Count} bundle(s))");
        foreach (var (fileName, bytes) in build.Bundles)
            AtomicFile.Write(Path.Combine(folder, fileName), bytes);
        AtomicFile.Write(Path.Combine(folder, PackageFiles.ManifestFileName(manifest.PackageName, manifest.PackageVersion)), build.ManifestBytes);
        AtomicFile.Write(Path.Combine(folder, PackageFiles.ManifestHashFileName(manifest.PackageName, manifest.PackageVersion)), Encoding.UTF8.GetBytes(build.ManifestHash));
        AtomicFile.Write(Path.Combine(folder, PackageFiles.VersionFileName(manifest.PackageName)), Encoding.UTF8.GetBytes(manifest.PackageVersion));
    }

    private static void CheckVersion(string version, string what)
    {
        if (!PackageFiles.IsValidVersion(version))
            throw new PackException($"The {what} version '{version}' is not a version: 1 to {PackageFiles.MaxVersionLength} digits.");
    }
}
