using Engine;

namespace Player.Boot;

/// <summary>The boot scene's pictures, PNG files among the built-in resources.</summary>
internal static class LauncherArt
{
    private const string PortraitBackground = "Textures/LauncherBackgroundPortrait";
    private const string LandscapeBackground = "Textures/LauncherBackgroundLandscape";

    /// <summary>The background drawn for a wide or a tall window; none, with a warning, when the file is missing.</summary>
    public static Sprite? Background(bool landscape)
    {
        var path = landscape ? LandscapeBackground : PortraitBackground;
        var file = Resources.Load<TextAsset>(path);
        if (file is null)
        {
            LogConsole.Warning("启动背景图缺失: " + path);
            return null;
        }

        return Sprite.Whole(new Texture2D(file.Name, file.Bytes));
    }
}
