using System.Globalization;
using Engine;
using Engine.CommandLine;
using Player.EmbeddedDefault;

namespace Player;

/// <summary>What ends a run besides the window closing or the game quitting.</summary>
public enum RunUntil
{
    /// <summary>Only the window, the game or --frames ends the run.</summary>
    Quit,

    /// <summary>The run ends once the game root is up, or at the first popup that waits for the player.</summary>
    GameRoot,
}

/// <summary>The scene the player starts in.</summary>
public enum PlayerScene
{
    /// <summary>The boot scene: the whole launch against the version service and content network.</summary>
    Boot,

    /// <summary>The publisher SDK test console, against the simulated SDK; no server is started.</summary>
    SdkConsole,
}

/// <summary>The player's command line.</summary>
public sealed record PlayerOptions
{
    private const int MinWindowSide = 240;
    private const int MaxWindowSide = 8192;
    private const int MaxFps = 1000;

    private const string HelpFooter = """
        Without --frames or --until the player runs until its window is closed or the game quits. In the window, F1
        shows and hides the log console.
        """;

    private static readonly Dictionary<string, RuntimePlatform> s_platforms = new(StringComparer.OrdinalIgnoreCase)
    {
        ["android"] = RuntimePlatform.Android,
        ["pc"] = RuntimePlatform.PC,
        ["ios"] = RuntimePlatform.IOS,
        ["webgl"] = RuntimePlatform.WebGL,
    };

    private static readonly CommandLineValues s_values = new(message => new PlayerOptionsException(message));

    /// <summary>Every option, in the order the help lists them: the parser and the help text are both made from it.</summary>
    private static readonly CommandLineTable<PlayerOptions> s_table = new(
        "Usage: Player [options]",
        [
            PlayerOption.Flag("--headless", "run the main loop without a window", o => o with { Headless = true }),
            PlayerOption.Valued("--frames", "N", "quit after N frames, with or without a window", "no limit", (o, v) => o with { Frames = s_values.Number("--frames", v, 1, int.MaxValue, "a whole number of frames above 0") }),
            PlayerOption.Valued("--fps", "N", "frames a second, with or without a window; 0 runs as fast as it can", "60", (o, v) => o with { Fps = s_values.Number("--fps", v, 0, MaxFps, $"a whole number from 0 to {MaxFps}") }),
            PlayerOption.Valued("--until", "game-root", "end the run once the game root is up (exit 0), or at the first popup that waits for the player or a launch that stops without one (exit 1)", "only the window, the game or --frames ends the run", (o, v) => o with { Until = ParseUntil(v) }),
            PlayerOption.Flag("--accept-download", "confirm the notice of a download over 30 MiB at once, as if its button were pressed", o => o with { AcceptDownload = true }),
            PlayerOption.Valued("--screenshot", "FILE", "write the last frame to FILE as PNG before quitting (needs a window)", "none", (o, v) => o with { ScreenshotPath = s_values.FullPath("--screenshot", v) }),
            PlayerOption.Valued("--platform", "NAME", "the platform the build runs as: android, pc, ios or webgl", "android", (o, v) => o with { Platform = ParsePlatform(v) }),
            PlayerOption.Valued("--data", "DIR", "the persistent data folder for preferences and the package cache", "the per-user KestleLauncher folder", (o, v) => o with { DataPath = s_values.FullPath("--data", v) }),
            PlayerOption.Valued("--size", "WIDTHxHEIGHT", "the window's size in pixels; 720x1280 is a phone's shape", "1280x720", ParseSize),
            PlayerOption.Valued("--server", "HOST[:PORT]", "the version service and content network at HOST instead of the dev server inside the player", "a dev server inside the player on loopback", (o, v) => o with { Server = s_values.HostAndPort("--server", v) }),
            PlayerOption.Valued("--content", "HOST[:PORT]", "the content network at HOST, such as a web server that serves a packed folder, instead of the version service's host", "the version service's host", (o, v) => o with { Content = s_values.HostAndPort("--content", v) }),
            PlayerOption.Valued("--trust-cert", "FILE", "trust exactly the certificate in this PEM file, such as the one the dev server names at start; may be given more than once", "the system's trust store only", (o, v) => o with { TrustCertPaths = [.. o.TrustCertPaths ?? [], s_values.FullPath("--trust-cert", v)] }),
            PlayerOption.Valued("--version-reply", "FILE", "the reply the inside dev server gives every version check, in the service's own shape (samples/VersionReplies); what its data lacks is the served content's", "a reply that lets the launch go on", (o, v) => o with { VersionReplyPath = s_values.FullPath("--version-reply", v) }),
            PlayerOption.Valued("--reply-status", "CODE", "the HTTP status the inside dev server answers every version check with; one other than 2xx shows the network-error popup", "200", (o, v) => o with { ReplyStatus = s_values.Number("--reply-status", v, 100, 599, "an HTTP status from 100 to 599") }),
            PlayerOption.Valued("--content-version", "NAME", "the sample content the inside dev server serves: v1, v2 or large (over 30 MiB); run v1 and then v2 on one data folder to watch an update", "v1", (o, v) => o with { ContentVersion = ParseContentVersion(v) }),
            PlayerOption.Valued("--scene", "NAME", "the scene to start in: boot, or sdk-console (the publisher SDK test console, on the simulated SDK, with no server)", "boot", (o, v) => o with { Scene = ParseScene(v) }),
            PlayerOption.Flag("--empty-scene", "run an empty scene instead of the boot scene (the player's own start-up cost)", o => o with { EmptyScene = true }),
            PlayerOption.Flag("--restart-pending", "start as if the game code had asked for a restart", o => o with { RestartPending = true }),
            PlayerOption.Valued("--service-log", "FILE", "write every call into the simulated vendor SDKs to FILE as it happens, one JSON object a line (seq, sdk, call, event, properties, thread, frame); the start-up points are the analytics \"login_lose\" events", "none", (o, v) => o with { ServiceLogPath = s_values.FullPath("--service-log", v) }),
            PlayerOption.Valued("--frame-stats", "FILE", "write one line per frame to FILE: frame, milliseconds and the launch step running (or -), separated by tabs", "none", (o, v) => o with { FrameStatsPath = s_values.FullPath("--frame-stats", v) }),
            PlayerOption.Flag("--console", "start with the log console shown (F1 shows and hides it)", o => o with { ShowConsole = true }),
            PlayerOption.Flag("--help", "show this text", o => o with { ShowHelp = true }),
        ],
        HelpFooter,
        s_values,
        new Dictionary<string, string> { ["-h"] = "--help" });

    public static IReadOnlyList<PlayerOption> Table => s_table.Rows;

    /// <summary>The help text: every option of the table with its value, help line and default.</summary>
    public static string HelpText => s_table.HelpText;

    public bool Headless { get; init; }

    /// <summary>How many frames to run; 0 runs until the application quits.</summary>
    public int Frames { get; init; }

    /// <summary>The frame rate cap; 0 runs frames back to back.</summary>
    public int Fps { get; init; } = 60;

    public string? ScreenshotPath { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    public string DataPath { get; init; } = DefaultDataPath();

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The version-service and content host; null runs a dev server inside the player.</summary>
    public string? Server { get; init; }

    /// <summary>The content-network host; null for the version service's host.</summary>
    public string? Content { get; init; }

    /// <summary>PEM files of certificates trusted beside the system's store; null for none.</summary>
    public IReadOnlyList<string>? TrustCertPaths { get; init; }

    public string? VersionReplyPath { get; init; }

    /// <summary>The HTTP status of the inside dev server's version replies.</summary>
    public int ReplyStatus { get; init; } = 200;

    /// <summary>The sample content set the dev server inside the player serves; null for the first one.</summary>
    public string? ContentVersion { get; init; }

    public bool EmptyScene { get; init; }

    public PlayerScene Scene { get; init; }

    public bool RestartPending { get; init; }

    /// <summary>Whether the log console shows at start; hidden, it leaves the whole screen to the game.</summary>
    public bool ShowConsole { get; init; }

    public RunUntil Until { get; init; }

    /// <summary>Confirms the large-download notice at once, so that an unattended run can download it.</summary>
    public bool AcceptDownload { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The file that gets every call into the simulated vendor SDKs as a JSON line; null for none.</summary>
    public string? ServiceLogPath { get; init; }

    /// <summary>The file that gets one tab-separated line per frame (number, milliseconds, launch step); null for none.</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>The per-user data folder, such as ~/.local/share/KestleLauncher or %LOCALAPPDATA%\KestleLauncher.</summary>
    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "KestleLauncher");
    }

    /// <summary>Reads "--name value" and "--name=value" options; throws <see cref="PlayerOptionsException"/> for a bad line.</summary>
    public static PlayerOptions Parse(IReadOnlyList<string> args)
    {
        var options = s_table.Parse(args, new PlayerOptions());
        // --help only prints the options, so no combination of the others is wrong with it.
        if (options.ShowHelp)
            return options;
        if (options.Headless && options.ScreenshotPath is not null)
            throw new PlayerOptionsException("--screenshot needs a window, so it cannot be used with --headless.");
        if (options.Server is not null && options.VersionReplyPath is not null)
            throw new PlayerOptionsException("--version-reply scripts the dev server inside the player, so it cannot be used with --server.");
        if (options.Server is not null && options.ReplyStatus != 200)
            throw new PlayerOptionsException("--reply-status scripts the dev server inside the player, so it cannot be used with --server.");
        if (options.Server is not null && options.ContentVersion is not null)
            throw new PlayerOptionsException("--content-version picks what the dev server inside the player serves, so it cannot be used with --server.");
        // Neither scene runs the launch, so a run waiting for its end would never end.
        if (options.Until == RunUntil.GameRoot && options.EmptyScene)
            throw new PlayerOptionsException("--until game-root waits for the launch, which the empty scene does not run, so it cannot be used with --empty-scene.");
        if (options.Until == RunUntil.GameRoot && options.Scene == PlayerScene.SdkConsole)
            throw new PlayerOptionsException("--until game-root waits for the launch, which the SDK console does not run, so it cannot be used with --scene sdk-console.");
        return options;
    }

    private static RunUntil ParseUntil(string value) =>
        value == "game-root" ? RunUntil.GameRoot : throw new PlayerOptionsException($"--until takes game-root, not '{value}'.");

    private static PlayerOptions ParseSize(PlayerOptions options, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide)
            return options with { Width = width, Height = height };
        throw new PlayerOptionsException($"--size needs WIDTHxHEIGHT in pixels, each from {MinWindowSide} to {MaxWindowSide}, not '{value}'.");
    }

    private static string ParseContentVersion(string value) =>
        SampleContentSet.Named(value)?.Name
            ?? throw new PlayerOptionsException($"--content-version is one of {string.Join(", ", SampleContentSet.All.Select(set => set.Name))}, not '{value}'.");

    private static PlayerScene ParseScene(string value) => value switch
    {
        "boot" => PlayerScene.Boot,
        "sdk-console" => PlayerScene.SdkConsole,
        _ => throw new PlayerOptionsException($"--scene is boot or sdk-console, not '{value}'."),
    };

    private static RuntimePlatform ParsePlatform(string value) =>
        s_platforms.TryGetValue(value, out var platform)
            ? platform
            : throw new PlayerOptionsException($"--platform is one of {string.Join(", ", s_platforms.Keys)}, not '{value}'.");
}
