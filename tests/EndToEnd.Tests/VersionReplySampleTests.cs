using System.Text.RegularExpressions;
using DevServer.VersionService;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>Each example reply in samples/VersionReplies, given to the player as a user would, and the popup it ends at.</summary>
public sealed class VersionReplySampleTests
{
    /// <summary>
    /// The file, how it is served, the exit code of --until game-root, and what the player's last line must show: the
    /// popup's title (in the launcher language of the machine, Chinese or English) and, for a countdown, its time.
    /// </summary>
    [Theory]
    [InlineData("open.json", null, 0, null, @"The game root is up")]
    [InlineData("store.json", null, 1, "GoToStoreTitle", @"popup: ")]
    [InlineData("maintenance-until.json", null, 1, "MaintenanceTitle", @"\b[0-9]{5,}:[0-9]{2}:[0-9]{2}\b")]
    [InlineData("maintenance-no-end.json", null, 1, "MaintenanceTitle", @"\b(00:59:[0-9]{2}|01:00:00)\b")]
    [InlineData("network-error.json", "503", 1, "ReconnectsTitle", @"popup: ")]
    [InlineData("bad-reply.json", null, 1, "ReconnectsTitle", @"popup: ")]
    public async Task EachExampleReplyEndsTheLaunchWhereItsReadmeSays(string file, string? status, int expectedExit, string? title, string expected)
    {
        using var root = new TempFolder("e2e-replies");
        string[] statusArgs = status is null ? [] : ["--reply-status", status];
        using var player = ToolProcess.Start("Player",
        [
            "--headless", "--fps", "0", "--until", "game-root", "--data", Path.Combine(root.Path, "data"),
            "--version-reply", RepositoryFolder.PathOf(Path.Combine("samples", "VersionReplies", file)), .. statusArgs,
        ]);

        Assert.True(await player.WaitForExitAsync() == expectedExit, player.Output);
        var outcome = player.Output.Split('\n').Last(line => line.StartsWith("Player: ", StringComparison.Ordinal));
        Assert.Matches(expected, outcome);
        Assert.Equal(file == "bad-reply.json", player.Output.Contains("版本信息无效"));
        if (title is not null)
            Assert.True(outcome.Contains(": " + LauncherTextSet.Chinese[title] + ":") || outcome.Contains(": " + LauncherTextSet.English[title] + ":"), outcome);
    }

    /// <summary>
    /// A reply whose popup texts carry control characters (clear screen, bell, NUL): the player's output shows them
    /// escaped in the --until line, never raw.
    /// </summary>
    [Fact]
    public async Task ControlCharactersOfAReplysTextsReachTheOutputEscaped()
    {
        using var root = new TempFolder("e2e-replies", create: true);
        var file = Path.Combine(root.Path, "controls.json");
        const string Lang = "{\"GoToStoreTitle\":\"\\u001B[2J版本\\u0007\",\"GoToStoreContent\":\"请\\u0000更新\"}";
        File.WriteAllText(file, "{\"ret\":0,\"data\":{\"maintenanceMode\":0,\"minAppVersion\":99,\"lang\":" + System.Text.Json.JsonSerializer.Serialize(Lang) + "}}");
        using var player = ToolProcess.Start("Player",
        [
            "--headless", "--fps", "0", "--until", "game-root", "--data", Path.Combine(root.Path, "data"), "--version-reply", file,
        ]);

        Assert.True(await player.WaitForExitAsync() == 1, player.Output);
        Assert.Contains("popup: \\x1B[2J版本\\x07: 请\\x00更新", player.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(player.Output, c => c is '\u001B' or '\u0007' or '\0');
    }

    /// <summary>A reply file that names no versions leaves them to the content served: v2's, not version 1.</summary>
    [Fact]
    public async Task AReplyFileWithoutVersionsFetchesTheServedContentVersion()
    {
        using var root = new TempFolder("e2e-replies");
        using var player = ToolProcess.Start("Player",
        [
            "--headless", "--fps", "0", "--until", "game-root", "--data", Path.Combine(root.Path, "data"), "--content-version", "v2",
            "--version-reply", RepositoryFolder.PathOf(Path.Combine("samples", "VersionReplies", "open.json")),
        ]);

        Assert.True(await player.WaitForExitAsync() == 0, player.Output);
        Assert.Matches(new Regex(@"营地已就绪：本地版本 1\.2(\d{6})\.2\1\b"), player.Output);
    }
}
