using Engine;

/// <summary>
/// The launcher-wide settings: the build configuration, the launcher texts, the byte loader, the version-check
/// reply, the account-server address, the restart flag, the game root and the game-event hook. One per process.
/// </summary>
public class GameSetting : InstanceTemp<GameSetting>
{
    /// <summary>The launcher's events for the downloaded game code.</summary>
    public enum GameEvent
    {
        DownDLL = 0,
        InitFinish = 1,
    }

    /// <summary>Fetches a file below the resource download root.</summary>
    public delegate Task<byte[]> LoadAssetBytes(string pPath);

    /// <summary>Pool hook kept for the game code.</summary>
    public Action? releasePool;

    /// <summary>Pool hook kept for the game code.</summary>
    public Action<bool>? usePool;

    /// <summary>The whole reply of the version service, kept for the game code.</summary>
    public string VersionCheckJson = "";

    public LoadAssetBytes? LoadFileBytesAsset;

    public bool EnableBundle = true;

    public LanguageContent? languageContent;

    public GameConfig? gameConfig;

    /// <summary>
    /// The installed build configuration, for the launcher's own steps, which all run after the boot installed it;
    /// a launcher step run without it fails with this error rather than a null reference deep inside.
    /// </summary>
    public GameConfig Config => gameConfig ?? throw new InvalidOperationException(
        "No build configuration: GameSetting.gameConfig is installed by the boot component GameInit from its gameConfig, before the launcher runs.");

    public bool NeedRestartGame;

    private GameObject? _gameRoot;

    public Action<GameEvent>? GameEventAction;

    /// <summary>Left to the game code.</summary>
    public HotUpdateManifest? GameHotUpdateManifest;

    public string? LobbyServerUrl;

    public string? AccountServerUrl;

    public int AccountServerPort;

    public GameObject? GameRoot
    {
        get => _gameRoot;
        set => _gameRoot = value;
    }

    public string AppVersion => "1.0.0";

    /// <summary>The build's service switches; the shipped settings switch all five on.</summary>
    public ServiceSwitches Switches { get; set; } = ServiceSwitches.AllOn;

    public bool UseSDKLogin() => Switches.SDKLogin;

    public bool UseThinkingData() => Switches.ThinkingData;

    public bool UseBDC() => Switches.BDC;

    public bool UseAiHelp() => Switches.AiHelp;

    public bool UseMaxSDK() => Switches.MaxSDK;

    public void OnEvent(GameEvent gameEvent) => GameEventAction?.Invoke(gameEvent);
}
