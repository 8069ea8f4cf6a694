using Engine;
using Engine.Tasks;
using GameBase;

namespace GameInit;

/// <summary>
/// The boot component, the entry of the whole launcher. At creation it installs the byte loader and the build
/// configuration in the settings, applies the logger configuration and starts the services; when it starts it
/// starts the launcher, unless publisher login is on, in which case the SDK's initialisation callback does.
/// </summary>
public partial class GameInit : Component
{
    /// <summary>The launcher language.</summary>
    public enum GameLanguage
    {
        English = LauncherLanguage.ENGLISH,
        Chinese = LauncherLanguage.CHINESE,
    }

    /// <summary>A boot-time step for the downloaded game code; the launcher itself defines none.</summary>
    public abstract class IGameInit
    {
        public abstract Task<bool> Perform();
    }

    /// <summary>The build configuration, assigned to the boot object by the boot scene.</summary>
    public GameConfig gameConfig = null!;

    /// <summary>The boot component, from its creation until its object is destroyed.</summary>
    public static GameInit? Instance => SingleInstance<GameInit>.Current;

    public static GameConfig? config => GameSetting.Instance.gameConfig;

    /// <summary>The launcher that the last start of the game added to the boot object.</summary>
    public Launcher? launcherObj { get; set; }

    /// <summary>
    /// The time-outs and sizes of the boot's own waits and of each launcher that it starts; set before the boot
    /// object is first active, so the publisher SDK's start is bounded by it too.
    /// </summary>
    internal LaunchLimits LaunchLimits { get; set; } = LaunchLimits.Default;

    /// <summary>How far the launch has come, for the host that runs the boot: shared by every launcher the boot starts.</summary>
    public LaunchProgress Progress { get; } = new();

    protected override void Awake()
    {
        SingleInstance<GameInit>.Publish(this);
        GameSetting.Instance.LoadFileBytesAsset = LoadFileBytesAsset;
        GameSetting.Instance.gameConfig = gameConfig;
        if (gameConfig.IsAlive())
            gameConfig.IsLocalDebug = false;
        ApplyLoggerConfig();
        StartServices();
    }

    protected override void OnDestroy() => SingleInstance<GameInit>.Withdraw(this);

    protected override void Start()
    {
        if (!GameSetting.Instance.UseSDKLogin())
            StartGame();
    }

    /// <summary>Shows (true) or hides (false) the boot object.</summary>
    public void SetActive(bool b) => GameObject.SetActive(b);

    /// <summary>The network-error popup whose button starts the game again.</summary>
    public void ShowNETErrorPopup() => LauncherPopups.ShowBootNetworkError(() => Instance?.StartGame());

    /// <summary>Applies the run-time logger configuration, for the game code's settings panel.</summary>
    public void ApplyEditorLoggerConfig(ref bool isApply)
    {
        isApply = true;
        DebuggerConfig.runtimeConfig.Refresh();
    }

    /// <summary>
    /// Adds a fresh launcher to the boot object and boots it; earlier launchers stay where they are. With publisher
    /// login on, the publisher SDK's successful initialisation calls this.
    /// </summary>
    internal void StartGame() => BootLauncher().Forget();

    private async Task BootLauncher() => await AddLauncher().OnBoot();

    /// <summary>A fresh launcher on the boot object, with the boot's limits and progress, named in <see cref="launcherObj"/>.</summary>
    internal Launcher AddLauncher()
    {
        launcherObj = AddComponent<Launcher>();
        launcherObj.Limits = LaunchLimits;
        launcherObj.Progress = Progress;
        return launcherObj;
    }

    private void ApplyLoggerConfig()
    {
        if (!gameConfig.IsAlive() || !gameConfig.logConfig.IsAlive())
        {
            LogConsole.Error("日志打印配置错误！！！");
            return;
        }

        gameConfig.logConfig.loggerConfig.Refresh();
    }

    /// <summary>Fetches a file below the resource download root; the task fails when the download does.</summary>
    private async Task<byte[]> LoadFileBytesAsset(string webURL)
    {
        var tUrl = GameSetting.Instance.Config.BundleURLPath + "/" + webURL;
        var tRequest = await DefaultLoad.WebLoad(tUrl, LaunchLimits.ByteLoadTimeoutSeconds, (_, _, _) => { });
        return tRequest?.GetData() ?? throw new InvalidOperationException("Loading '" + tUrl + "' failed.");
    }
}
