/*
 * Runs the WebSocket client over real connections to the dev server, whose side of the
 * conversation each test sets through GameServer.Script or StallHandshake before connecting. The
 * client's sockets work on their own threads, but its events are raised when the TestLoop runs, so
 * tests advance it with Step or WaitFor and then look at what Client's handlers recorded in
 * _events and _messages. The loop has to exist before Connect is called. Covered are the event
 * order, the limits on received data, the count of unsent bytes, the close codes and the states in
 * which calls are refused.
 */
using System.Net;
using System.Net.Sockets;
using DevServer.GameServer;
using Engine.Networking;
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.Networking;

/// <summary>The engine's WebSocket client against the dev server's game endpoint, scripted per test.</summary>
public class WebSocketClientTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;
    private readonly List<string> _events = [];
    private readonly List<WebSocketMessage> _messages = [];

    public WebSocketClientTests(DevServerFixture server)
    {
        _server = server;
        // The server is shared by the tests of this class, so the script, errors and connections
        // left by the previous test have to go first.
        server.GameServer.Reset();
    }

    private GameServerService GameServer => _server.GameServer;

    /// <summary>
    /// Builds a client without connecting it and records its events in order. The handlers use
    /// plain lists without locks, which works because they run on the loop that the test itself
    /// drives.
    /// </summary>
    private WebSocketClient Client(string? url = null, int maxMessageBytes = 65536, int maxPendingReceiveBytes = 4 * 1024 * 1024)
    {
        var client = new WebSocketClient(url ?? _server.Address, new WebSocketClientOptions { MaxMessageBytes = maxMessageBytes, MaxPendingReceiveBytes = maxPendingReceiveBytes });
        client.Opened += () => _events.Add("open");
        client.Error += error => _events.Add("error " + error);
        client.Closed += info => _events.Add("closed " + info.Code);
        client.MessageReceived += message =>
        {
            _events.Add("message");
            _messages.Add(message);
        };
        return client;
    }

    [Fact]
    public void EventsArriveOnTheMainLoopAndMessagesGoBothWays()
    {
        GameServer.Script = async connection =>
        {
            var frame = await connection.ReceiveFrameAsync();
            await connection.SendRawAsync(frame!.ToBytes());
            await connection.SendTextAsync("text");
            await connection.CloseAsync();
        };
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        // Connect returns before anything has happened on the wire; the state changes to Open and
        // the event arrives once the loop runs.
        Assert.Equal(WebSocketReadyState.Connecting, client.State);
        loop.WaitFor(() => _events.Count > 0);
        Assert.Equal(["open"], _events);
        Assert.Equal(WebSocketReadyState.Open, client.State);
        // The upper 16 bits of the sequence number hold a counter that starts at 1, the lower 16
        // the CRC16 of the payload. The server has to accept the frame, as its error list is
        // checked at the end.
        var frameBytes = Wire.Frame(5, [1, 2, 3], seq: (1u << 16) | CRC.CRC16([1, 2, 3], 3));
        client.Send(frameBytes);
        loop.WaitFor(() => _events.Count >= 4);
        Assert.Equal(["open", "message", "message", "closed 1000"], _events);
        Assert.Equal(frameBytes, _messages[0].Data);
        Assert.False(_messages[0].IsText);
        Assert.Equal(("text", true), (_messages[1].Text, _messages[1].IsText));
        Assert.Equal(WebSocketReadyState.Closed, client.State);
        Assert.Empty(GameServer.Errors);
    }

    [Fact]
    public void AMessageOverTheLimitIsAnErrorAndEndsTheConnectionWithACloseFrameOf1009()
    {
        GameServer.Script = async connection =>
        {
            // The limit is inclusive: 1000 bytes are delivered, 1001 are an error. The 10-byte
            // message behind them must not appear, since the client stops delivering at the first
            // oversized one.
            await connection.SendRawAsync(new byte[1000]);
            await connection.SendRawAsync(new byte[1001]);
            await connection.SendRawAsync(new byte[10]);
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        var client = Client(maxMessageBytes: 1000);
        client.Connect();
        loop.WaitFor(() => _events.Any(e => e.StartsWith("closed")));
        Assert.Equal(["open", "message", $"error An incoming message from {_server.Address} is larger than 1000 bytes.", "closed 1009"], _events);
        Assert.Equal(1000, _messages[0].Data.Length);
        // The client reports the close once the server has answered its close frame, whose code the server kept.
        Assert.Equal(1009, Assert.Single(GameServer.Connections).ClientCloseStatus);
    }

    [Fact]
    public void WhileTheMainLoopLagsTheReceiveLoopReadsNoFurtherThanItsAllowance()
    {
        // Holds the server back until the open event has been handled, so that it is not among the
        // pending callbacks counted below. Continuations run asynchronously, which keeps SetResult
        // from running the server's script on the test thread.
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        GameServer.Script = async connection =>
        {
            await go.Task;
            for (var i = 0; i < 100; i++)
                await connection.SendRawAsync(Enumerable.Repeat((byte)i, 100).ToArray());
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        // Ten messages of 100 bytes use up the allowance of 1000. Reading resumes once the loop
        // has handled them, and so the remaining ninety follow.
        var client = Client(maxPendingReceiveBytes: 1000);
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        go.SetResult();

        // No frame runs here, so only the socket threads move: ten messages and the catch-up mark, then the wait.
        Assert.True(SpinWait.SpinUntil(() => loop.Loop.Context.PendingCount >= 11, TimeSpan.FromSeconds(30)));
        loop.Step();
        Assert.Equal(10, _messages.Count);
        loop.WaitFor(() => _messages.Count == 100);
        // Message i is filled with the byte i, so the first bytes reveal any loss or change of
        // order across the pauses.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (byte)i), _messages.Select(m => m.Data[0]));
    }

    [Fact]
    public void BufferedAmountCountsWhatHasNotYetGoneOut()
    {
        var read = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        GameServer.Script = async connection =>
        {
            // The server reads no frame until the test releases it. After that StallAsync has to
            // take the frames in, or the unsent count could not fall to zero.
            await read.Task;
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        Assert.Equal(0, client.BufferedAmount);

        // Far more than the network's buffers hold while the server reads nothing.
        var payload = Wire.Pattern(65000);
        // One checksum serves all frames because they share a payload; the counter in the upper
        // half is what differs.
        var checksum = CRC.CRC16(payload, payload.Length);
        var frames = Enumerable.Range(1, 1024).Select(i => Wire.Frame(9, payload, seq: ((uint)i << 16) | checksum)).ToArray();
        foreach (var frame in frames)
            client.Send(frame);
        // The 1024 frames come to 66568192 bytes. Some may already have left, so the count can lie
        // below that sum, but it cannot be zero while the server reads nothing.
        Assert.InRange(client.BufferedAmount, 1, frames.Sum(f => (long)f.Length));
        read.SetResult();
        loop.WaitFor(() => client.BufferedAmount == 0);
        client.Close();
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        Assert.Empty(GameServer.Errors);
    }

    [Fact]
    public void AnErrorHandlerThatThrowsStillLetsTheCloseThrough()
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        var client = Client("not an address");
        // Added after the recording handler from Client, so the error is recorded first and then
        // the exception is thrown. It must end up in the log, and the closed event must still
        // follow in the same step.
        client.Error += _ => throw new InvalidOperationException("handler broke");
        client.Connect();
        loop.Step();
        Assert.Equal("closed 1006", _events[^1]);
        Assert.True(log.HasError("handler broke"));
    }

    [Theory]
    [InlineData(128, 4, true)]
    [InlineData(128, 128, true)]
    [InlineData(GameServerConnection.MaxKeyBytes, 4, true)]
    [InlineData(GameServerConnection.MaxKeyBytes + 1, 4, false)]
    [InlineData(128, 129, false)]
    [InlineData(128, 0, false)]
    public void TheGameServerTakesOnlyAKeyOfferOfBoundedSize(int modulusLength, int exponentLength, bool taken)
    {
        GameServer.Script = connection => connection.HandshakeAsync();
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        // The offer is a two-byte little-endian modulus length, the modulus, and then the
        // exponent, which has no length of its own and takes the remaining bytes. Lengths of 128
        // and 4 give 134 bytes.
        var offer = new byte[2 + modulusLength + exponentLength];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(offer, (ushort)modulusLength);
        Array.Fill(offer, (byte)0xFF, 2, offer.Length - 2);
        client.Send(Wire.Frame(MessageTypes.ClientKeyOffer, offer, seq: (1u << 16) | CRC.CRC16(offer, offer.Length)));
        // The connection ends whether or not the offer is taken, so Closed is awaited in both
        // cases. An accepted offer is recognised by the server's reply, a refused one by the
        // server's error.
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        Assert.Equal(taken, _events.Contains("message"));
        Assert.Equal(!taken, GameServer.Errors.Any(e => e.Contains("not a key offer")));
    }

    [Fact]
    public void ClosingWhileConnectingCancelsTheConnect()
    {
        // With the handshake held up, the client cannot reach Open before Close is called.
        GameServer.StallHandshake = true;
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        client.Close();
        Assert.Equal(WebSocketReadyState.Closing, client.State);
        loop.WaitFor(() => _events.Count > 0);
        // Cancelling is not reported as an error, and no open event comes late; there is just the
        // abnormal close code.
        Assert.Equal(["closed 1006"], _events);
        Assert.Equal(WebSocketReadyState.Closed, client.State);
    }

    [Fact]
    public void AClosedByTheClientConnectionSendsWhatWasQueuedFirst()
    {
        // Without recording, the connection's Frames would have nothing to compare at the end.
        GameServer.RecordTraffic = true;
        GameServer.Script = connection => connection.StallAsync();
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        client.Send(Wire.Frame(7, [], seq: 1u << 16));
        client.Send(Wire.Frame(8, [], seq: 2u << 16));
        // Called with no loop step after the two sends, so the frames may still be queued. They
        // have to go out in order ahead of the close frame.
        client.Close();
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        Assert.Equal(["open", "closed 1000"], _events);
        Assert.Equal([7, 8], Assert.Single(GameServer.Connections).Frames.Select(f => f.Type));
    }

    [Fact]
    public void OutsideTheOpenStateCloseIsIgnoredAndSendRefused()
    {
        using var loop = new TestLoop();
        var client = Client();
        // Walks one client through its states. Close does nothing before Connect and after Closed,
        // while Send throws both before Connect and during it, and a second Connect throws as
        // well.
        client.Close();
        Assert.Equal(WebSocketReadyState.None, client.State);
        Assert.Throws<InvalidOperationException>(() => client.Send([1]));
        client.Connect();
        Assert.Throws<InvalidOperationException>(() => client.Send([1]));
        Assert.Throws<InvalidOperationException>(client.Connect);
        client.Close();
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        client.Close();
        Assert.Equal(WebSocketReadyState.Closed, client.State);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:1")]
    public void AnAddressThatIsNoWebSocketOneFailsOnTheLoop(string url)
    {
        using var loop = new TestLoop();
        var client = Client(url);
        client.Connect();
        // Connect neither throws nor raises the events itself: the handlers hear of the bad
        // address in the next loop step, just as with a network failure.
        Assert.Empty(_events);
        loop.Step();
        Assert.Equal([$"error '{url}' is not a ws:// or wss:// address.", "closed 1006"], _events);
    }

    [Fact]
    public void ARefusedConnectionIsAnErrorThenAClose()
    {
        // Port 0 lets the system choose a free port. Stopping the listener then leaves an address
        // on which nothing is listening, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var loop = new TestLoop();
        var client = Client($"ws://127.0.0.1:{port}");
        client.Connect();
        loop.WaitFor(() => _events.Count >= 2);
        Assert.StartsWith("error ", _events[0]);
        Assert.Equal("closed 1006", _events[1]);
    }
}
