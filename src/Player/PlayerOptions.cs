using System.Globalization;
using Engine;
using Player.EmbeddedDefault;

namespace Player;

/// <summary>The player's command line.</summary>
public sealed record PlayerOptions
{
    public const string HelpText = """
        Usage: Player [options]

          --headless               run the main loop without a window
          --frames N               quit after N frames (with or without a window)
          --fps N                  frames a second, with or without a window (default 60; 0 runs as fast as it can)
          --screenshot FILE        write the last frame to FILE as PNG before quitting (needs a window)
          --platform NAME          the platform the build runs as: android (default), pc, ios or webgl
          --data DIR               the persistent data folder (default: the per-user KestleLauncher folder)
          --size WIDTHxHEIGHT      the window's size in pixels (default: 1280x720)
          --server HOST            the version service and content network at HOST (a name or address, with an
                                   optional :port); without it a dev server runs inside the player on loopback
          --version-reply FILE     the reply the inside dev server gives every version check, as a JSON file
          --content-version NAME   the sample content the inside dev server serves: v1 (default), v2 or large
                                   (over 30 MiB); run v1 and then v2 on one data folder to watch an update
          --empty-scene            run an empty scene instead of the boot scene (the player's own start-up cost)
          --restart-pending        start as if the game code had asked for a restart
          --no-console             start with the log console hidden (F1 still shows it)
          --frame-stats FILE       write one line per frame to FILE: frame, milliseconds and the launch step
                                   running (or -), separated by tabs
          --help                   show this text

        Without --frames the player runs until its window is closed or the game quits. In the window, F1 shows and
        hides the log console.
        """;

    private static readonly Dictionary<string, RuntimePlatform> s_platforms = new(StringComparer.OrdinalIgnoreCase)
    {
        ["android"] = RuntimePlatform.Android,
        ["pc"] = RuntimePlatform.PC,
        ["ios"] = RuntimePlatform.IOS,
        ["webgl"] = RuntimePlatform.WebGL,
    };

    private const int MinWindowSide = 240;
    private const int MaxWindowSide = 8192;
    private const int MaxFps = 1000;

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

    public string? VersionReplyPath { get; init; }

    /// <summary>The sample content set the dev server inside the player serves; null for the first one.</summary>
    public string? ContentVersion { get; init; }

    public bool EmptyScene { get; init; }

    public bool RestartPending { get; init; }

    public bool NoConsole { get; init; }

    public bool ShowHelp { get; init; }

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
        var options = new PlayerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            options = name switch
            {
                "--help" or "-h" => options with { ShowHelp = NoValue(name, inlineValue) },
                "--headless" => options with { Headless = NoValue(name, inlineValue) },
                "--frames" => options with { Frames = ParseFrames(Value(args, ref i, name, inlineValue)) },
                "--fps" => options with { Fps = ParseFps(Value(args, ref i, name, inlineValue)) },
                "--screenshot" => options with { ScreenshotPath = FullPath(name, Value(args, ref i, name, inlineValue)) },
                "--platform" => options with { Platform = ParsePlatform(Value(args, ref i, name, inlineValue)) },
                "--data" => options with { DataPath = FullPath(name, Value(args, ref i, name, inlineValue)) },
                "--size" => ParseSize(options, Value(args, ref i, name, inlineValue)),
                "--server" => options with { Server = ParseServer(Value(args, ref i, name, inlineValue)) },
                "--version-reply" => options with { VersionReplyPath = FullPath(name, Value(args, ref i, name, inlineValue)) },
                "--restart-pending" => options with { RestartPending = NoValue(name, inlineValue) },
                "--content-version" => options with { ContentVersion = ParseContentVersion(Value(args, ref i, name, inlineValue)) },
                "--empty-scene" => options with { EmptyScene = NoValue(name, inlineValue) },
                "--no-console" => options with { NoConsole = NoValue(name, inlineValue) },
                "--frame-stats" => options with { FrameStatsPath = FullPath(name, Value(args, ref i, name, inlineValue)) },
                _ when name.StartsWith('-') => throw new PlayerOptionsException($"Unknown option '{name}'."),
                _ => throw new PlayerOptionsException($"Unexpected argument '{args[i]}'; options start with --."),
            };
        }

        if (options.Headless && options.ScreenshotPath is not null && !options.ShowHelp)
            throw new PlayerOptionsException("--screenshot needs a window, so it cannot be used with --headless.");
        if (options.Server is not null && options.VersionReplyPath is not null && !options.ShowHelp)
            throw new PlayerOptionsException("--version-reply scripts the dev server inside the player, so it cannot be used with --server.");
        if (options.Server is not null && options.ContentVersion is not null && !options.ShowHelp)
            throw new PlayerOptionsException("--content-version picks what the dev server inside the player serves, so it cannot be used with --server.");
        return options;
    }

    private static (string Name, string? Value) Split(string argument)
    {
        var equals = argument.IndexOf('=');
        return argument.StartsWith("--", StringComparison.Ordinal) && equals > 0
            ? (argument[..equals], argument[(equals + 1)..])
            : (argument, null);
    }

    private static bool NoValue(string name, string? inlineValue) =>
        inlineValue is null ? true : throw new PlayerOptionsException($"{name} takes no value.");

    private static string Value(IReadOnlyList<string> args, ref int index, string name, string? inlineValue)
    {
        var value = inlineValue;
        if (value is null && index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++index];
        if (string.IsNullOrWhiteSpace(value))
            throw new PlayerOptionsException($"{name} needs a value.");
        return value;
    }

    private static int ParseFrames(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new PlayerOptionsException($"--frames needs a whole number of frames above 0, not '{value}'.");

    private static int ParseFps(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) && fps <= MaxFps
            ? fps
            : throw new PlayerOptionsException($"--fps needs a whole number from 0 to {MaxFps}, not '{value}'.");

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

    /// <summary>A host name or address with an optional port, as an URL authority takes it; nothing that could carry a path.</summary>
    private static string ParseServer(string value) =>
        Uri.TryCreate("https://" + value, UriKind.Absolute, out var uri) && uri.Authority.Equals(value, StringComparison.OrdinalIgnoreCase) && uri.AbsolutePath == "/"
            ? value
            : throw new PlayerOptionsException($"--server needs a host with an optional :port, such as 127.0.0.1:5001, not '{value}'.");

    private static string ParseContentVersion(string value) =>
        SampleContentSet.Named(value)?.Name
            ?? throw new PlayerOptionsException($"--content-version is one of {string.Join(", ", SampleContentSet.All.Select(set => set.Name))}, not '{value}'.");

    private static RuntimePlatform ParsePlatform(string value) =>
        s_platforms.TryGetValue(value, out var platform)
            ? platform
            : throw new PlayerOptionsException($"--platform is one of {string.Join(", ", s_platforms.Keys)}, not '{value}'.");

    private static string FullPath(string name, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new PlayerOptionsException($"{name} '{value}' is not a usable path: {exception.Message}");
        }
    }
}
