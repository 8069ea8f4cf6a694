/*
 * Pushes raw bytes into NetSession.RecvReadableSocket and checks which messages it parses, what it
 * keeps buffered and when it closes. The constructor opens a hand-driven socket and builds the
 * session on it; the tests then call the receive method directly instead of raising socket events.
 * Wire builds the frames, each an 8-byte header followed by its payload. The first tests cover
 * plain framing and its limits, the later ones split messages, whose chunks wait in
 * m_recvBigDataMessageQueue until their total is reached. LogCapture records the errors that
 * dropped input leaves behind.
 */
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.Framing;

public class NetSessionReceiveTests
{
    private readonly FakeWebSocket _socket = new();
    private readonly NetSession _session;
    private readonly LogCapture _log = new();

    public NetSessionReceiveTests()
    {
        _socket.Connect();
        _socket.Open();
        _session = new NetSession(_socket);
    }

    /// <summary>
    /// Reading the list does not drain it, so a test can query it repeatedly and sees messages from
    /// earlier receives too.
    /// </summary>
    private List<MessageData> Received => _session.GetReceivedDataList();

    [Fact]
    public void TwoFramesInOneMessageArriveInOrder()
    {
        Assert.True(_session.RecvReadableSocket(Wire.Concat(Wire.Frame(10, [1, 2, 3], seq: 7), Wire.Frame(11, [4]))));
        Assert.Equal([10, 11], Received.Select(m => m.Header.Type));
        Assert.Equal(new byte[] { 1, 2, 3 }, Received[0].Data);
        Assert.Equal(3, Received[0].Header.Length);
        Assert.Equal(7u, Received[0].Header.Seq);
    }

    [Fact]
    public void AFrameSplitAcrossMessagesIsParsedWhenItsRestArrives()
    {
        // The frames take 108 and 10 bytes, 118 together. The first cut at 50 falls inside the
        // first payload; the second at 112 completes that frame and leaves 4 bytes of the next
        // header, so even a partial header has to wait in the buffer.
        var wire = Wire.Concat(Wire.Frame(20, Wire.Pattern(100)), Wire.Frame(21, [9, 9]));
        Assert.True(_session.RecvReadableSocket(wire[..50]));
        Assert.Empty(Received);
        Assert.Equal(50, _session.BufferedLength);
        Assert.True(_session.RecvReadableSocket(wire[50..112]));
        Assert.Equal([20], Received.Select(m => m.Header.Type));
        Assert.Equal(4, _session.BufferedLength);
        Assert.True(_session.RecvReadableSocket(wire[112..]));
        Assert.Equal([20, 21], Received.Select(m => m.Header.Type));
        Assert.Equal(0, _session.BufferedLength);
    }

    [Fact]
    public void AFrameMayContinueIntoAFullSizedMessage()
    {
        // Four frames of 40,008 bytes make 160,032. The first receive ends 25,528 bytes into the
        // second frame, and the second brings the other 94,496 bytes at once, so the session must
        // work through input larger than 65,536 bytes while it already holds a partial frame.
        var frames = Enumerable.Range(0, 4).Select(i => Wire.Frame(30 + i, Wire.Pattern(40000, seed: i))).ToArray();
        var wire = Wire.Concat(frames);
        Assert.True(_session.RecvReadableSocket(wire[..65536]));
        Assert.True(_session.RecvReadableSocket(wire[65536..]));
        Assert.Equal([30, 31, 32, 33], Received.Select(m => m.Header.Type));
        Assert.Equal(Wire.Pattern(40000, seed: 3), Received[3].Data);
        Assert.False(_session.IsClosed);
    }

    [Fact]
    public void TypeZeroIsDroppedAndAnEmptyPayloadIsAMessage()
    {
        // Both frames are well formed; the type alone decides that the first is dropped, and a
        // length of zero does not make the second invalid.
        Assert.True(_session.RecvReadableSocket(Wire.Concat(Wire.Frame(0, [1, 2]), Wire.Frame(5, []))));
        var message = Assert.Single(Received);
        Assert.Equal(5, message.Header.Type);
        Assert.Empty(message.Data!);
    }

    [Fact]
    public void TheLargestPayloadWaitsForItsBytes()
    {
        // 65,512 is the largest payload length accepted. The header and 60,000 bytes leave 5,512
        // missing, which the second receive supplies exactly.
        Assert.True(_session.RecvReadableSocket(Wire.Concat(Wire.Header(65512, 40), new byte[60000])));
        Assert.Empty(Received);
        Assert.False(_session.IsClosed);
        Assert.True(_session.RecvReadableSocket(new byte[5512]));
        Assert.Equal(65512, Assert.Single(Received).Data!.Length);
    }

    [Fact]
    public void APayloadLengthOverTheLimitClosesTheSession()
    {
        // One byte over the limit condemns the stream at that header: frame 41 before it is kept,
        // and frame 43 behind it is never parsed. This receive still returns true; only the next
        // one, on the closed session, returns false.
        Assert.True(_session.RecvReadableSocket(Wire.Concat(Wire.Frame(41, [1]), Wire.Header(65513, 42), Wire.Frame(43, [2]))));
        Assert.True(_session.IsClosed);
        Assert.Equal(1, _socket.CloseCalls);
        Assert.Equal([41], Received.Select(m => m.Header.Type));
        Assert.Equal(0, _session.BufferedLength);
        Assert.Contains("recv a invalid length 65513 packet,close session 0, remote ws://fake.test:7000", _log.Errors);
        Assert.False(_session.RecvReadableSocket(Wire.Frame(44, [3])));
    }

    [Fact]
    public void WithoutASocketNothingIsRead()
    {
        // A session may be built on a null socket. It then has an empty remote address and refuses
        // input by returning false instead of throwing.
        var session = new NetSession(null);
        Assert.Equal("", session.RemoteEndPoint());
        Assert.False(session.RecvReadableSocket(Wire.Frame(1, [1])));
        Assert.Empty(session.GetReceivedDataList());
    }

    [Fact]
    public void AStartChunkShorterThanItsHeadFailsTheReceive()
    {
        // The trailing bare header would normally stay buffered while its 100 bytes are awaited. A
        // buffered length of 0 shows that the failure discards it, and unlike the oversized length
        // this receive itself returns false.
        Assert.False(_session.RecvReadableSocket(Wire.Concat(Wire.Frame(MessageTypes.BigMessageStart, new byte[11]), Wire.Header(100, 50))));
        Assert.True(_session.IsClosed);
        Assert.Equal(0, _session.BufferedLength);
    }

    [Fact]
    public void AStartChunkCarryingTheWholeBodyCompletesAtOnce()
    {
        // The total equals the bytes already in the start chunk, so no continuation is needed. The
        // sequence number has its top bit set to show that it comes through as an unsigned value.
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(77, 0x80000005, 3, [7, 8, 9])));
        var message = Assert.Single(Received);
        Assert.Equal(77, message.Header.Type);
        Assert.Equal(0x80000005u, message.Header.Seq);
        Assert.Equal(3, message.Header.Length);
        Assert.Equal(new byte[] { 7, 8, 9 }, message.Data);
    }

    [Fact]
    public void AMessageOverThreeChunksCompletesWithTheThird()
    {
        // The body is cut into 60,000 + 60,000 + 30,000 bytes. Sequence number 999 belongs to the
        // outer frame and must not appear in the result, which takes its own from the start
        // chunk's head.
        var body = Wire.Pattern(150_000);
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(78, 0x00120034, body.Length, body[..60000]), seq: 999));
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageContinue, body[60000..120000]));
        Assert.Empty(Received);
        // Both chunks stay queued until the total is reached; the third completes the message and
        // empties the queue.
        Assert.Equal(2, _session.m_recvBigDataMessageQueue.Count);
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageContinue, body[120000..]));
        var message = Assert.Single(Received);
        Assert.Equal((78, 0x00120034u, body.Length), (message.Header.Type, message.Header.Seq, message.Header.Length));
        Assert.Equal(body, message.Data);
        Assert.Empty(_session.m_recvBigDataMessageQueue);
    }

    [Fact]
    public void AContinuationWithoutAStartIsLoggedAndDiscarded()
    {
        // The stray chunk costs only itself: the ordinary frame behind it in the same receive is
        // still delivered.
        _session.RecvReadableSocket(Wire.Concat(Wire.Frame(MessageTypes.BigMessageContinue, [1, 2, 3]), Wire.Frame(60, [4])));
        Assert.Equal([60], Received.Select(m => m.Header.Type));
        Assert.Contains(_log.Errors, e => e.Contains("BigDataMessage.TryGetFullBigDataMessage error, first bigmsg type != BigMessageStart"));
    }

    /// <summary>
    /// Zero, negative totals and one byte over the cap are each refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(BigDataMessage.BIG_DATA_LENGTH_MAX + 1)]
    public void AStartChunkWithAnUnusableTotalIsDroppedAndHoldsNothingBack(int total)
    {
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(79, 0, total, [])));
        Assert.Contains(_log.Errors, e => e.Contains($"announces {total} bytes"));
        Assert.Empty(_session.m_recvBigDataMessageQueue);
        // A complete split message afterwards proves that the refused start left nothing in the
        // queue to block or corrupt the next one.
        SendWholeSplitMessage(80, Wire.Pattern(1000));
        Assert.Equal([80], Received.Select(m => m.Header.Type));
    }

    [Fact]
    public void ChunksThatOvershootTheTotalAreDropped()
    {
        // 4 bytes in the start and 7 in the continuation make 11, one more than the announced 10.
        // The whole message is given up, not cut to fit.
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(81, 0, 10, [1, 2, 3, 4])));
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageContinue, new byte[7]));
        Assert.Empty(Received);
        Assert.Empty(_session.m_recvBigDataMessageQueue);
        Assert.Contains(_log.Errors, e => e.Contains("overshoots its 10 bytes by 1"));
        SendWholeSplitMessage(82, Wire.Pattern(500));
        Assert.Equal([82], Received.Select(m => m.Header.Type));
    }

    [Fact]
    public void ASecondStartDropsTheIncompleteMessageAndIsTakenItself()
    {
        // Type 83 holds 10 of its 100 bytes when the start of type 84 arrives. Had the old chunks
        // stayed, the continuation of 84 would have been counted towards 83.
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(83, 0, 100, new byte[10])));
        SendWholeSplitMessage(84, Wire.Pattern(300));
        Assert.Equal([84], Received.Select(m => m.Header.Type));
        Assert.Contains(_log.Errors, e => e.Contains("a new BigMessageStart came before type 83 was complete, 10 of 100 bytes dropped"));
    }

    [Fact]
    public void OrdinaryMessagesPassWhileASplitMessageIsPending()
    {
        var body = Wire.Pattern(200);
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(85, 0, body.Length, body[..50])));
        _session.RecvReadableSocket(Wire.Frame(86, [1]));
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageContinue, body[50..]));
        // The list follows the order of completion, so type 86 comes before 85 although 85 was
        // started first.
        Assert.Equal([86, 85], Received.Select(m => m.Header.Type));
    }

    /// <summary>
    /// Sends a split message as one start and one continuation in separate receives; with an odd
    /// length the second part is a byte longer. Tests use it to show that reassembly works again
    /// after a dropped message.
    /// </summary>
    private void SendWholeSplitMessage(int type, byte[] body)
    {
        var half = body.Length / 2;
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(type, 0, body.Length, body[..half])));
        _session.RecvReadableSocket(Wire.Frame(MessageTypes.BigMessageContinue, body[half..]));
    }
}
