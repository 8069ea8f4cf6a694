using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine;

/// <summary>
/// The player's account and the game-server list, which the downloaded game code fills after its account login,
/// and the server proposed to the player. One per process.
/// </summary>
public sealed class AccountManager
{
    private const string WHITELIST_ON = "1";
    private const int RECOMMENDED = 1;

    private Random m_random = Random.Shared;

    private AccountManager()
    {
    }

    public static AccountManager Instance => SingleInstance<AccountManager>.GetOrCreate(static () => new AccountManager());

    public string OpenID { get; private set; } = "";

    /// <summary>The login token: a credential, never written to a log.</summary>
    public string Token { get; private set; } = "";

    public bool IsInWhiteList { get; private set; }

    /// <summary>The server proposed to the player; none when no server is listed.</summary>
    public ServerConfig? DefaultServer { get; private set; }

    public List<ServerConfig>? ServerList { get; private set; }

    /// <summary>The recommended records of <see cref="ServerList"/>, the same objects, in list order.</summary>
    public List<ServerConfig>? RecommendServerList { get; private set; }

    /// <summary>The server the player chose; a new login leaves it as it was.</summary>
    public ServerConfig? CurServerConfig { get; private set; }

    /// <summary>
    /// Takes the account server's answer and picks the default server. Text the JSON reader cannot read raises its
    /// error to the caller, after the open id, token and white-list flag have taken their new values.
    /// </summary>
    public void Init(AccountData pAccountData)
    {
        OpenID = pAccountData.openid;
        Token = pAccountData.token;
        IsInWhiteList = pAccountData.isInWhitelist == WHITELIST_ON;
        DefaultServer = Read(pAccountData.lastServer, ServerListJson.Default.ServerConfig);
        ServerList = Read(pAccountData.serverList, ServerListJson.Default.ListServerConfig);
        RecommendServerList = ServerList?.Where(tServer => tServer.isRecommend == RECOMMENDED).ToList();
        CheckDefaultServer();
    }

    public void SetCurServerConfig(ServerConfig pServerConfig) => CurServerConfig = pServerConfig;

    /// <summary>The random source of the default-server pick, for tests that need a known pick.</summary>
    internal void SetRandom(Random pRandom) => m_random = pRandom;

    /// <summary>The last-played server when it names a host; otherwise a random recommended one, else a random listed one.</summary>
    private void CheckDefaultServer()
    {
        if (!string.IsNullOrEmpty(DefaultServer?.host))
            return;
        DefaultServer = null;
        if (RecommendServerList is { Count: > 0 })
        {
            DefaultServer = PickOne(RecommendServerList);
            return;
        }

        LogConsole.Error("默认服为空，且推荐服列表为空");
        if (ServerList is { Count: > 0 })
            DefaultServer = PickOne(ServerList);
        else
            LogConsole.Error("默认服为空，且服务器列表为空");
    }

    private ServerConfig PickOne(List<ServerConfig> pServers) => pServers[m_random.Next(pServers.Count)];

    /// <summary>A missing or empty text, or the JSON null, is no record.</summary>
    private static T? Read<T>(string? pJson, JsonTypeInfo<T> pType) where T : class =>
        string.IsNullOrWhiteSpace(pJson) ? null : JsonSerializer.Deserialize(pJson, pType);
}
