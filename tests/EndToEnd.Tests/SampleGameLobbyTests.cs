using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.AccountServer;
using DevServer.VersionService;
using EndToEnd.Tests.Support;
using Engine;
using PlatformSdks.Android;
using Player;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The sample game past its camp: the publisher login, the account server at the version check's account gate, the
/// default server and the lobby channel to the dev server's game server, whose answer the lobby card shows.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class SampleGameLobbyTests(SampleNetworkFixture network) : SampleGameTest(network)
{
    private const string SdkToken = "sim-access-token-1";

    private string LobbyLine => _session!.Element<Engine.UI.Label>("LobbyAnswer").Text;

    [Fact]
    public void TheGameLogsInTakesTheServerListAndShowsTheLobbysAnswer()
    {
        var log = new LogCapture();

        var session = LaunchToCamp();
        session.StepUntil(() => LobbyLine.StartsWith("欢迎来到", StringComparison.Ordinal));

        var accounts = AccountManager.Instance;
        Assert.Equal("10001", accounts.OpenID);
        Assert.Same(accounts.DefaultServer, accounts.CurServerConfig);
        Assert.Contains(accounts.CurServerConfig!.serverId, new[] { "2", "3" });
        Assert.Equal((Network.Host.GameServerHost, Network.Host.Port), (accounts.CurServerConfig.host, accounts.CurServerConfig.port));
        var name = accounts.CurServerConfig.serverName;
        Assert.Contains($"欢迎来到「{name}」大厅，冒险者 10001！", session.Screen);
        Assert.Contains($"服务器 {name}（{accounts.CurServerConfig.serverId}）", session.Screen);
        Assert.Contains("账号 Player10001（10001）", session.Screen);
        Assert.Equal([new AccountLogin("10001", 200)], Network.Accounts.Logins);
        Assert.Empty(Network.GameServer.Errors);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, entry => entry.Message.Contains(SdkToken, StringComparison.Ordinal) || entry.Message.Contains(accounts.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void TheServiceLogHoldsEveryStartUpPointThisLaunchPassesFromStartGameToPlayerEnterGame()
    {
        var logPath = Path.Combine(DataFolder, "service.jsonl");
        using (new ServiceLogWriter(logPath))
        {
            var session = LaunchToCamp();
            session.StepUntil(() => LobbyLine.StartsWith("欢迎来到", StringComparison.Ordinal));
        }

        var points = File.ReadAllLines(logPath).Select(line => JsonNode.Parse(line)!.AsObject())
            .Where(call => (string?)call["event"] == "login_lose")
            .Select(call => int.Parse((string)call["properties"]!["point_id"]!, CultureInfo.InvariantCulture)).ToArray();
        // A fresh data folder downloads (no 10), and neither maintenance (5) nor the store (6) stops it.
        Assert.Equal(Enumerable.Range(1, 22).Except([5, 6, 10]), points.Distinct());
        Assert.Equal(points.Order(), points);
        Assert.Equal(Enumerable.Range(15, 8), points.Where(point => point >= 15));
        var log = File.ReadAllText(logPath);
        Assert.DoesNotContain(SdkToken, log, StringComparison.Ordinal);
        Assert.DoesNotContain(AccountManager.Instance.Token, log, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedPublisherLoginStopsBeforeTheAccountServer()
    {
        var session = LaunchToCamp(() => SimulatedAndroid.HostActivity.Script("Login", new HostAnswer("Login", -2, "用户取消")));
        session.StepUntil(() => LobbyLine.StartsWith("登录失败", StringComparison.Ordinal));

        Assert.Contains("登录失败（-2）：用户取消", session.Screen);
        Assert.Empty(Network.Accounts.Logins);
        Assert.Empty(Network.GameServer.Connections);
    }

    [Fact]
    public void TheAccountServerIsTheOneTheVersionCheckNamed()
    {
        // Nothing listens on port 1 of the loopback address: the connection is refused at once.
        Network.Version.DefaultReply = Network.Version.DefaultReply with { AccountGateUrl = "127.0.0.1:1" };

        var session = LaunchToCamp();
        session.StepUntil(() => LobbyLine.StartsWith("账号服务器无应答", StringComparison.Ordinal));

        Assert.Empty(Network.Accounts.Logins);
        Assert.Empty(Network.GameServer.Connections);
    }

    /// <summary>The open example reply leaves the account gate to the dev server, whose own account server answers the lobby's login.</summary>
    [Fact]
    public void TheOpenExampleReplyReachesTheLobby()
    {
        var example = RepositoryFolder.PathOf(Path.Combine("samples", "VersionReplies", "open.json"));
        Network.Version.DefaultReply = VersionReplyFile.Read(example, Network.Version.DefaultReply);

        var session = LaunchToCamp();
        session.StepUntil(() => LobbyLine.StartsWith("欢迎来到", StringComparison.Ordinal) || LobbyLine.StartsWith("账号服务器无应答", StringComparison.Ordinal));

        Assert.StartsWith("欢迎来到", LobbyLine, StringComparison.Ordinal);
        Assert.Equal([new AccountLogin("10001", 200)], Network.Accounts.Logins);
    }

    [Fact]
    public void AnEmptyServerListLeavesNoServerToEnter()
    {
        Network.Accounts.Servers = [];
        var log = new LogCapture();

        var session = LaunchToCamp();
        session.StepUntil(() => LobbyLine == "没有可进入的服务器");

        Assert.Equal(["默认服为空，且推荐服列表为空", "默认服为空，且服务器列表为空"], log.Errors.Where(line => line.StartsWith("默认服", StringComparison.Ordinal)));
        Assert.Empty(Network.GameServer.Connections);
    }

    /// <summary>The player on a fresh data folder, its simulated device set up by <paramref name="prepare"/>, run until the camp is up.</summary>
    private PlayerSession LaunchToCamp(Action? prepare = null)
    {
        var session = Launch();
        prepare?.Invoke();
        Assert.True(session.RunLaunch());
        return session;
    }
}
