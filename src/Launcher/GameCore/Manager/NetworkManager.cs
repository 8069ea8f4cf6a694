/*
 * Opens, pumps and closes the client's server connections and hands their events to game code. A
 * connect call stores the caller's callback, puts a new session in the channel's field, attaches a
 * routing to it and then starts connecting. Lobby, game and chat share this path, with SessionOf
 * and HandlerOf giving access to the fields of the chosen channel. The version connection has its
 * own path because its callbacks have other signatures. Update drives the sessions, and sending
 * needs a session that an earlier connect call created.
 */
using Engine;
using Engine.Tasks;

namespace GameCore;

/// <summary>
/// The network client's one component: four channels to the game servers (lobby, game, chat and version), each one
/// <see cref="ClientSession"/>, pumped once per frame in that order, each reporting its events to the channel's
/// current callback. The connect operations return at once; outcomes arrive on later frames. Every channel runs
/// without the cipher.
/// </summary>
public class NetworkManager : Component
{
    public enum NetworkState
    {
        STATE_CNONE = 0,
        STATE_CONNECTED = 1,
        STATE_CONNECT_FAILED = 2,
        STATE_DISCONNECTED = 3,
        STATE_RECEIVED = 4,
    }

    /// <summary>
    /// The id and data carry a message only with STATE_RECEIVED; the other reports leave them at 0
    /// and null.
    /// </summary>
    public delegate void ClientSessionHandlerDelegate(NetworkState state, int msgID = 0, byte[]? msgData = null);

    /// <summary>
    /// The numeric values index m_channelRoutings, so their order must match the array built in the
    /// constructor.
    /// </summary>
    private enum Channel
    {
        Lobby,
        Game,
        Chat,
    }

    private const int SESSION_BUFFER_SIZE = 56000;
    private const int GAME_SESSION_BUFFER_SIZE = 512000;

    private readonly bool _needCryptoMessage = false;
    private ClientSession? _sessionLobby;
    private ClientSessionHandlerDelegate? _lobbyHandler;
    private ClientSession? _sessionGame;
    private ClientSessionHandlerDelegate? _gameHandler;
    private ClientSession? _sessionChat;
    private ClientSessionHandlerDelegate? _chatHandler;
    private ClientSession? _sessionVersion;
    private Action<bool>? _versionConnectedHandler;
    private Action<int, byte[]>? _versionDataHandler;
    /// <summary>
    /// Set by DisconnectVersion and consumed by Update after the sessions are pumped, so that a
    /// request made during the pump does not dispose a session still in use.
    /// </summary>
    private bool _disconnectVersionFlag;

    private readonly SessionRouting[] m_channelRoutings;
    private readonly SessionRouting m_versionRouting;

    public NetworkManager()
    {
        m_channelRoutings = [RoutingOf(Channel.Lobby), RoutingOf(Channel.Game), RoutingOf(Channel.Chat)];
        // The null stands in the place of the disconnect handler: the version callbacks have no
        // way to express a lost connection, so none is reported.
        m_versionRouting = new SessionRouting(
            (_, _) => ReportVersionConnect(true, "connect version server success"),
            (_, _) => ReportVersionConnect(false, "connect version server CONNECT_FAILED"),
            null,
            (_, e) =>
            {
                LogConsole.Info("new version info RECEIVED");
                // The version callback takes a non-null array, so a message without data arrives
                // as an empty one; the other channels pass null through.
                _versionDataHandler?.Invoke(e.Message.Header.Type, e.Message.Data ?? []);
            });
    }

    public static NetworkManager? Instance => SingleInstance<NetworkManager>.Current;

    public void ConnectLobby(string lobbyIP, int lobbyPort, ClientSessionHandlerDelegate connectHandler) =>
        OpenChannel(Channel.Lobby, lobbyIP, lobbyPort, connectHandler).Forget();

    public void ConnectGame(string gameIP, int gamePort, ClientSessionHandlerDelegate connectHandler) =>
        OpenChannel(Channel.Game, gameIP, gamePort, connectHandler).Forget();

    public void ConnectChat(string ChatIP, int ChatPort, ClientSessionHandlerDelegate connectHandler) =>
        OpenChannel(Channel.Chat, ChatIP, ChatPort, connectHandler).Forget();

    public void ConnectVersion(string ipAddr, int port, Action<bool> connectHandler, Action<int, byte[]> dataHandler) =>
        OpenVersion(ipAddr, port, connectHandler, dataHandler).Forget();

    /// <summary>
    /// Throws InvalidOperationException when the lobby has no session, which is the case before the
    /// first connect and after a close.
    /// </summary>
    public void SendMsgToLobby(int iMsgID, byte[] data) => RequireSession(_sessionLobby, "lobby").Send(NewMessage(iMsgID, data));

    /// <summary>Does nothing while the game channel has no session.</summary>
    public void SendMsgToGame(int iMsgID, byte[] data) => _sessionGame?.Send(NewMessage(iMsgID, data));

    public void SendMsgToChat(int iMsgID, byte[] data) => RequireSession(_sessionChat, "chat").Send(NewMessage(iMsgID, data));

    public void SendMsgToVersion(int msgId, byte[] data)
    {
        LogConsole.Info("SendMsgToVersion:" + msgId);
        RequireSession(_sessionVersion, "version").Send(NewMessage(msgId, data));
    }

    public void CloseLobby() => CloseChannel(Channel.Lobby);

    public void CloseGame() => CloseChannel(Channel.Game);

    public void CloseChat() => CloseChannel(Channel.Chat);

    /// <summary>
    /// Detaches the routing before disposal, so that the closing session no longer reports through
    /// it. With no session open it merely clears the callbacks, so repeated calls do no harm.
    /// </summary>
    public void CloseVersion()
    {
        if (_sessionVersion is not null)
        {
            m_versionRouting.Detach(_sessionVersion);
            _sessionVersion.Dispose();
        }

        _sessionVersion = null;
        _versionConnectedHandler = null;
        _versionDataHandler = null;
    }

    /// <summary>Closes the version channel at the end of the next per-frame pump.</summary>
    public void DisconnectVersion() => _disconnectVersionFlag = true;

    protected override void Awake()
    {
        if (SingleInstance<NetworkManager>.Exists)
            LogConsole.Error("NetworkManager is a Singleton Class!");
        SingleInstance<NetworkManager>.Publish(this);
    }

    protected override void Update()
    {
        _sessionLobby?.Update();
        _sessionGame?.Update();
        _sessionChat?.Update();
        _sessionVersion?.Update();
        if (!_disconnectVersionFlag)
            return;
        _disconnectVersionFlag = false;
        CloseVersion();
    }

    protected override void OnDestroy()
    {
        SingleInstance<NetworkManager>.Withdraw(this);
        foreach (var tChannel in new[] { Channel.Lobby, Channel.Game, Channel.Chat })
        {
            SessionOf(tChannel)?.Dispose();
            // SessionOf returns a reference, so this assignment clears the channel's own field.
            SessionOf(tChannel) = null;
        }

        _sessionVersion?.Dispose();
        _sessionVersion = null;
    }

    /// <summary>
    /// Runs synchronously up to its first incomplete await, so the new session is already in its
    /// field when the public connect method returns. The try covers creating the session as well as
    /// connecting it.
    /// </summary>
    private async Task OpenChannel(Channel pChannel, string pHost, int pPort, ClientSessionHandlerDelegate pConnectHandler)
    {
        try
        {
            await StartChannel(pChannel, pHost, pPort, pConnectHandler).Connect();
        }
        catch (Exception e) when (pChannel != Channel.Game)
        {
            // The game channel's set-up failures are not caught: they surface as errors of the main loop.
            if (pChannel == Channel.Lobby)
                DBG.Error(LogChannel.Net, e.ToString());
            else
                LogConsole.Error(e);
            // Calls the handler passed to this attempt, not the channel's stored one, so the
            // failure reaches its own caller even if the callback has since been replaced or
            // cleared.
            pConnectHandler(NetworkState.STATE_CONNECT_FAILED);
        }
    }

    /// <summary>Takes the callback, replaces the channel's session by a new one and routes its events.</summary>
    private ClientSession StartChannel(Channel pChannel, string pHost, int pPort, ClientSessionHandlerDelegate pConnectHandler)
    {
        HandlerOf(pChannel) = pConnectHandler;
        var tSettings = new ClientSessionSettings(pChannel == Channel.Game ? GAME_SESSION_BUFFER_SIZE : SESSION_BUFFER_SIZE, Address(pHost, pPort), _needCryptoMessage);
        // A ref local is an alias of the channel's field; with a plain local, the new session
        // below would never be stored.
        ref var tSession = ref SessionOf(pChannel);
        tSession?.Dispose();
        tSession = new ClientSession(tSettings);
        // Attached before the caller starts Connect, so that the first outcome already has a
        // route.
        m_channelRoutings[(int)pChannel].Attach(tSession);
        return tSession;
    }

    private async Task OpenVersion(string pHost, int pPort, Action<bool> pConnectHandler, Action<int, byte[]> pDataHandler)
    {
        // Must come before the callbacks are stored, because CloseVersion clears both of them.
        // They are in turn set before Connect, so that its outcome finds them.
        CloseVersion();
        var tSession = new ClientSession(new ClientSessionSettings(SESSION_BUFFER_SIZE, Address(pHost, pPort), false));
        _sessionVersion = tSession;
        m_versionRouting.Attach(tSession);
        _versionConnectedHandler = pConnectHandler;
        _versionDataHandler = pDataHandler;
        await tSession.Connect();
    }

    /// <summary>
    /// Detaches before closing, so a close asked for by game code is not reported as
    /// STATE_DISCONNECTED through this routing.
    /// </summary>
    private void CloseChannel(Channel pChannel)
    {
        ref var tSession = ref SessionOf(pChannel);
        if (tSession is not null)
        {
            m_channelRoutings[(int)pChannel].Detach(tSession);
            tSession.Close();
        }

        tSession = null;
        HandlerOf(pChannel) = null;
    }

    /// <summary>
    /// The handlers capture the channel and no session, so one routing serves each session that the
    /// channel opens in turn.
    /// </summary>
    private SessionRouting RoutingOf(Channel pChannel) => new(
        (_, _) => Report(pChannel, NetworkState.STATE_CONNECTED),
        (_, _) => Report(pChannel, NetworkState.STATE_CONNECT_FAILED),
        (_, _) => Report(pChannel, NetworkState.STATE_DISCONNECTED),
        (_, e) => Report(pChannel, NetworkState.STATE_RECEIVED, e.Message.Header.Type, e.Message.Data));

    /// <summary>Reads the callback when the event arrives, so a report always goes to the channel's current one.</summary>
    private void Report(Channel pChannel, NetworkState pState, int pMsgID = 0, byte[]? pMsgData = null) =>
        HandlerOf(pChannel)?.Invoke(pState, pMsgID, pMsgData);

    private void ReportVersionConnect(bool pConnected, string pLine)
    {
        LogConsole.Info(pLine);
        _versionConnectedHandler?.Invoke(pConnected);
    }

    /// <summary>
    /// Chat falls under the default, so a new channel needs its own case both here and in
    /// HandlerOf, or it would share chat's session and callback.
    /// </summary>
    private ref ClientSession? SessionOf(Channel pChannel)
    {
        switch (pChannel)
        {
            case Channel.Lobby:
                return ref _sessionLobby;
            case Channel.Game:
                return ref _sessionGame;
            default:
                return ref _sessionChat;
        }
    }

    private ref ClientSessionHandlerDelegate? HandlerOf(Channel pChannel)
    {
        switch (pChannel)
        {
            case Channel.Lobby:
                return ref _lobbyHandler;
            case Channel.Game:
                return ref _gameHandler;
            default:
                return ref _chatHandler;
        }
    }

    private static ClientSession RequireSession(ClientSession? pSession, string pChannel) =>
        pSession ?? throw new InvalidOperationException($"The {pChannel} channel is not open: connect it before sending.");

    /// <summary>
    /// Length is taken from the data, as the framing relies on the two agreeing: 5 bytes under id
    /// 300 give Length 5, Type 300, and null data gives Length 0.
    /// </summary>
    private static MessageData NewMessage(int pMsgID, byte[]? pData) => new()
    {
        Header = new MessageHeader { Length = pData?.Length ?? 0, Type = pMsgID, Seq = 0 },
        Data = pData,
    };

    private static string Address(string pHost, int pPort) => string.Format("{0}:{1}", pHost, pPort);
}
