using DevServer.AccountServer;
using EndToEnd.Tests.Support;
using Engine;
using PlatformSdks.Android;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The sample game past its camp: the publisher login, the account server at the version check's account gate, the
/// default server and the lobby channel to the dev server's game server, whose answer the lobby card shows.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class SampleGameLobbyTests : IDisposable
{
    private const string SdkToken = "sim-access-token-1";

    private readonly SampleNetworkFixture m_network;
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "kestle-e2e-data-" + Guid.NewGuid().ToString("N"));
    private PlayerSession? m_session;

    public SampleGameLobbyTests(SampleNetworkFixture network)
    {
        m_network = network;
        network.Reset();
    }

    public void Dispose()
    {
        m_session?.Dispose();
        if (Directory.Exists(m_data))
            Directory.Delete(m_data, recursive: true);
    }

    private string LobbyLine => m_session!.Element<Engine.UI.Label>("LobbyAnswer").Text;

    [Fact]
    public void TheGameLogsInTakesTheServerListAndShowsTheLobbysAnswer()
    {
        var log = new LogCapture();

        var session = Launch();
        session.StepUntil(() => LobbyLine.StartsWith("欢迎来到", StringComparison.Ordinal));

        var accounts = AccountManager.Instance;
        Assert.Equal("10001", accounts.OpenID);
        Assert.Same(accounts.DefaultServer, accounts.CurServerConfig);
        Assert.Contains(accounts.CurServerConfig!.serverId, new[] { "2", "3" });
        Assert.Equal((m_network.Host.GameServerHost, m_network.Host.Port), (accounts.CurServerConfig.host, accounts.CurServerConfig.port));
        var name = accounts.CurServerConfig.serverName;
        Assert.Contains($"欢迎来到「{name}」大厅，冒险者 10001！", session.Screen);
        Assert.Contains($"服务器 {name}（{accounts.CurServerConfig.serverId}）", session.Screen);
        Assert.Contains("账号 Player10001（10001）", session.Screen);
        Assert.Equal([new AccountLogin("10001", 200)], m_network.Accounts.Logins);
        Assert.Empty(m_network.GameServer.Errors);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, entry => entry.Message.Contains(SdkToken, StringComparison.Ordinal) || entry.Message.Contains(accounts.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedPublisherLoginStopsBeforeTheAccountServer()
    {
        var session = Launch(() => SimulatedAndroid.HostActivity.Script("Login", new HostAnswer("Login", -2, "用户取消")));
        session.StepUntil(() => LobbyLine.StartsWith("登录失败", StringComparison.Ordinal));

        Assert.Contains("登录失败（-2）：用户取消", session.Screen);
        Assert.Empty(m_network.Accounts.Logins);
        Assert.Empty(m_network.GameServer.Connections);
    }

    [Fact]
    public void AnEmptyServerListLeavesNoServerToEnter()
    {
        m_network.Accounts.Servers = [];
        var log = new LogCapture();

        var session = Launch();
        session.StepUntil(() => LobbyLine == "没有可进入的服务器");

        Assert.Equal(["默认服为空，且推荐服列表为空", "默认服为空，且服务器列表为空"], log.Errors.Where(line => line.StartsWith("默认服", StringComparison.Ordinal)));
        Assert.Empty(m_network.GameServer.Connections);
    }

    /// <summary>The player on a fresh data folder, its simulated device set up by <paramref name="prepare"/>, run until the camp is up.</summary>
    private PlayerSession Launch(Action? prepare = null)
    {
        m_session = new PlayerSession(m_data, m_network.Authority);
        // As the boot does with publisher login switched on.
        SdkManager.Instance.RegistSdkCallback();
        prepare?.Invoke();
        Assert.True(m_session.RunLaunch());
        return m_session;
    }
}
