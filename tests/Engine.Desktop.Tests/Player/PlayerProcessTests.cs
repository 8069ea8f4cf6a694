/*
 * Starts the player through dotnet and checks the exit code, standard output and standard error.
 * RunPlayer does the work for each test and returns all three once the process has ended. Dispose
 * removes the data folder that a run may have created.
 */
using System.Diagnostics;

namespace Engine.Desktop.Tests.Player;

/// <summary>The player executable's exit codes and output, run as its own process.</summary>
public sealed class PlayerProcessTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Only a name is made here, unique to each test instance; runs without --data don't use it,
    /// hence the existence check in Dispose.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kestle-player-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_headless_run_of_120_frames_exits_with_0()
    {
        var (code, output, _) = RunPlayer("--headless", "--frames", "120", "--data", _data);

        Assert.Equal(0, code);
        Assert.Contains("播放器已启动", output);
    }

    [Fact]
    public void A_bad_option_exits_with_2_and_says_why()
    {
        var (code, output, error) = RunPlayer("--frames", "none");

        Assert.Equal(2, code);
        // The complaint must go to standard error only.
        Assert.Equal("", output);
        Assert.Contains("--frames needs a whole number of frames above 0, not 'none'.", error);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_0()
    {
        var (code, output, _) = RunPlayer("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames N", "--screenshot FILE", "--platform NAME", "--data DIR", "--help" })
            Assert.Contains(option, output);
    }

    private static (int Code, string Output, string Error) RunPlayer(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Player.dll"));
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs, since a full pipe that nobody empties
        // would block the player and make the wait time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            // Kills child processes too, so that a hung run leaves nothing behind.
            process.Kill(entireProcessTree: true);
            Assert.Fail("The player did not exit.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
