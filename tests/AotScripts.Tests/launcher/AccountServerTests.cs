/*
 * Logs in to the dev server's account service over HTTPS, reads the answers into AccountManager,
 * and questions a LobbyDesk directly with JSON bytes. Both sides rest on the same AccountSvc: the
 * desk checks the sessions it issued, and a server the desk admits comes back as the last server
 * of the next login. The dev server is shared by the collection, so the constructor resets the
 * account service before each test. Post steps the test loop until a request completes.
 */
using System.Text;
using System.Text.Json;
using AotScripts.Tests.Support;
using DevServer.AccountServer;
using DevServer.GameServer;
using Engine.Web;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>The dev server's account server at the account gate, read into the account store, and the lobby's front desk.</summary>
[Collection(VersionServerCollection.Name)]
public sealed class AccountServerTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly TestLoop _loop = new();

    public AccountServerTests(DevServerFixture server)
    {
        _server = server;
        // Without the reset, logins recorded by earlier tests would break the check for a single
        // login.
        Accounts.Reset();
    }

    private AccountSvc Accounts => _server.Accounts;

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void ALoginAnswersTheAccountAndTheServerListOfTheDevServersOwnGameServer()
    {
        // Must come before the login, because the flag travels in its answer.
        Accounts.Whitelist.Add("10001");

        var (status, body) = Post("""{"openid":"10001","token":"sim-access-token-1"}""");

        Assert.Equal(200, status);
        // System.Text.Json ignores public fields unless IncludeFields is set.
        var account = JsonSerializer.Deserialize<AccountData>(body, new JsonSerializerOptions { IncludeFields = true })!;
        AccountManager.Instance.Init(account);
        var manager = AccountManager.Instance;
        Assert.Equal(("10001", true), (manager.OpenID, manager.IsInWhiteList));
        Assert.NotEqual("sim-access-token-1", manager.Token);
        // The token in the answer is a session of the account server, not the access token that
        // was sent, and it leads back to the account it was issued to.
        Assert.Equal("10001", Accounts.SessionOwner(manager.Token));
        Assert.Equal(AccountSvc.DefaultServers.Select(s => s.ServerId), manager.ServerList!.Select(s => s.serverId));
        Assert.All(manager.ServerList!, s => Assert.Equal((_server.Host.GameServerHost, _server.Host.Port), (s.host, s.port)));
        Assert.Equal(["2", "3"], manager.RecommendServerList!.Select(s => s.serverId));
        // No server has been played yet, so the default is a random pick between 2 and 3; the test
        // accepts either.
        Assert.Contains(manager.DefaultServer!, manager.RecommendServerList!);
        Assert.Equal("", account.lastServer);
    }

    [Fact]
    public void TheServerTheLobbyAdmittedIsTheNextLoginsLastServer()
    {
        // The desk is given the service behind the login endpoint, which is how its admission can
        // reach the next login.
        var desk = new LobbyDesk(Accounts);
        var session = Accounts.IssueSession("10001");
        Assert.Equal(LobbyDesk.Admitted, Ret(desk.Answer(EnterRequest("10001", session, "1"))));

        var (_, body) = Post("""{"openid":"10001","token":"sim-access-token-1"}""");

        AccountManager.Instance.Init(JsonSerializer.Deserialize<AccountData>(body, new JsonSerializerOptions { IncludeFields = true })!);
        // Server 1 is not among the recommended ones, so a random pick would give 2 or 3. Getting
        // 1 proves that the admission was remembered.
        Assert.Equal(("1", "晨曦之城"), (AccountManager.Instance.DefaultServer!.serverId, AccountManager.Instance.DefaultServer.serverName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("not json")]
    [InlineData("""{"openid":"","token":"t"}""")]
    [InlineData("""{"openid":"1","token":""}""")]
    [InlineData("""{"openid":1,"token":"t"}""")]
    public void ALoginWithoutAnAccountAndTokenIsRefused(string body)
    {
        Assert.Equal(400, Post(body).Status);
        // The refused login must also be recorded, once and with the same status. The row with a
        // numeric openid shows that a number is not accepted in place of text.
        Assert.Equal(400, Assert.Single(Accounts.Logins).StatusCode);
    }

    [Fact]
    public void AnOversizedLoginIsRefusedUnread()
    {
        // The openid alone fills the limit and the JSON around it goes past it. The body is
        // otherwise well formed, with both values present, so its size is the only ground for
        // refusal.
        Assert.Equal(400, Post("{\"openid\":\"" + new string('a', AccountSvc.MaxRequestBytes) + "\",\"token\":\"t\"}").Status);
    }

    /// <summary>
    /// The first value names the request that the test builds, the second is the ret code expected
    /// in the answer.
    /// </summary>
    public static TheoryData<string, int> LobbyCases => new()
    {
        { "session", LobbyDesk.Admitted },
        { "someone else's", LobbyDesk.NotLoggedIn },
        { "never issued", LobbyDesk.NotLoggedIn },
        { "unknown server", LobbyDesk.NoSuchServer },
        { "not json", LobbyDesk.BadRequest },
        { "no server id", LobbyDesk.BadRequest },
    };

    [Theory]
    [MemberData(nameof(LobbyCases))]
    public void TheLobbyAdmitsOnlyTheSessionTheAccountServerIssuedToThatAccount(string request, int expected)
    {
        var desk = new LobbyDesk(Accounts);
        var mine = Accounts.IssueSession("10001");
        // A real session, but issued to another account, so that row is refused for its owner and
        // not because the token is unknown.
        var theirs = Accounts.IssueSession("10002");
        // Labels must match these arms exactly. Any other text falls through to the last arm,
        // which sends a lone brace, as the "not json" row intends.
        var payload = request switch
        {
            "session" => EnterRequest("10001", mine, "2"),
            "someone else's" => EnterRequest("10001", theirs, "2"),
            "never issued" => EnterRequest("10001", "sim-access-token-1", "2"),
            "unknown server" => EnterRequest("10001", mine, "99"),
            "no server id" => EnterRequest("10001", mine, ""),
            _ => "{"u8.ToArray(),
        };

        var answer = desk.Answer(payload);

        Assert.Equal(expected, Ret(answer));
        if (expected == LobbyDesk.Admitted)
            Assert.Contains("星辰海岸", Encoding.UTF8.GetString(answer));
    }

    private (long Status, string Body) Post(string body)
    {
        // The status and text are read inside the work, before the using declaration disposes the
        // request. A refusal such as 400 comes back as a value to compare.
        var exchange = _loop.Start(async () =>
        {
            using var request = WebRequest.Post("https://" + _server.Authority + AccountSvc.LoginPath, body, "application/json");
            await request.SendAsync();
            return (request.ResponseCode, request.DownloadedText);
        });
        // The request is carried forward by stepping the loop; the time limit keeps a server that
        // never answers from hanging the test.
        _loop.StepUntil(() => exchange.IsCompleted, TimeSpan.FromSeconds(30));
        return exchange.Finished();
    }

    /// <summary>
    /// The property names become the JSON keys. For token and serverId they are taken from the
    /// parameter names, so renaming a parameter changes the request.
    /// </summary>
    private static byte[] EnterRequest(string openId, string token, string serverId) =>
        JsonSerializer.SerializeToUtf8Bytes(new { openid = openId, token, serverId });

    /// <summary>
    /// GetProperty throws when ret is absent, so an answer without a code fails the test instead of
    /// passing as zero.
    /// </summary>
    private static int Ret(byte[] answer) => JsonDocument.Parse(answer).RootElement.GetProperty("ret").GetInt32();
}
