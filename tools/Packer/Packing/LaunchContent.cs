using AssetPackages;

namespace Packer;

/// <summary>
/// What a version needs for a launch to reach its game root: the launcher instantiates the template "GameRoot", the
/// update's finish step loads the shader-variant list, and the game root's components come from the code images.
/// A folder without one of them packs into packages that every launch stops on, so it is refused before anything is
/// written, with all that it lacks named at once.
/// </summary>
internal static class LaunchContent
{
    public const string GameRootLocation = "GameRoot";
    public const string ShaderVariantsLocation = "Assets/RAW/Shaders/colllect.shadervariants";

    public static void Check(string contentFolder, IReadOnlyList<ContentBundle> resources, HotUpdateManifest code)
    {
        var missing = new List<string>();
        if (!Holds(resources, GameRootLocation, AssetKind.Template))
            missing.Add($"the game root template (Resources/{GameRootLocation}{ResourceScanner.TemplateExtension})");
        if (!Holds(resources, ShaderVariantsLocation, AssetKind.Text))
            missing.Add($"the shader-variant list (a text at '{ShaderVariantsLocation}', such as Resources/{ShaderVariantsLocation}.txt)");
        if (code.hotDll.Count == 0)
            missing.Add("a code image (Code/*.dll)");
        if (missing.Count > 0)
            throw new PackException($"The content folder '{contentFolder}' cannot launch: it lacks {Listed(missing)}.");
    }

    private static string Listed(List<string> parts) => parts.Count == 1 ? parts[0] : string.Join(", ", parts[..^1]) + " and " + parts[^1];

    private static bool Holds(IReadOnlyList<ContentBundle> resources, string location, AssetKind kind) =>
        resources.Any(bundle => bundle.Assets.Any(asset => asset.Location == location && asset.Kind == kind));
}
