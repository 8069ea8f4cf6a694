/*
 * Queues messages on a NetSession and calls WriteWriteableSocket by hand to see how they are
 * packed into socket sends. A write takes frames from the queue in order, each costing its payload
 * plus 8 header bytes, and joins them into one batch. The fake socket records the batches, and its
 * BufferedAmount lets a test pretend that an earlier one has not gone out yet. Other tests cover
 * the queue's cap, rented payloads and closing on failure.
 */
using Engine.Networking;
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.Framing;

public class NetSessionSendTests
{
    private readonly FakeWebSocket _socket = new();
    private readonly NetSession _session;
    private readonly LogCapture _log = new();

    public NetSessionSendTests()
    {
        _socket.Connect();
        _socket.Open();
        _session = new NetSession(_socket);
    }

    [Fact]
    public void FramesAreBatchedWhileTheNextKeepsTheBatchUnder65536Bytes()
    {
        // Each frame takes 30,008 bytes, so two make 60,016 and a third would reach 90,024. The
        // first write sends two frames, the second one, and the third finds nothing queued and
        // still returns true.
        for (var i = 0; i < 3; i++)
            _session.SendMessageToQueue(Message(100 + i, 30000));
        Assert.True(_session.WriteWriteableSocket());
        Assert.True(_session.WriteWriteableSocket());
        Assert.True(_session.WriteWriteableSocket());
        Assert.Equal([60016, 30008], _socket.Sent.Select(b => b.Length));
        var first = _socket.Sent[0];
        Assert.Equal(Wire.Frame(100, Wire.Pattern(30000, 100), seq: 5), first[..30008]);
        Assert.Equal(Wire.Frame(101, Wire.Pattern(30000, 101), seq: 5), first[30008..]);
    }

    /// <summary>A batch stops before the frame that would bring it to 65,536 bytes; one byte less still goes in.</summary>
    [Theory]
    [InlineData(32760, new[] { 32768, 32768 })]
    [InlineData(32759, new[] { 65535 })]
    public void TheNextFrameJoinsTheBatchOnlyWhileItStaysUnder65536Bytes(int firstPayload, int[] batches)
    {
        // With the 8-byte headers, 32,760 gives 32,768 + 32,768 = 65,536, which is split, while
        // 32,759 gives 65,535, which goes out together.
        _session.SendMessageToQueue(Message(1, firstPayload));
        _session.SendMessageToQueue(Message(2, 32760));
        Assert.True(_session.WriteWriteableSocket());
        Assert.True(_session.WriteWriteableSocket());
        Assert.Equal(batches, _socket.Sent.Select(b => b.Length));
    }

    /// <summary>
    /// A lone frame may fill the buffer exactly: 65,528 + 8 = 65,536. One byte more can never be
    /// sent, so the write returns false and the session closes instead of keeping the message
    /// queued.
    /// </summary>
    [Theory]
    [InlineData(65528, true)]
    [InlineData(65529, false)]
    public void AFrameGoesOutAloneOrFailsWhenItExceedsTheBuffer(int payload, bool fits)
    {
        _session.SendMessageToQueue(Message(7, payload));
        Assert.Equal(fits, _session.WriteWriteableSocket());
        Assert.Equal(!fits, _session.IsClosed);
        Assert.Equal(fits ? [65536] : [], _socket.Sent.Select(b => b.Length));
    }

    [Fact]
    public void ManySmallFramesFillBatchesOfAtMost65536Bytes()
    {
        // Payloads cycle through 1 to 37 bytes, so frames take 9 to 45 and batch ends fall at
        // varying places.
        for (var i = 0; i < 10000; i++)
            _session.SendMessageToQueue(Message(9, 1 + i % 37));
        // Writes until the bytes sent equal the sum of the queued frames, headers included; a
        // failing write ends the loop early and the count below then exposes it.
        while (_session.WriteWriteableSocket() && _socket.Sent.Sum(b => b.Length) < 10000 * 8 + Enumerable.Range(0, 10000).Sum(i => 1 + i % 37))
        {
        }

        // A batch closes only when the next frame, 45 bytes at most, would bring it to 65,536, so
        // it holds at least 65,491. The last batch is left out because it ends with the queue.
        Assert.All(_socket.Sent[..^1], batch => Assert.InRange(batch.Length, 65536 - 8 - 37, 65535));
        Assert.Equal(10000, _socket.Sent.Sum(CountFrames));
    }

    [Fact]
    public void WhileTheSocketStillHoldsABatchTheQueueWaitsUnderItsCap()
    {
        _session.SendMessageToQueue(Message(1, 100));
        _session.SendMessageToQueue(Message(2, 200));
        // A single unsent byte is enough to hold the next batch back. Waiting is not a failure, so
        // the write returns true and both messages later leave together.
        _socket.BufferedAmount = 1;
        Assert.True(_session.WriteWriteableSocket());
        Assert.Empty(_socket.Sent);
        _socket.BufferedAmount = 0;
        Assert.True(_session.WriteWriteableSocket());
        Assert.Equal([108 + 208], _socket.Sent.Select(b => b.Length));
    }

    /// <summary>A batch goes out from the send buffer itself, so the buffer must not be refilled while the socket still holds it.</summary>
    [Fact]
    public void TheSendBufferStaysAsSentUntilTheSocketHasSentIt()
    {
        _session.SendMessageToQueue(Message(1, 100));
        Assert.True(_session.WriteWriteableSocket());
        _socket.BufferedAmount = 108;
        _session.SendMessageToQueue(Message(2, 300));
        Assert.True(_session.WriteWriteableSocket());
        // Held refers to the session's own memory, not a copy, so packing the second message too
        // early would change these bytes.
        Assert.Equal(Wire.Frame(1, Wire.Pattern(100, 1), seq: 5), _socket.Held.Single().ToArray());

        _socket.BufferedAmount = 0;
        Assert.True(_session.WriteWriteableSocket());
        Assert.Equal(Wire.Frame(2, Wire.Pattern(300, 2), seq: 5), _socket.Sent[1]);
    }

    /// <summary>A pooled payload is the first Length bytes of a rented buffer, which is usually longer.</summary>
    [Fact]
    public void APooledMessageSendsOnlyItsLengthOfTheRentedBuffer()
    {
        // Rent may return more than 40 bytes, so the session has to go by the header's length and
        // not by the array's.
        var rented = System.Buffers.ArrayPool<byte>.Shared.Rent(40);
        Wire.Pattern(40, 9).CopyTo(rented, 0);
        _session.SendPooledMessageToQueue(new MessageData { Header = new MessageHeader { Length = 40, Type = 9, Seq = 5 }, Data = rented });
        Assert.True(_session.WriteWriteableSocket());
        Assert.Equal(Wire.Frame(9, Wire.Pattern(40, 9), seq: 5), _socket.Sent.Single());
    }

    [Fact]
    public void WithNothingQueuedAWriteSendsNothing()
    {
        Assert.True(_session.WriteWriteableSocket());
        Assert.Empty(_socket.Sent);
        Assert.False(new NetSession(null).WriteWriteableSocket());
    }

    [Fact]
    public void PastOneHundredMebibytesQueuedMessagesAreDroppedUntilTheQueueIsWritten()
    {
        // Sends are only counted here, which spares the test from keeping over a hundred megabytes
        // of batches.
        _socket.KeepSent = false;
        var payload = new byte[65000];
        var queued = 0;
        while (!_session.IsFull())
        {
            _session.SendMessageToQueue(new MessageData { Header = new MessageHeader { Length = payload.Length, Type = 3 }, Data = payload });
            queued++;
        }

        _session.SendMessageToQueue(new MessageData { Header = new MessageHeader { Length = 1, Type = 4 }, Data = [1] });
        Assert.Contains("send buff full drop msg type 4, length 1 remote ws://fake.test:7000", _log.Errors);
        // Two frames of 65,008 bytes do not fit one batch, so a write sends one and the queue
        // needs as many writes as it has messages.
        for (var i = 0; i < queued; i++)
            Assert.True(_session.WriteWriteableSocket());
        Assert.Equal(queued * 65008L, _socket.SentBytes);
        Assert.False(_session.IsFull());
        _session.SendMessageToQueue(new MessageData { Header = new MessageHeader { Length = 1, Type = 5 }, Data = [1] });
        Assert.True(_session.WriteWriteableSocket());
        // The 9 extra bytes are the header and the single payload byte of type 5; the dropped type
        // 4 adds nothing.
        Assert.Equal(queued * 65008L + 9, _socket.SentBytes);
    }

    [Fact]
    public void AFailingSocketClosesTheFramingState()
    {
        _session.SendMessageToQueue(Message(1, 10));
        // Closing leaves the fake socket in Closing, where it no longer accepts sends; the session
        // notices at its next write and not before.
        _socket.Close();
        Assert.Equal(WebSocketReadyState.Closing, _socket.State);
        Assert.False(_session.WriteWriteableSocket());
        Assert.True(_session.IsClosed);
    }

    /// <summary>
    /// The type also seeds the payload pattern, so a test can rebuild the expected bytes from type
    /// and length, and mixed-up frames would differ.
    /// </summary>
    private static MessageData Message(int type, int length) =>
        new() { Header = new MessageHeader { Length = length, Type = type, Seq = 5 }, Data = Wire.Pattern(length, type) };

    /// <summary>
    /// Walks from header to header using the 16-bit payload length at the start of each frame; a
    /// payload of 37 advances the offset by 45. The batch must consist of whole frames.
    /// </summary>
    private static int CountFrames(byte[] batch)
    {
        var count = 0;
        for (var offset = 0; offset < batch.Length; offset += 8 + BitConverter.ToUInt16(batch, offset))
            count++;
        return count;
    }
}
