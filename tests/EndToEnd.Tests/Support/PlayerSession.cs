using AotScripts.Tests.Support;
using AssetPackages;
using Engine;
using Engine.UI;
using GameBase;
using Player;
using Player.Boot;
using PlatformSdks.Android;
using TestSupport;
using valousdk;

namespace EndToEnd.Tests.Support;

/// <summary>
/// One run of the player on a data folder, as a process would run it: a headless loop on a manual clock, the
/// player's boot scene pointed at the sample network, and the launch driven frame by frame. What a real process
/// leaves behind only in memory (the package system, the cached code bytes, the launcher settings, the simulated
/// SDKs and the services over them) is cleared when the run ends, so the next run on the same folder starts as a
/// fresh process would, with every service switched on as the shipped settings have it.
/// </summary>
internal sealed class PlayerSession : IDisposable
{
    /// <summary>Real I/O on loopback lands between frames; the limit only ends a run that hangs.</summary>
    private static readonly TimeSpan s_ioLimit = TimeSpan.FromMinutes(2);

    private readonly HeadlessBackend _backend;

    /// <summary>
    /// A run whose wall clock (the clock of download deadlines) is <paramref name="wallClock"/>, or the real one, on a
    /// screen of <paramref name="screenSize"/> pixels (1280 x 720 by default).
    /// </summary>
    public PlayerSession(string dataFolder, string serverAuthority, TimeProvider? wallClock = null, (int Width, int Height)? screenSize = null)
    {
        ClearProcessState();
        var (width, height) = screenSize ?? (1280, 720);
        _backend = new HeadlessBackend(width, height);
        Loop = new GameLoop(new GameLoopOptions
        {
            Clock = Clock,
            WallClock = wallClock,
            Backend = _backend,
            Language = SystemLanguage.ChineseSimplified,
            PersistentDataPath = dataFolder,
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        // The publisher SDK's binding, made once per process, made its main-thread dispatcher in the first run's loop.
        HostMainThreadDispatcher.Ensure();
        BootScene.Load(new PlayerOptions { Headless = true, DataPath = dataFolder, Server = serverAuthority });
    }

    public GameLoop Loop { get; }

    public ManualClock Clock { get; } = new();

    public GameObject? GameRoot => GameSetting.Instance.GameRoot;

    public UIConfirmBox Popup => UIGameUpdate.Instance!.ConfirmationBox;

    public bool PopupShown => Popup.GameObject.ActiveSelf;

    /// <summary>The texts drawn in the last frame, joined by line breaks.</summary>
    public string Screen => string.Join("\n", _backend.DrawnText);

    /// <summary>
    /// Whether the camp is up with its loads done: the gallery has settled and the party's last stat, the camp's last
    /// load, is shown.
    /// </summary>
    public bool CampReady =>
        GameRoot.IsAlive()
        && (Screen.Contains("画册资源已就绪", StringComparison.Ordinal) || Screen.Contains("画册资源下载失败", StringComparison.Ordinal))
        && Element<Label>("Stat2").Text.Length > 0;

    /// <summary>Runs frames, with no time passing, until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition) => Loop.RunFramesUntil(condition, s_ioLimit);

    /// <summary>Runs the launch until the camp is ready or a popup stops it; true for the camp.</summary>
    public bool RunLaunch()
    {
        StepUntil(() => CampReady || PopupShown);
        return CampReady;
    }

    /// <summary>Runs <paramref name="frames"/> frames, each <paramref name="secondsPerFrame"/> later than the one before.</summary>
    public void Step(int frames, double secondsPerFrame = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(secondsPerFrame);
            Loop.RunOneFrame();
        }
    }

    /// <summary>Changes the input at the start of the next frame, as the devices would.</summary>
    public void QueueInput(Action<InputState> change) => _backend.QueueInput(change);

    /// <summary>Clicks the middle of a text drawn in the last frame, within the next frame, and runs it.</summary>
    public void Click(string text)
    {
        _backend.QueueClickOn(text);
        Step(1);
    }

    /// <summary>The scene object of the camp named <paramref name="name"/>, searched below the game root.</summary>
    public T Element<T>(string name) where T : Component =>
        Below(GameRoot!.Transform).FirstOrDefault(t => t.GameObject.Name == name)?.GameObject.GetComponent<T>()
            ?? throw new InvalidOperationException($"The camp has no '{name}' with a {typeof(T).Name}.");

    public static string[] CachedFiles(string packageName, string folder)
    {
        var path = Path.Combine(PackageSystem.CacheRoot, packageName, folder);
        return Directory.Exists(path) ? Directory.GetFiles(path).Select(file => Path.GetFileName(file)).Order(StringComparer.Ordinal).ToArray() : [];
    }

    public void Dispose()
    {
        Loop.Dispose();
        ClearProcessState();
    }

    private static IEnumerable<Transform> Below(Transform root) => root.Children.SelectMany(child => Below(child).Prepend(child));

    private static void ClearProcessState()
    {
        PackageSystem.Destroy();
        AssemblyUtils.Clear();
        ServiceState.Reset();
        FreshState.Reset(GameSetting.Instance);
        // The channel table and the cached run-time logger configuration, as a fresh process has them.
        typeof(LoggerSetting).TypeInitializer!.Invoke(null, null);
        FreshState.ClearStatics(typeof(DebuggerConfig));
    }
}
