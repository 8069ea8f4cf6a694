/*
 * Feeds AccountData records to the AccountManager singleton and checks the flags, server lists and
 * default server that Init derives from them. The last server and the server list travel as JSON
 * text, which the Server and List helpers build. The singleton keeps its state between tests, so
 * each test calls Init before reading it, and Dispose puts back the shared random source that one
 * test replaces with seeded ones.
 */
using System.Text.Json;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>The account store: the white-list flag, the default-server rule and what a new login keeps.</summary>
public class AccountManagerTests : IDisposable
{
    /// <summary>
    /// Says that the default server and the recommended list are both empty. The logged errors are
    /// compared whole, so a change to the wording in the account store has to be made here too.
    /// </summary>
    private const string NoRecommendedLine = "默认服为空，且推荐服列表为空";
    /// <summary>
    /// Says that the default server and the full server list are both empty; it is expected only
    /// after the line above.
    /// </summary>
    private const string NoServerLine = "默认服为空，且服务器列表为空";

    private readonly TestLoop _loop = new();

    public void Dispose()
    {
        // The account store outlives the test, so a seeded generator left in it would decide the
        // picks of later tests.
        AccountManager.Instance.SetRandom(Random.Shared);
        _loop.Dispose();
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("01", false)]
    [InlineData(" 1", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void OnlyTheTextOneIsOnTheWhiteList(string whitelist, bool expected)
    {
        // The flag is a match with the exact text, not a parse: "true" would pass as a boolean and
        // "01" or " 1" as a number, yet all three are refused.
        AccountManager.Instance.Init(new AccountData { isInWhitelist = whitelist });

        Assert.Equal(expected, AccountManager.Instance.IsInWhiteList);
    }

    /// <summary>
    /// Each row gives the last server's JSON, the list's JSON, the ids that may be picked and the
    /// error lines expected from every Init. The JSON text "null" counts as no last server. In the
    /// last row the recommended flag of server 4 does not help, because only records in the list
    /// are candidates.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> DefaultServerCases => new()
    {
        // The last server played stays when it names a host, also when the list does not hold it.
        { Server("9", "wss://last.test", 0), List(("1", 0), ("2", 1)), ["9"], [] },
        // An empty host: a random recommended one, even though the id names a listed server.
        { Server("1", "", 0), List(("1", 0), ("2", 1), ("3", 1)), ["2", "3"], [] },
        { "", List(("1", 0), ("2", 0), ("3", 1)), ["3"], [] },
        { "null", List(("1", 1), ("2", 1)), ["1", "2"], [] },
        // Nothing recommended: a random listed one, after the first error line.
        { "", List(("1", 0), ("2", 0), ("3", 0)), ["1", "2", "3"], [NoRecommendedLine] },
        { "", "[]", [], [NoRecommendedLine, NoServerLine] },
        { Server("4", "", 1), "", [], [NoRecommendedLine, NoServerLine] },
    };

    [Theory]
    [MemberData(nameof(DefaultServerCases))]
    public void TheDefaultServerIsTheLastPlayedOrARandomRecommendedOrListedOne(string lastServer, string serverList, string[] candidates, string[] errors)
    {
        var picked = new HashSet<string>();
        // Fixed seeds make the set of picks repeatable from run to run.
        for (var seed = 0; seed < 40; seed++)
        {
            // A new capture for each round, since the errors are compared as a whole list and
            // earlier rounds would add theirs.
            var log = new LogCapture();
            // Init itself makes the pick, so the generator must be in place before it.
            AccountManager.Instance.SetRandom(new Random(seed));

            AccountManager.Instance.Init(new AccountData { lastServer = lastServer, serverList = serverList });

            Assert.Equal(errors, log.Errors);
            // With no candidates the default server is null; nothing is added and the empty set
            // matches the empty candidate list.
            if (AccountManager.Instance.DefaultServer is { } server)
                picked.Add(server.serverId);
        }

        // Forty picks reach every candidate: the choice is spread over the pool, not its first record.
        Assert.Equal(candidates.Order(), picked.Order());
    }

    [Fact]
    public void TheRecommendedListHoldsTheListsOwnRecordsInListOrder()
    {
        AccountManager.Instance.Init(new AccountData { serverList = List(("1", 1), ("2", 0), ("3", 1)) });

        var manager = AccountManager.Instance;
        var recommended = manager.RecommendServerList!;
        var listed = manager.ServerList!;
        Assert.Equal(["1", "3"], recommended.Select(s => s.serverId));
        // Both lists must share the same objects, not equal copies, so that a change to a record
        // is seen through either list.
        Assert.Same(listed[0], recommended[0]);
        Assert.Same(listed[2], recommended[1]);
        Assert.Contains(manager.DefaultServer!, recommended);
    }

    [Fact]
    public void ANewLoginReplacesEverythingButTheChosenServer()
    {
        var manager = AccountManager.Instance;
        manager.Init(new AccountData { openid = "a", token = "t-a", isInWhitelist = "1", serverList = List(("1", 1)) });
        // This record belongs to the first list. After the second Init that list is replaced by
        // one holding only server 7, yet the chosen server must still be this very object.
        var chosen = manager.ServerList![0];
        manager.SetCurServerConfig(chosen);

        // The flag is left out here, so the expected false shows that the first account's "1" is
        // not carried over.
        manager.Init(new AccountData { openid = "b", token = "t-b", serverList = List(("7", 1)) });

        Assert.Equal(("b", "t-b", false), (manager.OpenID, manager.Token, manager.IsInWhiteList));
        Assert.Equal("7", manager.DefaultServer!.serverId);
        Assert.Same(chosen, manager.CurServerConfig);
    }

    [Fact]
    public void ServerRecordsReadEveryFieldAndTakeNumbersWrittenAsText()
    {
        // The port is quoted and must become the number 7001, the combat power of 9000000000 is
        // beyond the range of an int, and the unknown key is to be skipped. The host is filled in,
        // so Init takes this record as the default server.
        const string Record = """{"serverId":"5","serverName":"星辰","host":"wss://s.test","port":"7001","isOpen":1,"isRecommend":1,"userName":"u","isNewServer":1,"partation":2,"combatPower":9000000000,"isFull":1,"isStop":0,"experience":42,"extra":"ignored"}""";

        AccountManager.Instance.Init(new AccountData { lastServer = Record });

        var server = AccountManager.Instance.DefaultServer!;
        Assert.Equal(("5", "星辰", "wss://s.test", 7001, 1, 1), (server.serverId, server.serverName, server.host, server.port, server.isOpen, server.isRecommend));
        Assert.Equal(("u", 1, 2, 9_000_000_000L, 1, 0, 42), (server.userName, server.isNewServer, server.partation, server.combatPower, server.isFull, server.isStop, server.experience));
    }

    [Fact]
    public void UnreadableServerTextReachesTheCallerAfterTheAccountFieldsAreSet()
    {
        // The list is cut off in mid-object. The three values checked afterwards show that Init
        // assigns them before it parses the list, so a caller that catches the exception finds the
        // new account already in place.
        Assert.ThrowsAny<JsonException>(() => AccountManager.Instance.Init(new AccountData { openid = "x", token = "t-x", isInWhitelist = "1", serverList = "[{" }));

        Assert.Equal(("x", "t-x", true), (AccountManager.Instance.OpenID, AccountManager.Instance.Token, AccountManager.Instance.IsInWhiteList));
    }

    /// <summary>
    /// Fields not written here, such as isOpen, are left to the reader's defaults.
    /// </summary>
    private static string Server(string id, string host, int recommended) =>
        JsonSerializer.Serialize(new { serverId = id, serverName = "S" + id, host, port = 7000, isRecommend = recommended });

    private static string List(params (string Id, int Recommended)[] servers) =>
        "[" + string.Join(",", servers.Select(s => Server(s.Id, "wss://s" + s.Id + ".test", s.Recommended))) + "]";
}
