using System.Globalization;

namespace DevServer.VersionService;

/// <summary>
/// The versions a packed content folder holds for a platform: the highest numbered folder under the platform's
/// "Bundle" and "Dll" folders (tools/Packer's layout), so that the version service announces what it can serve.
/// </summary>
public static class ContentVersions
{
    private const string ReleaseRoot = "Kestle/Release";

    /// <summary>The resource and code versions for the request's "platform", each null when the folder holds none.</summary>
    public static (int? Res, int? Dll) For(string? contentRoot, string? platform)
    {
        if (contentRoot is null)
            return (null, null);
        var platformFolder = Path.Combine(contentRoot, ReleaseRoot, platform == "ios" ? "IPhone" : "Android");
        return (Highest(Path.Combine(platformFolder, "Bundle")), Highest(Path.Combine(platformFolder, "Dll")));
    }

    private static int? Highest(string folder)
    {
        if (!Directory.Exists(folder))
            return null;
        int? highest = null;
        foreach (var name in Directory.EnumerateDirectories(folder).Select(Path.GetFileName))
        {
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var version) && version > (highest ?? 0))
                highest = version;
        }

        return highest;
    }
}
