using System.Globalization;
using Engine;

namespace Player;

/// <summary>The player's command line.</summary>
public sealed record PlayerOptions
{
    public const string HelpText = """
        Usage: Player [options]

          --headless               run the main loop without a window
          --frames N               quit after N frames (with or without a window)
          --screenshot FILE        write the last frame to FILE as PNG before quitting (needs a window)
          --platform NAME          the platform the build runs as: android (default), pc, ios or webgl
          --data DIR               the persistent data folder (default: the per-user KestleLauncher folder)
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

    public bool Headless { get; init; }

    /// <summary>How many frames to run; 0 runs until the application quits.</summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    public string DataPath { get; init; } = DefaultDataPath();

    public bool ShowHelp { get; init; }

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
                "--screenshot" => options with { ScreenshotPath = FullPath(name, Value(args, ref i, name, inlineValue)) },
                "--platform" => options with { Platform = ParsePlatform(Value(args, ref i, name, inlineValue)) },
                "--data" => options with { DataPath = FullPath(name, Value(args, ref i, name, inlineValue)) },
                _ when name.StartsWith('-') => throw new PlayerOptionsException($"Unknown option '{name}'."),
                _ => throw new PlayerOptionsException($"Unexpected argument '{args[i]}'; options start with --."),
            };
        }

        if (options.Headless && options.ScreenshotPath is not null && !options.ShowHelp)
            throw new PlayerOptionsException("--screenshot needs a window, so it cannot be used with --headless.");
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
