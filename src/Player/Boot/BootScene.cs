using Engine;

namespace Player.Boot;

/// <summary>
/// The scene the player starts in: the boot object with the boot component, its build configuration and the update
/// screen, and the launch marker, pointed at the version service and content network of the options' server.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>
    /// Builds and loads the scene; <paramref name="configuration"/> is a read of the build configuration started
    /// earlier, or null to read it now. Returns the launch's progress, which the boot shares with its launchers, for
    /// the player to watch.
    /// </summary>
    public static LaunchProgress Load(PlayerOptions options, Task<GameConfig?>? configuration = null)
    {
        LaunchProgress? progress = null;
        SceneManager.LoadScene(Name, _ => progress = Build(options, configuration));
        return progress!;
    }

    private static LaunchProgress Build(PlayerOptions options, Task<GameConfig?>? configuration)
    {
        var server = options.Server ?? throw new ArgumentException("The boot scene needs a version-service and content host; the player starts its own when none is given.", nameof(options));
        var config = BuildConfiguration.Load(configuration, server, options.Content);
        if (options.RestartPending)
            GameSetting.Instance.NeedRestartGame = true;

        var bootObject = new GameObject("GameInit");
        // Built inactive, so that no component wakes before the whole scene is wired, as a loaded scene does.
        bootObject.SetActive(false);
        BootScreen.Build(bootObject.Transform);
        var boot = bootObject.AddComponent<GameInit.GameInit>();
        boot.gameConfig = config;
        new GameObject(nameof(GameLaunch)).AddComponent<GameLaunch>();
        LogConsole.Info($"播放器已启动：平台 {Application.Platform}，版本 {Application.Version}，服务器 {server}，内容网络 {options.Content ?? server}，数据目录 {Application.PersistentDataPath}");
        bootObject.SetActive(true);
        return boot.Progress;
    }
}
