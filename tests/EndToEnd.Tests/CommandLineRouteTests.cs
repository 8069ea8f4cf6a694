using System.Globalization;
using Packer;
using EndToEnd.Tests.Support;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The commands as a user runs them: the dev server on its own with the player pointed at it, and both stopped by
/// Ctrl+C or SIGTERM. Every process here is a real one, started from the build.
/// </summary>
public sealed class CommandLineRouteTests : IDisposable
{
    /// <summary>A stop must come within a second; the test allows more, for a machine busy with other builds.</summary>
    private static readonly TimeSpan s_stopLimit = TimeSpan.FromSeconds(5);

    private readonly TempFolder _root = new("e2e-route");

    public void Dispose() => _root.Dispose();

    public static TheoryData<int, int> Signals => new() { { ToolProcess.SIGINT, 130 }, { ToolProcess.SIGTERM, 143 } };

    /// <summary>
    /// The embedded dev server takes no signal of its own: the player ends its frame, stops and exits with the
    /// signal's code, logging the download it cut short as a stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Signals))]
    public async Task APlayerWithItsEmbeddedServerStopsOnASignalAndItsCacheStillLaunches(int signal, int exitCode)
    {
        var data = Path.Combine(_root.Path, "data");
        using (var player = ToolProcess.Start("Player", ["--headless", "--content-version", "large", "--accept-download", "--data", data]))
        {
            await player.WaitForLineAsync("已自动确认下载提示");
            player.Signal(signal);

            Assert.Equal(exitCode, await player.WaitForExitAsync(s_stopLimit));
            Assert.Contains("Player: Stopped by SIG", player.Output);
            // The download cut short is a stop, not a failure of the network.
            var afterTheStop = player.Output[player.Output.IndexOf("Player: Stopped by SIG", StringComparison.Ordinal)..];
            Assert.Contains("The launch stops with the player", afterTheStop);
            Assert.DoesNotContain("error:", afterTheStop);
            Assert.DoesNotContain("exception:", afterTheStop);
            Assert.DoesNotContain("network connection is down", afterTheStop);
        }

        using var again = ToolProcess.Start("Player", ["--headless", "--fps", "0", "--content-version", "large", "--accept-download", "--until", "game-root", "--data", data]);
        Assert.True(await again.WaitForExitAsync() == 0, again.Output);
        Assert.Contains("营地已就绪", again.Output);
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public async Task TheStandaloneDevServerStopsOnASignalWithItsCode(int signal, int exitCode)
    {
        using var server = ToolProcess.Start("DevServer", ["--write-cert", Path.Combine(_root.Path, "cert.pem")]);
        await server.WaitForLineAsync("Kestle dev server at");

        server.Signal(signal);

        Assert.Equal(exitCode, await server.WaitForExitAsync(s_stopLimit));
    }

    [Fact]
    public async Task TheDevServerHelpNamesEveryOptionWithItsDefault()
    {
        using var server = ToolProcess.Start("DevServer", ["--help"]);

        Assert.Equal(0, await server.WaitForExitAsync());
        var help = System.Text.RegularExpressions.Regex.Replace(server.StandardOutput, @"\s+", " ");
        foreach (var option in new[]
        {
            "--address IP the address to listen on (default: 127.0.0.1)",
            "--port N the port to listen on (default: a free port)",
            "--content DIR", "--cert FILE", "--key FILE", "--write-cert FILE", "--res-version N", "--dll-version N",
            "--version-reply FILE", "--reply-status CODE", "--reply-delay MS", "--reply-cut BYTES", "--verbose", "--help",
        })
            Assert.Contains(option, help);
    }

    /// <summary>The launcher reaches its services over HTTPS only, so the dev server has no plain-HTTP mode to start in.</summary>
    [Fact]
    public async Task TheDevServerHasNoPlainHttpMode()
    {
        using var server = ToolProcess.Start("DevServer", ["--http"]);

        Assert.Equal(2, await server.WaitForExitAsync(s_stopLimit));
        Assert.Contains("Unknown option '--http'", server.StandardError);
    }

    public enum Trust
    {
        TheNamedCertificate,
        OwnCertificate,
        Nothing,
    }

    /// <summary>
    /// The README's two-process route: the dev server serves a packed folder holding v1 and v2, announces v2 (the
    /// highest it holds) and names its certificate (or serves one given with --cert and --key), which the player
    /// trusts with --trust-cert; without it the TLS check fails as it must and the launch stops at the network-error
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(Trust.TheNamedCertificate, 0, "营地已就绪：本地版本 1.{0}.{1}")]
    [InlineData(Trust.OwnCertificate, 0, "营地已就绪：本地版本 1.{0}.{1}")]
    [InlineData(Trust.Nothing, 1, "The remote certificate was rejected")]
    public async Task ThePlayerLaunchesAgainstTheStandaloneDevServerOnlyTrustingItsCertificate(Trust trustWhat, int expectedExit, string expectedLine)
    {
        var network = Path.Combine(_root.Path, "network");
        SamplePacker.Pack(SampleContentSet.V1, SamplePacker.DefaultSampleFolder, network, PackPlatforms.Android);
        var v2 = SamplePacker.Pack(SampleContentSet.V2, SamplePacker.DefaultSampleFolder, network, PackPlatforms.Android);
        var certificate = Path.Combine(_root.Path, "dev-server.pem");
        string[] certificateArgs = ["--write-cert", certificate];
        if (trustWhat == Trust.OwnCertificate)
        {
            var (own, key) = PemFiles.Write(Path.Combine(_root.Path, "own"));
            (certificate, certificateArgs) = (own, ["--cert", own, "--key", key]);
        }

        using var server = ToolProcess.Start("DevServer", ["--content", network, .. certificateArgs]);
        var address = new Uri((await server.WaitForLineAsync("Kestle dev server at")).Split(' ')[4]).Authority;
        Assert.Contains(certificate, await server.WaitForLineAsync("Certificate:"));
        Assert.Contains($"announces resource version {v2.ResVersion} and code version {v2.DllVersion}", await server.WaitForLineAsync("Content:"));

        var trust = trustWhat != Trust.Nothing;
        string[] trustArgs = trust ? ["--trust-cert", certificate] : [];
        using var player = ToolProcess.Start("Player", ["--headless", "--fps", "0", "--until", "game-root", "--server", address, .. trustArgs, "--data", Path.Combine(_root.Path, "data")]);

        Assert.True(await player.WaitForExitAsync() == expectedExit, player.Output);
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, expectedLine, v2.ResVersion, v2.DllVersion), player.Output);
        Assert.Contains(trust ? "The game root is up" : "The launch waits for the player at a popup", player.Output);
        server.Signal(ToolProcess.SIGTERM);
        Assert.Equal(143, await server.WaitForExitAsync(s_stopLimit));
    }
}
