using Engine;

namespace Player.Boot;

/// <summary>The build configuration of the boot object: the "GameConfig" resource, pointed at the server the player uses.</summary>
internal static class BuildConfiguration
{
    public const string ResourcePath = "GameConfig";

    /// <summary>
    /// Starts reading the configuration on the thread pool. It is the process's first JSON read, which costs a good
    /// part of a tenth of a second the first time (the serialiser's own start and its code for the configuration's
    /// types), so the player starts it first and does the rest of its start-up meanwhile.
    /// </summary>
    public static Task<GameConfig?> ReadAhead() => Resources.LoadAsync(AheadFolder, ResourcePath, () => GameConfigJson.Default.GameConfig);

    /// <summary>The read ahead comes before the loop, whose resource folder the player leaves at the default.</summary>
    private static string AheadFolder => Application.DefaultResourcesPath;

    /// <summary>
    /// The configuration read by <paramref name="reading"/> (waited for), or read now when null, with
    /// <paramref name="serverHost"/> ("host" or "host:port") as version service and <paramref name="contentHost"/> as
    /// content network, the server too when null.
    /// </summary>
    public static GameConfig Load(Task<GameConfig?>? reading, string serverHost, string? contentHost = null)
    {
        var folder = reading is null ? Application.ResourcesPath : AheadFolder;
        var config = (reading is null ? Resources.Load(ResourcePath, GameConfigJson.Default.GameConfig) : reading.GetAwaiter().GetResult())
            ?? throw new IOException($"The build configuration '{ResourcePath}' is missing from the resource folder {folder}, or could not be read there (a line above then says why).");
        config.versionServiceHost = serverHost;
        config.cdnHost = contentHost ?? serverHost;
        return config;
    }
}
