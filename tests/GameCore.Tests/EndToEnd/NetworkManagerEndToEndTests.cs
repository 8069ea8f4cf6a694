/*
 * Drives NetworkManager's lobby, game, chat and version channels against a shared dev server that
 * is reset before each test. Lobby, game and chat report through one handler taking a state, an id
 * and data, which Reports records; the version channel has separate callbacks for the connect
 * result and for data, and none for a lost connection. Callbacks arrive while the test loop is
 * stepped, so tests wait for an expected count and then step further to show that nothing else
 * follows.
 */
using DevServer.GameServer;
using Engine;
using GameCore.Tests.Support;
using TestSupport;
using static GameCore.NetworkManager;

namespace GameCore.Tests.EndToEnd;

public class NetworkManagerEndToEndTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public NetworkManagerEndToEndTests(DevServerFixture server)
    {
        _server = server;
        server.GameServer.Reset();
    }

    private string Host => _server.Host.GameServerHost;

    private int Port => _server.Host.Port;

    [Fact]
    public void AllFourChannelsConnectReceiveAndEchoThroughTheirCallbacks()
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        var lobby = new Reports();
        var game = new Reports();
        var chat = new Reports();
        var versionConnected = new List<bool>();
        var versionData = new List<(int Id, byte[] Data)>();
        manager.ConnectLobby(Host, Port, lobby.Handler);
        manager.ConnectGame(Host, Port, game.Handler);
        manager.ConnectChat(Host, Port, chat.Handler);
        manager.ConnectVersion(Host, Port, versionConnected.Add, (id, data) => versionData.Add((id, data)));
        // Four is one greeting per channel. AnyFailed ends the wait early with a reason if a
        // lobby, game or chat channel fails, instead of letting it run into its limit.
        loop.WaitFor(() => lobby.Received.Count + game.Received.Count + chat.Received.Count + versionData.Count == 4, AnyFailed(lobby, game, chat));
        foreach (var channel in new[] { lobby, game, chat })
        {
            Assert.Equal([NetworkState.STATE_CONNECTED, NetworkState.STATE_RECEIVED], channel.States);
            Assert.Equal((GameServerMessages.Greeting, GameServerMessages.GreetingText), (channel.Received[0].Id, channel.Received[0].Data!), TupleOfBytes.Comparer);
        }

        Assert.Equal([true], versionConnected);
        Assert.Equal(GameServerMessages.Greeting, versionData[0].Id);

        // Types and payloads differ per channel, so a message sent or delivered on the wrong one
        // would show in the comparisons below.
        manager.SendMsgToLobby(11, [1]);
        manager.SendMsgToGame(12, [2]);
        manager.SendMsgToChat(13, [3]);
        manager.SendMsgToVersion(14, [4]);
        // Eight is the four greetings plus the four echoes.
        loop.WaitFor(() => lobby.Received.Count + game.Received.Count + chat.Received.Count + versionData.Count == 8, AnyFailed(lobby, game, chat));
        Assert.Equal((11, new byte[] { 1 }), (lobby.Received[1].Id, lobby.Received[1].Data!), TupleOfBytes.Comparer);
        Assert.Equal((12, new byte[] { 2 }), (game.Received[1].Id, game.Received[1].Data!), TupleOfBytes.Comparer);
        Assert.Equal((13, new byte[] { 3 }), (chat.Received[1].Id, chat.Received[1].Data!), TupleOfBytes.Comparer);
        Assert.Equal((14, new byte[] { 4 }), versionData[1], TupleOfBytes.Comparer);
        Assert.Contains(log.Entries, entry => entry.Message == "SendMsgToVersion:14");
        Assert.All(_server.GameServer.Connections, connection => Assert.False(connection.CipherOn));

        manager.CloseLobby();
        manager.CloseGame();
        manager.CloseChat();
        manager.CloseVersion();
        loop.WaitFor(() => _server.GameServer.Connections.All(connection => connection.HasEnded));
        // The extra steps give a late callback time to appear. A close asked for by the caller
        // must not be reported as a disconnect, so the recorded states end with the echo.
        loop.Step(100);
        foreach (var channel in new[] { lobby, game, chat })
            Assert.Equal([NetworkState.STATE_CONNECTED, NetworkState.STATE_RECEIVED, NetworkState.STATE_RECEIVED], channel.States);
        Assert.Equal([true], versionConnected);
        Assert.Equal(2, versionData.Count);
        Assert.Empty(_server.GameServer.Errors);
    }

    [Fact]
    public void ALostConnectionIsReportedAndTheVersionChannelReportsNone()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        // Incremented by the server scripts and read by the test's wait, possibly on different
        // threads, hence the Interlocked and Volatile access.
        var closedByServer = 0;
        _server.GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            await connection.CloseAsync();
            Interlocked.Increment(ref closedByServer);
        };
        var lobby = new Reports();
        var versionConnected = new List<bool>();
        manager.ConnectLobby(Host, Port, lobby.Handler);
        manager.ConnectVersion(Host, Port, versionConnected.Add, (_, _) => { });
        // Waits until the server has closed both connections, the version one included. Without
        // that count, the check that the version channel stays silent could pass before its
        // connection was lost.
        loop.WaitFor(() => lobby.States.Count == 2 && versionConnected.Count == 1 && Volatile.Read(ref closedByServer) == 2);
        loop.Step(1000);
        Assert.Equal([NetworkState.STATE_CONNECTED, NetworkState.STATE_DISCONNECTED], lobby.States);
        Assert.Equal([true], versionConnected);
    }

    [Fact]
    public void ARefusedConnectionIsReportedAsAFailedConnect()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        // Nothing is expected to listen on this port, so the connect is refused outright rather
        // than timing out.
        var port = Loopback.FreePort();
        var chat = new Reports();
        var versionConnected = new List<bool>();
        manager.ConnectChat(Host, port, chat.Handler);
        manager.ConnectVersion(Host, port, versionConnected.Add, (_, _) => { });
        loop.WaitFor(() => chat.States.Count == 1 && versionConnected.Count == 1);
        Assert.Equal([NetworkState.STATE_CONNECT_FAILED], chat.States);
        Assert.Equal([false], versionConnected);
    }

    [Fact]
    public void ASecondConnectReplacesTheFirstSessionAndOnlyItReports()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        var first = new Reports();
        var second = new Reports();
        manager.ConnectLobby(Host, Port, first.Handler);
        // Called before the loop has stepped, so the first session is replaced while still
        // connecting. Its handler must not even see a connected or failed state.
        manager.ConnectLobby(Host, Port, second.Handler);
        loop.WaitFor(() => second.Received.Count == 1, AnyFailed(first, second));
        loop.Step(100);
        Assert.Empty(first.States);
        Assert.Equal([NetworkState.STATE_CONNECTED, NetworkState.STATE_RECEIVED], second.States);
    }

    [Fact]
    public void ClosingTheGameChannelBeforeItOpensSilencesItsCallback()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        _server.GameServer.StallHandshake = true;
        var game = new Reports();
        manager.ConnectGame(Host, Port, game.Handler);
        loop.Step(3);
        manager.CloseGame();
        // Twenty half-second steps make 10 seconds, well past the five-second connect limit, so a
        // timeout still running for the closed channel would have reported by now.
        loop.Step(20, secondsPerFrame: 0.5);
        Assert.Empty(game.States);
        // Sending on the closed game channel is quietly ignored, whereas the channels that were
        // never connected throw.
        manager.SendMsgToGame(1, [1]);
        Assert.Throws<InvalidOperationException>(() => manager.SendMsgToLobby(1, [1]));
        Assert.Throws<InvalidOperationException>(() => manager.SendMsgToChat(1, [1]));
        Assert.Throws<InvalidOperationException>(() => manager.SendMsgToVersion(1, [1]));
    }

    [Fact]
    public void AConnectThatNeverOpensFailsAfterFiveSeconds()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        _server.GameServer.StallHandshake = true;
        var lobby = new Reports();
        manager.ConnectLobby(Host, Port, lobby.Handler);
        // 4.5 seconds of loop time bring no report. Three more half-second steps reach 6 seconds,
        // past the limit, and produce a single failure.
        loop.Step(9, secondsPerFrame: 0.5);
        Assert.Empty(lobby.States);
        loop.Step(3, secondsPerFrame: 0.5);
        Assert.Equal([NetworkState.STATE_CONNECT_FAILED], lobby.States);
    }

    [Fact]
    public void TheDeferredVersionCloseLeavesALaterVersionChannelAlone()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        var firstData = new List<int>();
        manager.ConnectVersion(Host, Port, _ => { }, (id, _) => firstData.Add(id));
        loop.WaitFor(() => firstData.Count == 1);
        manager.DisconnectVersion();
        // The close is deferred, so it takes a step before the channel is gone and sending throws.
        loop.Step();
        Assert.Throws<InvalidOperationException>(() => manager.SendMsgToVersion(1, [1]));
        var secondConnected = new List<bool>();
        var secondData = new List<int>();
        manager.ConnectVersion(Host, Port, secondConnected.Add, (id, _) => secondData.Add(id));
        loop.WaitFor(() => secondData.Count == 1);
        manager.SendMsgToVersion(21, [1]);
        // The echo after the greeting proves that the new channel is still open and usable, and
        // was not taken down by the close requested for the old one.
        loop.WaitFor(() => secondData.Count == 2);
        Assert.Equal([true], secondConnected);
        Assert.Equal([GameServerMessages.Greeting, 21], secondData);
    }

    [Fact]
    public void ASessionKeyTypeOnAManagerChannelIsAnOrdinaryMessage()
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        _server.GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            // These channels run without the cipher, so a message of the session key type has no
            // special meaning and must reach the handler unchanged.
            await connection.SendAsync(MessageTypes.ServerSessionKey, [1, 2, 3]);
            await connection.StallAsync();
        };
        var lobby = new Reports();
        manager.ConnectLobby(Host, Port, lobby.Handler);
        loop.WaitFor(() => lobby.Received.Count == 1, AnyFailed(lobby));
        Assert.Equal(MessageTypes.ServerSessionKey, lobby.Received[0].Id);
    }

    [Fact]
    public void ASecondManagerLogsTheSingletonErrorAndBecomesTheInstance()
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        Assert.Same(manager, NetworkManager.Instance);
        var second = new GameObject("Network 2").AddComponent<NetworkManager>();
        Assert.Same(second, NetworkManager.Instance);
        Assert.Contains(log.Entries, entry => entry.Type == LogType.Error && entry.Message == "NetworkManager is a Singleton Class!");
        var lobby = new Reports();
        // The first manager has lost the Instance slot but is not shut down: its own channels
        // still connect and receive.
        manager.ConnectLobby(Host, Port, lobby.Handler);
        loop.WaitFor(() => lobby.Received.Count == 1, AnyFailed(lobby));
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("game")]
    [InlineData("chat")]
    [InlineData("version")]
    public void DestroyingTheManagerClosesEachChannelWithoutACallback(string channel)
    {
        using var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        var reports = new Reports();
        var versionConnected = new List<bool>();
        // The version arm adapts the data callback to the shared handler by passing STATE_RECEIVED
        // itself. Its connect result goes to versionConnected, which is why the expected states
        // for that channel lack STATE_CONNECTED.
        Action connect = channel switch
        {
            "lobby" => () => manager.ConnectLobby(Host, Port, reports.Handler),
            "game" => () => manager.ConnectGame(Host, Port, reports.Handler),
            "chat" => () => manager.ConnectChat(Host, Port, reports.Handler),
            _ => () => manager.ConnectVersion(Host, Port, versionConnected.Add, (id, data) => reports.Handler(NetworkState.STATE_RECEIVED, id, data)),
        };
        connect();
        // AnyFailed does not see the version channel's connect result, so a false there is checked
        // separately.
        loop.WaitFor(() => reports.Received.Count == 1, () => versionConnected.Contains(false) ? "the version channel failed to connect" : AnyFailed(reports)());
        EngineObject.Destroy(manager.GameObject);
        // Single also asserts that exactly one connection was made since the reset.
        loop.WaitFor(() => _server.GameServer.Connections.Single().HasEnded);
        loop.Step(100);
        Assert.Equal(channel == "version" ? [NetworkState.STATE_RECEIVED] : [NetworkState.STATE_CONNECTED, NetworkState.STATE_RECEIVED], reports.States);
        Assert.Equal(channel == "version" ? [true] : [], versionConnected);
    }

    /// <summary>The first channel that reported a failed connect or a lost connection, for waits that expect neither.</summary>
    private static Func<string?> AnyFailed(params Reports[] channels) => () =>
        channels.SelectMany(c => c.States).Where(s => s is NetworkState.STATE_CONNECT_FAILED or NetworkState.STATE_DISCONNECTED).Select(s => "a channel reported " + s).FirstOrDefault();

    private sealed class Reports
    {
        public List<NetworkState> States { get; } = [];

        public List<(int Id, byte[]? Data)> Received { get; } = [];

        public void Handler(NetworkState state, int msgID, byte[]? msgData)
        {
            States.Add(state);
            // A state change without a message must come with id 0 and null data; a message is
            // kept with its id and bytes.
            if (state == NetworkState.STATE_RECEIVED)
                Received.Add((msgID, msgData));
            else
                Assert.Equal((0, null), (msgID, msgData));
        }
    }

    /// <summary>
    /// Default tuple equality would compare the arrays by reference, so an echoed payload would not
    /// equal its expected copy. This compares the id and then the bytes.
    /// </summary>
    private sealed class TupleOfBytes : IEqualityComparer<(int, byte[])>
    {
        public static readonly TupleOfBytes Comparer = new();

        public bool Equals((int, byte[]) x, (int, byte[]) y) => x.Item1 == y.Item1 && x.Item2.AsSpan().SequenceEqual(y.Item2);

        /// <summary>
        /// The id alone is enough: equal pairs share it, and pairs that differ only in their bytes
        /// merely collide.
        /// </summary>
        public int GetHashCode((int, byte[]) obj) => obj.Item1;
    }
}
