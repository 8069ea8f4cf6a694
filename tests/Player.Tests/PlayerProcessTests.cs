/*
 * Starts the player as a child process for each case and checks its exit code and what it wrote,
 * so option parsing, start-up and exit are tested together. The tests go through RunPlayer, which
 * returns only after the process has ended. The codes pinned here are 0 for a finished run or the
 * help text, 1 for an unusable certificate file and 2 for a bad command line.
 */
using TestSupport;

namespace Player.Tests;

/// <summary>The player executable's exit codes and output, run as its own process.</summary>
public sealed class PlayerProcessTests
{
    [Fact]
    public void AHeadlessRunOf120FramesExitsWith0()
    {
        using var data = new TempFolder("player");
        var (code, output, _) = RunPlayer("--headless", "--frames", "120", "--data", data.Path);

        Assert.Equal(0, code);
        Assert.Contains("播放器已启动", output);
    }

    [Theory]
    [InlineData(new[] { "--frames", "none" }, "--frames needs a whole number of frames above 0, not 'none'.")]
    [InlineData(new[] { "--until", "game-root", "--scene", "sdk-console" }, "so it cannot be used with --scene sdk-console.")]
    [InlineData(new[] { "--until", "game-root", "--empty-scene", "--headless" }, "so it cannot be used with --empty-scene.")]
    public void ABadCommandLineExitsWith2AtStartAndSaysWhy(string[] args, string why)
    {
        var (code, output, error) = RunPlayer(args);

        Assert.Equal(2, code);
        // Standard output has to stay empty: the refusal goes to the error stream alone, before
        // any start message.
        Assert.Equal("", output);
        Assert.Contains(why, error);
        Assert.Contains("--help", error);
    }

    [Theory]
    [InlineData("missing.pem", "does not exist")]
    [InlineData("not-a-certificate.pem", "holds no certificate")]
    public void ACertificateFileThatCannotBeTrustedExitsWith1AndNamesIt(string file, string reason)
    {
        // The folder must exist up front, because File.WriteAllText creates a file but not its
        // directory.
        using var data = new TempFolder("player", create: true);
        var path = Path.Combine(data.Path, file);
        // The file name picks the case: "missing.pem" is never written, while
        // "not-a-certificate.pem" gets PEM markers around a body the player must refuse.
        if (file.StartsWith("not-", StringComparison.Ordinal))
            File.WriteAllText(path, "-----BEGIN CERTIFICATE-----\nbm90IGEgY2VydGlmaWNhdGU=\n-----END CERTIFICATE-----\n");

        var (code, _, error) = RunPlayer("--headless", "--frames", "1", "--data", data.Path, "--trust-cert", path);

        Assert.Equal(1, code);
        Assert.Contains(path, error);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsWith0()
    {
        var (code, output, _) = RunPlayer("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames N", "--screenshot FILE", "--platform NAME", "--data DIR", "--help" })
            Assert.Contains(option, output);
    }

    private static (int Code, string Output, string Error) RunPlayer(params string[] args)
    {
        using var player = ToolProcess.Start("Player", args);
        var code = player.WaitForExitAsync().GetAwaiter().GetResult();
        return (code, player.StandardOutput, player.StandardError);
    }
}
