using Engine;

namespace Player.Boot;

/// <summary>The build configuration of the boot object: the "GameConfig" resource, pointed at the server the player uses.</summary>
internal static class BuildConfiguration
{
    public const string ResourcePath = "GameConfig";

    /// <summary>
    /// The configuration with <paramref name="serverHost"/> ("host" or "host:port") as version service and
    /// <paramref name="contentHost"/> as content network, the server too when null.
    /// </summary>
    public static GameConfig Load(string serverHost, string? contentHost = null)
    {
        var config = Resources.Load<GameConfig>(ResourcePath)
            ?? throw new FileNotFoundException($"The build configuration '{ResourcePath}' is missing from the resource folder {Application.ResourcesPath}.");
        config.versionServiceHost = serverHost;
        config.cdnHost = contentHost ?? serverHost;
        return config;
    }
}
