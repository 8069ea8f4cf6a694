using System.Globalization;
using System.Text;
using System.Text.Json;
using CodeRuntime;
using DevServer.VersionService;
using EndToEnd.Tests.Support;
using Engine.Web;
using Packer;
using Player;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The player's embedded default: its options, its packing cache, and the player process that uses it.</summary>
public sealed class EmbeddedDefaultTests : IDisposable
{
    private readonly TempFolder _root = new("e2e-default");

    public enum Change
    {
        Nothing,
        OverlayFile,
        CodeImage,
        MetadataImage,
        PackedVersionFile,
    }

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--content-version", "v2" }, "v2")]
    [InlineData(new[] { "--content-version=LARGE" }, "large")]
    public void TheContentVersionNamesASampleSet(string[] args, string? expected) =>
        Assert.Equal(expected, PlayerOptions.Parse(args).ContentVersion);

    [Theory]
    [InlineData(new[] { "--content-version", "v3" }, "--content-version is one of v1, v2, large, not 'v3'.")]
    [InlineData(new[] { "--content-version", "v2", "--server", "example.com" }, "--content-version picks what the dev server inside the player serves, so it cannot be used with --server.")]
    public void AContentVersionThatCannotBeServedIsRefused(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<PlayerOptionsException>(() => PlayerOptions.Parse(args)).Message);

    /// <summary>
    /// What changed since the last pack, whether the set is packed again, and whether it is then a new version: only
    /// changed content is, and the folders of the version it replaces are gone.
    /// </summary>
    [Theory]
    [InlineData(Change.Nothing, false, false)]
    [InlineData(Change.OverlayFile, true, true)]
    [InlineData(Change.CodeImage, true, true)]
    [InlineData(Change.MetadataImage, true, true)]
    [InlineData(Change.PackedVersionFile, true, false)]
    public void ASetIsPackedAgainOnlyWhenWhatGoesIntoItChangedAndChangedContentIsANewVersion(Change change, bool packedAgain, bool newVersion)
    {
        var sample = SampleFolder.CopyTo(Path.Combine(_root.Path, "sample"));
        var network = Path.Combine(_root.Path, "network");
        var first = SamplePacker.Pack(SampleContentSet.V1, sample, network, PackPlatforms.Android);
        Assert.True(first.PackedNow);

        switch (change)
        {
            case Change.OverlayFile:
                SampleFolder.Change(sample, SampleFolder.Part.NewsText);
                break;
            case Change.CodeImage:
                SampleFolder.Change(sample, SampleFolder.Part.CodeImage);
                break;
            case Change.MetadataImage:
                SampleFolder.Change(sample, SampleFolder.Part.MetadataImage);
                break;
            case Change.PackedVersionFile:
                File.Delete(Path.Combine(network, $"Kestle/Release/Android/Dll/{first.DllVersion}", ContentPacker.CodePackageName + ".version"));
                break;
        }

        var second = SamplePacker.Pack(SampleContentSet.V1, sample, network, PackPlatforms.Android);
        Assert.Equal(packedAgain, second.PackedNow);
        Assert.Equal((newVersion, newVersion), (second.ResVersion != first.ResVersion, second.DllVersion != first.DllVersion));
        Assert.Equal([second.ResVersion.ToString(CultureInfo.InvariantCulture)], VersionFolders(network, "Bundle"));
        Assert.Equal([second.DllVersion.ToString(CultureInfo.InvariantCulture)], VersionFolders(network, "Dll"));
        Assert.Empty(Directory.GetDirectories(network, ".staging-*"));
    }

    /// <summary>
    /// The build ships the engine's IL image beside the sample for its code package, the very assembly the player
    /// runs, so it registers as a metadata image also where the player's own copy was compiled to native code.
    /// </summary>
    [Fact]
    public void TheEnginesMetadataImageBesideTheSampleIsTheILImageOfTheEngineThePlayerRuns()
    {
        var image = File.ReadAllBytes(Path.Combine(SamplePacker.DefaultSampleFolder, SamplePacker.MetadataImagePath));

        Assert.Equal(LoadImageResult.Ok, CodePackageRuntime.RegisterMetadataImage(image, MetadataImageMode.Consistent));
    }

    [Fact]
    public async Task WithoutAServerThePlayerProcessReachesTheCampOnAFreshDataFolderAndExitsWith0()
    {
        var (exitCode, output) = await RunPlayerAsync("--until", "game-root");

        Assert.True(exitCode == 0, output);
        Assert.Contains("示例内容 v1 已打包", output);
        Assert.Matches(@"营地已就绪：本地版本 1\.1(\d{6})\.1\1\b", output);
        Assert.Contains("Player: The game root is up after", output);
    }

    /// <summary>
    /// The embedded server's address is known before it has started, so the boot scene is built meanwhile; the first
    /// version check, even one sent while it starts, names the served set's versions.
    /// </summary>
    [Fact]
    public async Task TheEmbeddedServerTakesItsPortFirstAndAnswersItsFirstVersionCheckWithTheSet()
    {
        using var server = SampleServer.Start(new PlayerOptions { DataPath = Path.Combine(_root.Path, "data"), ContentVersion = "v2" });
        using var http = new HttpClient(new SocketsHttpHandler { SslOptions = { RemoteCertificateValidationCallback = TrustedCertificates.Validate } });
        var answer = await http.PostAsync($"https://{server.Authority}{VersionSvc.Path}", new StringContent("{}", Encoding.UTF8, "application/json"));

        using var reply = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var data = reply.RootElement.GetProperty("data");
        Assert.Equal(SampleContentSet.V2, server.Content.Set);
        Assert.Equal((server.Content.ResVersion, server.Content.DllVersion), (data.GetProperty("resVersion").GetInt32(), data.GetProperty("dllVersion").GetInt32()));
    }

    /// <summary>
    /// The frame-stats file has a line per frame, and its steps follow the launch's order to the game root. The frames
    /// before the publisher SDK's answer starts the launch run no step ("-"); how many there are depends on when that
    /// answer arrives from its thread.
    /// </summary>
    [Fact]
    public async Task FrameStatsGiveEveryFrameItsTimeAndTheLaunchStepRunning()
    {
        var stats = Path.Combine(_root.Path, "frames.tsv");
        var (exitCode, output) = await RunPlayerAsync("--until", "game-root", "--frame-stats", stats);

        Assert.True(exitCode == 0, output);
        var lines = File.ReadAllLines(stats).Select(line => line.Split('\t')).ToList();
        Assert.All(lines, fields => Assert.Equal(3, fields.Length));
        Assert.Equal(Enumerable.Range(1, lines.Count).Select(n => n.ToString(CultureInfo.InvariantCulture)), lines.Select(fields => fields[0]));
        Assert.All(lines, fields => Assert.True(double.Parse(fields[1], CultureInfo.InvariantCulture) >= 0, fields[1]));
        string[] order =
        [
            "Launcher_RequestMaintenance",
            "Launcher_HotUpdate/UpdateStep_InitPackages",
            "Launcher_HotUpdate/UpdateStep_Start",
            "Launcher_HotUpdate/UpdateStep_UpdateManifest",
            "Launcher_HotUpdate/UpdateStep_DownloadBasicAssets",
            "Launcher_HotUpdate/UpdateStep_ClearUnusedCachedFiles",
            "Launcher_HotUpdate/UpdateStep_Finish",
            "Launcher_LoadAssemblies",
            "Launcher_LoadGameRoot",
            "-",
        ];
        var seen = lines.Select(fields => fields[2]).SkipWhile(step => step == "-").Distinct().ToList();
        Assert.Equal(order.Where(seen.Contains), seen);
        Assert.Equal(order[0], seen[0]);
        Assert.Contains("Launcher_HotUpdate/UpdateStep_DownloadBasicAssets", seen);
        Assert.Equal("-", lines[^1][2]);
    }

    /// <summary>The large set's download is over the notice's 30 MiB: unattended, only --accept-download gets past it.</summary>
    [Theory]
    [InlineData(true, 0, "营地已就绪")]
    [InlineData(false, 1, "Player: The launch waits for the player at a popup")]
    public async Task ALargeDownloadRunsUnattendedOnlyWhenAccepted(bool accept, int expectedExit, string expectedLine)
    {
        string[] args = ["--until", "game-root", "--content-version", "large", .. accept ? new[] { "--accept-download" } : []];

        var (exitCode, output) = await RunPlayerAsync(args);

        Assert.True(exitCode == expectedExit, output);
        Assert.Contains(expectedLine, output);
    }

    /// <summary>Runs the built player headless, as fast as it can, on a fresh data folder.</summary>
    private async Task<(int ExitCode, string Output)> RunPlayerAsync(params string[] args)
    {
        using var player = ToolProcess.Start("Player", ["--headless", "--fps", "0", "--data", Path.Combine(_root.Path, "data"), .. args]);
        var exitCode = await player.WaitForExitAsync();
        return (exitCode, player.Output);
    }

    /// <summary>The version folders of one kind of package that the packed network folder holds.</summary>
    private static string[] VersionFolders(string network, string kind) =>
        Directory.GetDirectories(Path.Combine(network, "Kestle/Release/Android", kind)).Select(folder => Path.GetFileName(folder)).ToArray();
}
