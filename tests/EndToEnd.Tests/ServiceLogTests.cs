/*
 * Launches the player on an empty data folder while a writer records its SDK calls as JSON lines,
 * then ends both and checks the file's order, record shape, start-up points and lack of the access
 * token.
 */
using System.Text.Json.Nodes;
using EndToEnd.Tests.Support;
using PlatformSdks.Recording;
using Player;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The --service-log file of a whole launch with every service switched on, as the player ships.</summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class ServiceLogTests : IDisposable
{
    private readonly SampleNetworkFixture _network;
    private readonly TempFolder _root = new("e2e-service-log");

    public ServiceLogTests(SampleNetworkFixture network)
    {
        _network = network;
        network.Reset();
    }

    public void Dispose() => _root.Dispose();

    [Fact]
    public void AFreshLaunchLogsEveryLauncherStartUpPointInOrderWithTheCallsAroundThem()
    {
        var logPath = Path.Combine(_root.Path, "service.jsonl");
        // Disposal runs in reverse, session first and writer second, so both have ended before the
        // file is read.
        using (var log = new ServiceLogWriter(logPath))
        using (var session = new PlayerSession(Path.Combine(_root.Path, "data"), _network.Authority))
        {
            Assert.True(session.RunLaunch());
            // RunLaunch waits only for the camp, so frames go on until open_game, which a check
            // below needs, is recorded.
            session.StepUntil(() => SdkCallLog.Calls.Any(c => c.Event == "open_game"));
        }

        var lines = File.ReadAllLines(logPath).Select(line => JsonNode.Parse(line)!.AsObject()).ToArray();
        Assert.Equal(lines.Select(l => (long)l["seq"]!).Order(), lines.Select(l => (long)l["seq"]!));
        // The keys are compared as a sequence, so their order within a line counts too.
        Assert.All(lines, l => Assert.Equal(["seq", "sdk", "call", "event", "properties", "thread", "frame"], l.Select(p => p.Key)));
        var points = lines.Where(l => (string?)l["event"] == "login_lose").Select(l => int.Parse((string)l["properties"]!["point_id"]!)).ToArray();
        Assert.Equal(points.Order(), points);
        // Expects 1-4, 7-9 and 11-14: a repeated point counts once, and points above 14 are
        // ignored.
        Assert.Equal(Enumerable.Range(1, 14).Except([5, 6, 10]), points.Distinct().Where(p => p <= 14));
        Assert.Contains(lines, l => (string?)l["event"] == "create_device");
        Assert.Contains(lines, l => (string?)l["event"] == "af_gameinitial");
        Assert.Contains(lines, l => (string?)l["event"] == "open_game" && (string?)l["thread"] == "main");
        Assert.DoesNotContain("sim-access-token", File.ReadAllText(logPath), StringComparison.Ordinal);
    }
}
