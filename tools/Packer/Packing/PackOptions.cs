namespace Packer;

/// <summary>Where the content network's files go for each platform, relative to the output folder.</summary>
[Flags]
public enum PackPlatforms
{
    None = 0,

    /// <summary>"Kestle/Release/Android/Bundle/{resource version}" and "Kestle/Release/Android/Dll/{code version}".</summary>
    Android = 1,

    /// <summary>"Kestle/Release/IPhone/Bundle/{resource version}" and "Kestle/Release/IPhone/Dll/{code version}".</summary>
    IPhone = 2,

    /// <summary>"Kestle/Release/WebGL/Bundle", one folder for both packages and every version.</summary>
    WebGL = 4,

    /// <summary>"PC/{resource version}" and "PC/Dll/{code version}", to be copied into the application's read-only data folder.</summary>
    PC = 8,

    All = Android | IPhone | WebGL | PC,
}

/// <summary>
/// What to pack: a content folder, the two versions, the output folder and its platforms. <paramref name="PackagesOnly"/>
/// packs a folder that is no whole game (packages for the package system's tests and benchmarks, which no launch
/// reads) without asking for what a launch needs.
/// </summary>
public sealed record PackOptions(string ContentFolder, string OutputFolder, string ResourceVersion, string CodeVersion, PackPlatforms Platforms = PackPlatforms.Android, bool PackagesOnly = false);
