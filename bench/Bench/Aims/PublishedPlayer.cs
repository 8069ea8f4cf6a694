using System.Diagnostics;

namespace Bench.Aims;

/// <summary>
/// The player as users run it: the build scripts/play runs (Release, compiled ahead of time, in artifacts/player),
/// published again by scripts/build-player when a source is newer, once per bench run.
/// </summary>
internal static class PublishedPlayer
{
    private static readonly Lazy<string> s_path = new(Publish);

    /// <summary>The published player's own executable (the build is self-contained).</summary>
    public static string PlayerPath => s_path.Value;

    /// <summary>The folder that holds it and the launcher's assemblies beside it.</summary>
    public static string Folder => Path.GetDirectoryName(PlayerPath)!;

    private static string Publish()
    {
        var script = Path.Combine(RepositoryRoot(), "scripts", "build-player");
        var start = new ProcessStartInfo(script) { RedirectStandardOutput = true, UseShellExecute = false };
        using var build = Process.Start(start) ?? throw new InvalidOperationException("scripts/build-player did not start.");
        var path = build.StandardOutput.ReadToEnd().Trim();
        build.WaitForExit();
        return build.ExitCode == 0 && File.Exists(path)
            ? path
            : throw new InvalidOperationException($"scripts/build-player ended with {build.ExitCode}.");
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "KestleLauncher.slnx")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException($"No KestleLauncher.slnx above {AppContext.BaseDirectory}.");
    }
}
