/*
 * Runs the login as a chain in which each stage starts the next only after it has succeeded. Start
 * registers OnLogin and asks the SDK to log in. OnLogin passes the user to LoginAccount, which
 * awaits the account server's answer, fills AccountManager with it and calls EnterServer. That
 * opens the lobby connection, whose events come back through OnLobby. The card, the chosen server
 * and the network manager are kept in fields because these callbacks run long after the method
 * that set them has returned. A stage that goes wrong ends in Fail and the chain stops there.
 */
using System.Text.Json;
using Engine;
using Engine.Tasks;
using Engine.Web;
using GameCore;
using static GameCore.NetworkManager;
using static SdkManager;

namespace SampleGame;

/// <summary>
/// The way from the camp into the game, as a mobile game goes: the publisher login through <see cref="SdkManager"/>,
/// the account and server list from the account server that the version check named, the default server picked by
/// <see cref="AccountManager"/>, then the lobby channel of <see cref="NetworkManager"/> to that server, whose answer
/// the lobby card shows. Each step reports its point of the start-up funnel. The tokens never reach a log line.
/// </summary>
public sealed class LobbyGate : Component
{
    /// <summary>The account server's login endpoint below the account gate.</summary>
    public string loginPath = "/api/AccountSvc/login";

    /// <summary>The lobby message asking to enter, and the one that answers it.</summary>
    public int enterLobbyMessage = 1001;
    public int lobbyAnswerMessage = 1002;

    /// <summary>Seconds the account server may take to answer.</summary>
    public double accountTimeoutSeconds = 20;

    private const int LOBBY_ADMITTED = 0;

    private LobbyView? m_view;
    /// <summary>
    /// Set in EnterServer before the connection is opened; OnLobby relies on it being non-null.
    /// </summary>
    private ServerConfig? m_server;
    private NetworkManager? m_network;

    /// <summary>The lobby card, once the gate has started.</summary>
    internal LobbyView? View => m_view;

    protected override void Start()
    {
        m_view = LobbyView.Build(Transform);
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.LoginUI);
        m_view.ShowProgress("正在登录……");
        // Registered before Login is called, so an answer that comes during the call still finds
        // its handler.
        SdkManager.Instance.LoginStateCallBackAction = OnLogin;
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.ClickLogin);
        SdkManager.Instance.Login();
    }

    protected override void OnDestroy()
    {
        // Delegates are equal when target and method match, so this clears the callback only while
        // it is still this gate's own.
        if (SdkManager.Instance.LoginStateCallBackAction == OnLogin)
            SdkManager.Instance.LoginStateCallBackAction = null;
        if (m_network.IsAlive())
            m_network.CloseLobby();
    }

    private void OnLogin(KestleSdkErrorCode pCode, KestleSdkUserInfo pUser, string pMessage, bool pIsSwitchAccount)
    {
        // The SDK may answer after the gate has been destroyed, when the card must no longer be
        // touched.
        if (IsDestroyed)
            return;
        // Success alone is not enough: the user id is sent to the account server as openid, so an
        // empty one counts as a failed login.
        if (pCode != KestleSdkErrorCode.Success || string.IsNullOrEmpty(pUser.userId))
        {
            Fail($"登录失败（{(int)pCode}）：{pMessage}");
            return;
        }

        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.ValoSDKLogin);
        m_view!.Account.Text = $"账号 {pUser.userName}（{pUser.userId}）";
        DBG.Log(LogChannel.Default, $"登录成功：{pUser.userId}");
        LoginAccount(pUser).Forget();
    }

    private async Task LoginAccount(KestleSdkUserInfo pUser)
    {
        m_view!.ShowProgress("正在连接账号服务器……");
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.ConnectAccountServer);
        var tAccount = await RequestAccount(pUser);
        // A null account needs no message here, because RequestAccount has already shown the
        // reason.
        if (IsDestroyed || tAccount is null)
            return;
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.LoginAccount);
        // Kept apart from the parsing in RequestAccount so that a bad server list gets its own
        // message.
        try
        {
            AccountManager.Instance.Init(tAccount);
        }
        catch (JsonException tError)
        {
            Fail("服务器列表无效：" + tError.Message);
            return;
        }

        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.GetServerList);
        EnterServer();
    }

    /// <summary>The account server's answer, or null after showing why there is none.</summary>
    private async Task<AccountData?> RequestAccount(KestleSdkUserInfo pUser)
    {
        var tSetting = GameSetting.Instance;
        // The path follows the port directly, so loginPath has to begin with a slash.
        var tUrl = $"https://{tSetting.AccountServerUrl}:{tSetting.AccountServerPort}{loginPath}";
        var tBody = JsonSerializer.Serialize(new Dictionary<string, string?> { ["openid"] = pUser.userId, ["token"] = pUser.accessToken }, LobbyJson.Default.DictionaryStringString);
        try
        {
            using var tRequest = WebRequest.Post(tUrl, tBody, "application/json");
            tRequest.Timeout = accountTimeoutSeconds;
            await tRequest.SendAsync();
            if (tRequest.Result != WebRequestResult.Success)
            {
                Fail($"账号服务器无应答（{tRequest.ResponseCode}）：{tRequest.Error}");
                return null;
            }

            // The JSON text "null" parses without error to a null object; throwing here sends it
            // down the same path as malformed text.
            return JsonSerializer.Deserialize(tRequest.DownloadedText, LobbyJson.Default.AccountData) ?? throw new JsonException("空的应答");
        }
        catch (Exception tError) when (tError is JsonException or ArgumentException)
        {
            Fail("账号服务器的应答无效：" + tError.Message);
            return null;
        }
    }

    private void EnterServer()
    {
        var tAccounts = AccountManager.Instance;
        if (tAccounts.DefaultServer is not { } tServer)
        {
            Fail("没有可进入的服务器");
            return;
        }

        m_server = tServer;
        tAccounts.SetCurServerConfig(tServer);
        m_view!.Server.Text = $"服务器 {tServer.serverName}（{tServer.serverId}）";
        m_view.ShowProgress("正在进入大厅……");
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.EnterServer);
        // A living manager is reused; otherwise one is added to this object and so shares its
        // lifetime.
        m_network = NetworkManager.Instance.IsAlive() ? NetworkManager.Instance : GameObject.AddComponent<NetworkManager>();
        m_network.ConnectLobby(tServer.host, tServer.port, OnLobby);
    }

    private void OnLobby(NetworkState pState, int pMsgId, byte[]? pData)
    {
        if (IsDestroyed)
            return;
        switch (pState)
        {
            // The enter request waits for this state because it needs an open connection. Its
            // openid and token are read from AccountManager, so Init must have run first.
            case NetworkState.STATE_CONNECTED:
                var tAccounts = AccountManager.Instance;
                var tEnter = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string?> { ["openid"] = tAccounts.OpenID, ["token"] = tAccounts.Token, ["serverId"] = m_server!.serverId }, LobbyJson.Default.DictionaryStringString);
                m_network!.SendMsgToLobby(enterLobbyMessage, tEnter);
                break;
            // A received message with any other id matches no case and is ignored.
            case NetworkState.STATE_RECEIVED when pMsgId == lobbyAnswerMessage:
                // A missing payload becomes an empty array, which is not valid JSON and so is
                // reported as an invalid answer.
                OnLobbyAnswer(pData ?? []);
                break;
            case NetworkState.STATE_CONNECT_FAILED:
                Fail($"无法连接大厅 {m_server!.host}:{m_server.port}");
                break;
            case NetworkState.STATE_DISCONNECTED:
                Fail("与大厅的连接已断开");
                break;
        }
    }

    private void OnLobbyAnswer(byte[] pData)
    {
        LobbyAnswer? tAnswer;
        try
        {
            tAnswer = JsonSerializer.Deserialize(pData, LobbyJson.Default.LobbyAnswer);
        }
        catch (JsonException tError)
        {
            Fail("大厅的应答无效：" + tError.Message);
            return;
        }

        // Matches a null answer as well as any non-zero ret, so tAnswer is non-null below.
        if (tAnswer is not { ret: LOBBY_ADMITTED })
        {
            Fail($"大厅拒绝进入（{tAnswer?.ret}）：{tAnswer?.message}");
            return;
        }

        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.PlayerEnterGame);
        m_view!.ShowAnswer(tAnswer.message);
        DBG.Log(LogChannel.Default, "已进入大厅：" + tAnswer.message);
    }

    /// <summary>
    /// Only reports the failure; the caller has to return by itself to stop the login.
    /// </summary>
    private void Fail(string pWhy)
    {
        m_view?.ShowFailure(pWhy);
        DBG.Error(LogChannel.Default, pWhy);
    }

    /// <summary>What the lobby answers an enter request with.</summary>
    internal sealed class LobbyAnswer
    {
        /// <summary>
        /// Starts at -1 so that an answer without this key is refused: {"message":"hi"} leaves ret
        /// at -1, which is not LOBBY_ADMITTED. The field names are the JSON keys, so renaming one
        /// changes what is read.
        /// </summary>
        public int ret = -1;
        public string serverName = "";
        public string message = "";
    }
}
