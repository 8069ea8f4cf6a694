using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench.Aims;

/// <summary>
/// The player built beside the bench, run as a process of its own: the time from its start to a line on its output,
/// or to its exit, and the frame number the line carries.
/// </summary>
internal static partial class PlayerProcess
{
    /// <summary>The sample game's camp reports this when the game root is up.</summary>
    public const string GameRootLine = "营地已就绪";

    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Runs with --until game-root, so that the player ends itself once the game root is up; the time from the start
    /// to the game root's line and the frame that line came in.
    /// </summary>
    public static (TimeSpan Elapsed, int Frame) UntilGameRoot(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null) =>
        PastGameRoot([.. args, "--until", "game-root"], display, environment);

    /// <summary>
    /// Runs until the player ends itself (by --frames, say), having passed the game root; the time from the start to
    /// the game root's line and the frame that line came in.
    /// </summary>
    public static (TimeSpan Elapsed, int Frame) PastGameRoot(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var clock = Stopwatch.StartNew();
        using var player = Start(args, display, environment);
        try
        {
            (TimeSpan, int)? gameRoot = null;
            while (player.StandardOutput.ReadLine() is { } line)
            {
                if (gameRoot is null && line.Contains(GameRootLine, StringComparison.Ordinal))
                    gameRoot = (clock.Elapsed, FramePrefix().Match(line) is { Success: true } match ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : -1);
            }

            player.WaitForExit(s_timeout);
            return gameRoot is { } reached && player.ExitCode == 0
                ? reached
                : throw new InvalidOperationException($"The player ended with {player.ExitCode} without reaching the game root.");
        }
        finally
        {
            if (!player.HasExited)
                player.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Runs to its own exit; the time it took.</summary>
    public static TimeSpan UntilExit(IEnumerable<string> args, string? display = null)
    {
        var clock = Stopwatch.StartNew();
        using var player = Start(args, display, null);
        player.StandardOutput.ReadToEnd();
        if (!player.WaitForExit(s_timeout) || player.ExitCode != 0)
            throw new InvalidOperationException("The player did not exit cleanly.");
        return clock.Elapsed;
    }

    private static Process Start(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(PublishedPlayer.PlayerPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The player did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The frame-stats file's lines (frame, milliseconds, step), read while the player may still write it.</summary>
    public static List<(int Frame, double Milliseconds, string Step)> ReadStats(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<(int, double, string)>();
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split('\t');
            if (fields.Length == 3 && int.TryParse(fields[0], CultureInfo.InvariantCulture, out var number) && double.TryParse(fields[1], CultureInfo.InvariantCulture, out var ms))
                lines.Add((number, ms, fields[2]));
        }

        return lines;
    }

    [GeneratedRegex(@"^\[(\d+)\]")]
    private static partial Regex FramePrefix();
}
