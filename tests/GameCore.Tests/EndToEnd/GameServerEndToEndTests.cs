/*
 * Runs real client sessions against a dev server that the tests of this class share through a
 * fixture. The constructor resets the server, then a test may set a Script that replaces the
 * default greet-and-echo service, and this must happen before the client connects. LiveSession
 * feeds the session from the test loop and records its events and messages, so nothing reaches the
 * assertions unless the loop is stepped or waited on. Scripts run on the server side and often end
 * in StallAsync, because a script that returns lets its connection close.
 */
using DevServer.GameServer;
using Engine.Networking;
using Engine.Web;
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.EndToEnd;

public class GameServerEndToEndTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public GameServerEndToEndTests(DevServerFixture server)
    {
        _server = server;
        // The fixture outlives a single test, so scripts, stalls, recorded connections and errors
        // from the previous one have to be cleared here.
        server.GameServer.Reset();
    }

    private GameServerService GameServer => _server.GameServer;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDefaultServiceGreetsAndEchoes(bool cipher)
    {
        // Set before connecting, so that the raw messages include the very first one, the key
        // offer.
        GameServer.RecordTraffic = true;
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher).ConnectAndWait();
        // The greeting is message 0, so the echo of the payload sent below is message 1 and the
        // second wait asks for two.
        live.WaitForMessages(1);
        Assert.Equal(GameServerMessages.Greeting, live.Received[0].Header.Type);
        Assert.Equal(GameServerMessages.GreetingText, live.Received[0].Data);

        var payload = Wire.Pattern(1000);
        live.Send(300, payload);
        live.WaitForMessages(2);
        Assert.Equal(300, live.Received[1].Header.Type);
        Assert.Equal(payload, live.Received[1].Data);

        var connection = Assert.Single(GameServer.Connections);
        Assert.Equal(cipher, connection.CipherOn);
        var seen = connection.Frames.ToArray();
        Assert.Equal(payload, seen[^1].Payload);
        var raw = connection.RawMessages.ToArray();
        // The slice skips the 8-byte header, which leaves the payload as it travelled. With the
        // cipher on it must differ from the plain bytes; with it off, the first message is a fixed
        // 10-byte offer, a header and two payload bytes.
        if (cipher)
            Assert.NotEqual(payload, raw[^1][8..]);
        else
            Assert.Equal(Wire.Hex("0200 F87F DB86 0100 0A1A"), raw[0]);
        Assert.Empty(GameServer.Errors);
    }

    [Theory]
    [InlineData(65512, false)]
    [InlineData(65513, false)]
    [InlineData(65528, true)]
    public void TheEchoOfTheLargestPayloadAClientSendsComesBackWhole(int length, bool cipher)
    {
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher).ConnectAndWait();
        var payload = Wire.Pattern(length, seed: length);
        live.Send(310, payload);
        live.WaitForMessages(2);
        Assert.Equal(["connected"], live.Events);
        // The joined message must show the type and length of the whole, not those of a piece.
        Assert.Equal((310, payload.Length), (live.Received[1].Header.Type, live.Received[1].Header.Length));
        Assert.Equal(payload, live.Received[1].Data);
        Assert.Empty(GameServer.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompressedAndSplitMessagesArriveWhole(bool cipher)
    {
        var mebibyte = Wire.Pattern(1024 * 1024, seed: 5);
        // The values repeat every 17 bytes, so this payload shrinks well under compression.
        var compressible = Enumerable.Range(0, 300_000).Select(i => (byte)(i % 17)).ToArray();
        // The script sends no greeting, so the first received message is type 400. It covers
        // compressed, split, and both together, then a small plain message that shows the stream
        // is still in step after the large ones.
        GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            await connection.SendAsync(400, compressible[..50_000], compress: true);
            await connection.SendSplitAsync(401, mebibyte);
            await connection.SendSplitAsync(402, compressible, compress: true, chunkPayload: 4000);
            await connection.SendAsync(403, [1, 2, 3]);
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher).ConnectAndWait();
        live.WaitForMessages(4);
        Assert.Equal([400, 401, 402, 403], live.Received.Select(m => m.Header.Type));
        Assert.Equal(compressible[..50_000], live.Received[0].Data);
        Assert.Equal(mebibyte, live.Received[1].Data);
        Assert.Equal(mebibyte.Length, live.Received[1].Header.Length);
        Assert.Equal(compressible, live.Received[2].Data);
        // The flag describes how the pieces travelled. Once the message has been inflated and
        // joined it must be gone, or a reader would take plain data for compressed.
        Assert.Equal(0u, live.Received[2].Header.Seq & MessageTypes.CompressedFlag);
        Assert.Empty(GameServer.Errors);
    }

    [Fact]
    public void SeventyThousandMessagesGoBothWaysWithEveryCounterAndChecksumRight()
    {
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: true).ConnectAndWait();
        // The frame counter sits in the upper 16 bits of the sequence field, which hold at most
        // 65,536 values, so 70,000 messages force it to wrap in both directions. The wait asks for
        // one more than was sent because of the greeting.
        for (var i = 0; i < 70_000; i++)
            live.Send(500 + i % 100, BitConverter.GetBytes(i));
        live.WaitForMessages(70_001);
        Assert.Equal(70_001, live.Received.Count);
        Assert.Equal(69_999, BitConverter.ToInt32(live.Received[^1].Data));
        Assert.Empty(GameServer.Errors);
    }

    [Fact]
    public void QueuedFramesReachTheServerInBatches()
    {
        // The key offer waits in the queue with the first two frames; the third does not fit beside them.
        GameServer.RecordTraffic = true;
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: false).ConnectAndWait();
        for (var i = 0; i < 3; i++)
            live.Send(600 + i, Wire.Pattern(30_000, seed: i));
        live.WaitForMessages(4);
        var raw = Assert.Single(GameServer.Connections).RawMessages.Select(m => m.Length);
        // Two frames of 30,000 + 8 bytes make 60,016, and the 10-byte offer brings the first
        // message to 60,026. Another 30,008 would give 90,034, past the 65,536 limit, so the third
        // frame travels alone.
        Assert.Equal([10 + 60_016, 30_008], raw);
        Assert.Equal([600, 601, 602], live.Received.Skip(1).Select(m => m.Header.Type));
    }

    [Fact]
    public void ASocketThatNeverOpensTimesOut()
    {
        GameServer.StallHandshake = true;
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: false).Connect();
        // Nine steps of half a second reach 4.5 seconds of loop time, still inside the limit. Two
        // more reach 5.5 and the connect fails.
        loop.Step(9, secondsPerFrame: 0.5);
        Assert.Empty(live.Events);
        loop.Step(2, secondsPerFrame: 0.5);
        Assert.Equal(["connect failed"], live.Events);
        Assert.False(live.Connecting!.Finished());
    }

    [Fact]
    public void ASessionKeyThatNeverComesFailsTheConnect()
    {
        GameServer.Script = async connection =>
        {
            await connection.AcceptKeyOfferAsync();
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: true).Connect();
        // Waiting until the server has taken the offer makes sure that the socket did open, so the
        // failure below comes from the missing session key and not from the opening timeout.
        loop.WaitFor(() => GameServer.Connections.Any(c => c.CipherOn));
        loop.Step(11, secondsPerFrame: 0.5);
        Assert.Equal(["connect failed"], live.Events);
        Assert.False(live.Connecting!.Finished());
        Assert.False(live.Session.IsConnected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AServerThatClosesMidMessageIsALostConnection(bool abort)
    {
        GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            var frame = connection.Prepare(700, Wire.Pattern(5000)).ToBytes();
            // Sends the first 2500 bytes of a frame that carries 5000. The client must drop the
            // fragment when the connection ends, whether by a close or an abort, and still report
            // the loss.
            await connection.SendRawAsync(frame[..2500]);
            if (abort)
                connection.Abort();
            else
                await connection.CloseAsync();
        };
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: false).ConnectAndWait();
        loop.WaitFor(() => live.Events.Contains("disconnected"));
        Assert.Empty(live.Received);
        Assert.False(live.Session.IsConnected);
    }

    [Fact]
    public void AnOverlongFrameFromTheServerEndsTheSessionWithItsLine()
    {
        var log = new LogCapture();
        // The bad frame waits for the client's answer to the good one: arriving in one frame, the good one would be
        // dropped with the closed session before its dispatch.
        GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            await connection.SendFramesAsync([connection.Prepare(800, [1])]);
            await connection.ReceiveFrameAsync();
            // The header announces 65513 bytes but 100 follow. The client has to reject the frame
            // on the announced length, without waiting for the rest.
            await connection.SendRawAsync(Wire.Concat(Wire.Header(65513, 801), new byte[100]));
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: false).ConnectAndWait();
        live.WaitForMessages(1);
        // This answer releases the server's ReceiveFrameAsync, and the overlong frame is sent
        // after it.
        live.Send(810, [1]);
        loop.WaitFor(() => live.Events.Contains("disconnected"));
        Assert.Equal(["connected", "disconnected"], live.Events);
        Assert.Equal([800], live.Received.Select(m => m.Header.Type));
        Assert.True(log.HasError("recv a invalid length 65513 packet,close session 0"));
    }

    [Fact]
    public void MalformedSplitMessagesAreDroppedAndLaterMessagesStillArrive()
    {
        GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            // Three broken sequences: a continuation with no start, a start that announces
            // nothing, and a start announcing 4 bytes whose pieces add up to 2 + 3 = 5. None may
            // surface or leave state behind that spoils the valid split message after them.
            await connection.SendAsync(MessageTypes.BigMessageContinue, [1, 2, 3]);
            await connection.SendAsync(MessageTypes.BigMessageStart, Wire.StartChunk(900, 0, 0, []));
            await connection.SendAsync(MessageTypes.BigMessageStart, Wire.StartChunk(901, 0, 4, [1, 2]));
            await connection.SendAsync(MessageTypes.BigMessageContinue, [3, 4, 5]);
            await connection.SendSplitAsync(902, Wire.Pattern(100_000));
            await connection.SendAsync(903, [9]);
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: false).ConnectAndWait();
        live.WaitForMessages(2);
        Assert.Equal([902, 903], live.Received.Select(m => m.Header.Type));
        Assert.Equal(Wire.Pattern(100_000), live.Received[0].Data);
        Assert.True(live.Session.IsConnected);
    }

    [Fact]
    public void AMessageLargerThanTheProtocolAllowsEndsTheConnection()
    {
        GameServer.Script = async connection =>
        {
            await connection.HandshakeAsync();
            // One byte more than the 65,536 that a full frame with its header takes.
            await connection.SendRawAsync(new byte[65537]);
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        using var live = new LiveSession(loop, _server.GameServerAddress, cipher: false).ConnectAndWait();
        loop.WaitFor(() => live.Events.Contains("disconnected"));
        Assert.Empty(live.Received);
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
        var answered = false;
        // A bare socket client is used because the offer is built by hand, with sizes a
        // ClientSession would not choose.
        var client = new WebSocketClient(_server.GameServerAddress);
        client.MessageReceived += _ => answered = true;
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        var offer = new byte[2 + modulusLength + exponentLength];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(offer, (ushort)modulusLength);
        // Filling starts at offset 2 to keep the little-endian modulus length. The modulus and
        // exponent bytes follow it.
        Array.Fill(offer, (byte)0xFF, 2, offer.Length - 2);
        client.Send(Wire.Frame(MessageTypes.ClientKeyOffer, offer, seq: (1u << 16) | CRC.CRC16(offer, offer.Length)));
        // Both outcomes end closed, since the script returns after the handshake. What tells them
        // apart is whether an answer came first.
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        Assert.Equal(taken, answered);
        Assert.Equal(!taken, GameServer.Errors.Any(e => e.Contains("not a key offer")));
    }

    [Fact]
    public void TheGameServerSpeaksOverTlsToo()
    {
        Assert.StartsWith("wss://", _server.Host.GameServerHost);
        using (var loop = new TestLoop())
        {
            using var live = new LiveSession(loop, _server.GameServerAddress, cipher: true).ConnectAndWait();
            live.Send(1000, [4, 5, 6]);
            live.WaitForMessages(2);
            Assert.Equal([GameServerMessages.Greeting, 1000], live.Received.Select(m => m.Header.Type));
        }
    }

    [Fact]
    public async Task AWebRequestToTheGameServerIsTurnedAway()
    {
        using var http = new HttpClient(new SocketsHttpHandler { SslOptions = { RemoteCertificateValidationCallback = TrustedCertificates.Validate } });
        // A plain GET carries no WebSocket upgrade, so the server answers 400.
        var response = await http.GetAsync(_server.Host.BaseAddress);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
    }
}
