/*
 * Drives a ClientSession by hand through a fake socket and checks its handshake, time-outs,
 * cipher, frame headers and its behaviour after errors. Most tests call Open, which starts the
 * connect and raises the socket's open event, then Pump, which runs one loop frame before the
 * session's Update, and then look at what was sent, received or raised. With the cipher on, the
 * key offer must be pumped out before SessionKeyFrame can answer it, because that reads the public
 * key from the first sent frame. LogCapture clears the shared log console, so it is created before
 * the step whose errors are checked.
 */
using Engine.Networking;
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.Session;

public class ClientSessionTests
{
    /// <summary>
    /// The leading 00 matters to the padding test: it is lost when the key travels as an integer.
    /// </summary>
    private static readonly byte[] Key = Wire.Hex("00112233445566778899AABBCCDDEEFF");

    private static MessageData Message(int type, byte[] data) => new() { Header = new MessageHeader { Length = data.Length, Type = type }, Data = data };

    /// <summary>
    /// Without the cipher the socket's open event is enough to connect, while the offer is written
    /// only by the pump that follows.
    /// </summary>
    [Fact]
    public void WithTheCipherOffTheKeyOfferIsTheTenBytesAndConnectedComesFirst()
    {
        using var probe = new SessionProbe();
        probe.Open();
        Assert.Equal(["connected"], probe.Events);
        Assert.Empty(probe.Socket.Sent);
        Assert.True(probe.Session.IsConnected);
        probe.Pump();
        // Read as little-endian fields: length 2, type 0x7FF8, sequence 0x000186DB (counter 1
        // above the checksum 0x86DB), then the payload 0A 1A.
        Assert.Equal(Wire.Hex("0200 F87F DB86 0100 0A1A"), Assert.Single(probe.Socket.Sent));
        Assert.True(probe.Connecting!.Finished());
    }

    [Fact]
    public void WithTheCipherOnTheOfferCarriesThePublicKeyAndConnectedWaitsForTheSessionKey()
    {
        using var probe = new SessionProbe(cipher: true);
        probe.Open();
        probe.Session.Send(Message(500, Wire.Pattern(16)));
        probe.Pump();
        Assert.Empty(probe.Events);
        Assert.False(probe.Session.IsConnected);
        var frames = probe.SentFrames();
        var key = RSABigIntegerUtils.GetRSAParameters();
        // The offer is the modulus length in two little-endian bytes, the modulus, then the
        // exponent; SessionKeyFrame parses the same layout.
        Assert.Equal([(byte)key.Modulus!.Length, (byte)(key.Modulus.Length >> 8), .. key.Modulus, .. key.Exponent!], frames[0].Payload);
        // A message sent before the key arrives is not held back: it follows the offer
        // unenciphered.
        Assert.Equal(Wire.Pattern(16), frames[1].Payload);

        probe.Socket.Receive(probe.SessionKeyFrame(Key));
        probe.Pump();
        Assert.Equal(["connected"], probe.Events);
        Assert.True(probe.Session.IsConnected);
        // Pump steps the loop before it updates the session, so the connect task needs one more
        // frame to notice the key that the update took in.
        probe.Loop.Step();
        Assert.True(probe.Connecting!.Finished());

        var plain = Wire.Pattern(20, seed: 9);
        probe.Session.Send(Message(501, plain));
        probe.Pump();
        var sent = probe.SentFrames()[2].Payload;
        var expected = (byte[])plain.Clone();
        KelFastXTEA.Encrypt(expected, new KelFastXTEAKey(Key));
        Assert.Equal(expected, sent);
        // The cipher works on whole 8-byte blocks: of 20 bytes the first 16 are enciphered and the
        // last 4 go out unchanged.
        Assert.Equal(plain[16..], sent[16..]);

        probe.Socket.Receive(Wire.Frame(502, (byte[])expected.Clone()));
        probe.Pump();
        Assert.Equal(plain, Assert.Single(probe.Received).Data);
    }

    /// <summary>
    /// RSA carries the key as a number, so the 00 at the front of Key disappears and 15 significant
    /// bytes come back. The session must put the zero back in front, or the frame enciphered with
    /// the full key would not decipher to the plain bytes.
    /// </summary>
    [Fact]
    public void ASessionKeyWithALeadingZeroByteIsPaddedBackToSixteenBytes()
    {
        using var probe = new SessionProbe(cipher: true);
        probe.Open();
        probe.Pump();
        var key = (byte[])Key.Clone();
        probe.Socket.Receive(probe.SessionKeyFrame(key));
        probe.Pump();
        Assert.Equal(["connected"], probe.Events);
        var plain = Wire.Pattern(8);
        var enciphered = (byte[])plain.Clone();
        KelFastXTEA.Encrypt(enciphered, new KelFastXTEAKey(key));
        probe.Socket.Receive(Wire.Frame(600, enciphered));
        probe.Pump();
        Assert.Equal(plain, Assert.Single(probe.Received).Data);
    }

    [Fact]
    public void ASecondSessionKeyIsIgnored()
    {
        using var probe = new SessionProbe(cipher: true);
        var log = new LogCapture();
        probe.Open();
        probe.Pump();
        probe.Socket.Receive(probe.SessionKeyFrame(Key));
        probe.Pump();
        // This key is built from the same offer and would be valid on its own, so it can only be
        // turned down for coming second.
        probe.Socket.Receive(probe.SessionKeyFrame(Wire.Pattern(16, seed: 4)));
        probe.Pump();
        Assert.Equal(["connected"], probe.Events);
        Assert.Empty(probe.Received);
        Assert.True(log.HasError("a second session key from ws://fake.test:7000 was ignored"));
        // One full block shows which key is in use: it must still be enciphered with the first
        // one.
        probe.Session.Send(Message(7, [1, 2, 3, 4, 5, 6, 7, 8]));
        probe.Pump();
        var expected = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        KelFastXTEA.Encrypt(expected, new KelFastXTEAKey(Key));
        Assert.Equal(expected, probe.SentFrames()[^1].Payload);
    }

    [Fact]
    public void ASessionKeyLongerThanSixteenBytesIsRefusedAndTheConnectTimesOut()
    {
        using var probe = new SessionProbe(cipher: true);
        var log = new LogCapture();
        probe.Open();
        probe.Pump();
        probe.Socket.Receive(probe.SessionKeyFrame(Wire.Pattern(17)));
        probe.Pump();
        Assert.Empty(probe.Events);
        // The number at the end is the type of the message whose handling threw, here the session
        // key frame. The error is logged rather than thrown out of the pump.
        Assert.True(log.HasError("error!!! OnDataReceived:32761"));
        // Twelve half-second frames make 6 seconds, past the five-second limit; a refused key
        // leaves the session waiting until then.
        probe.Loop.Step(12, secondsPerFrame: 0.5);
        Assert.Equal(["connect failed"], probe.Events);
        Assert.False(probe.Connecting!.Finished());
    }

    /// <summary>
    /// The wait covers the session key as well as the socket: still pending after 9 frames (4.5 s),
    /// failed by 12 frames (6 s), although the socket did open.
    /// </summary>
    [Fact]
    public void WithTheCipherOnAMissingSessionKeyFailsTheConnectAfterTheTimeOut()
    {
        using var probe = new SessionProbe(cipher: true);
        probe.Open();
        probe.Loop.Step(9, secondsPerFrame: 0.5);
        Assert.False(probe.Connecting!.IsCompleted);
        probe.Loop.Step(3, secondsPerFrame: 0.5);
        Assert.Equal(["connect failed"], probe.Events);
        Assert.False(probe.Connecting.Finished());
        Assert.False(probe.Session.IsConnected);
        Assert.Equal(WebSocketReadyState.Closing, probe.Socket.State);
    }

    [Fact]
    public void FiveSecondsWithoutAnOpenSocketFailTheConnect()
    {
        using var probe = new SessionProbe();
        var connecting = probe.Session.Connect();
        probe.Loop.Step(9, secondsPerFrame: 0.5);
        Assert.False(connecting.IsCompleted);
        probe.Loop.Step(2, secondsPerFrame: 0.5);
        Assert.False(connecting.Finished());
        Assert.Equal(["connect failed"], probe.Events);
        Assert.Equal(1, probe.Socket.CloseCalls);
        Assert.False(probe.Socket.HasHandlers);
        // A session connects once. The second call returns a task that has already faulted, so the
        // exception is read from it without waiting.
        Assert.IsType<InvalidOperationException>(probe.Session.Connect().Exception?.InnerException);
    }

    /// <summary>
    /// The task yields true here although nothing connected: false is the result of a time-out, so
    /// callers must learn of success from Connected or IsConnected.
    /// </summary>
    [Fact]
    public void ClosingDuringTheWaitEndsItWithoutAFailure()
    {
        using var probe = new SessionProbe();
        var connecting = probe.Session.Connect();
        probe.Loop.Step(2, secondsPerFrame: 0.5);
        probe.Session.Close();
        probe.Loop.Step(2, secondsPerFrame: 0.5);
        Assert.True(connecting.Finished());
        Assert.Empty(probe.Events);
        Assert.Equal(1, probe.Socket.CloseCalls);
    }

    /// <summary>
    /// The failure is reported through ConnectFail, while the task again yields true because the
    /// wait ended before the time-out.
    /// </summary>
    [Fact]
    public void AConnectErrorReportsTheFailureAndEndsTheWait()
    {
        using var probe = new SessionProbe();
        var connecting = probe.Session.Connect();
        probe.Socket.Fail("refused");
        probe.Loop.Step();
        Assert.Equal(["connect failed"], probe.Events);
        Assert.True(connecting.Finished());
        // Fail has already moved the fake socket to Closed, a state in which its Close counts
        // nothing.
        Assert.Equal(0, probe.Socket.CloseCalls);
    }

    /// <summary>
    /// The upper 16 bits of the sequence hold the counter and the lower 16 the checksum, which is 0
    /// for an empty payload. Frame i carries (i + 1) modulo 65536: frame 65534 has 65535, frame
    /// 65535 has 0 and frame 65536 has 1.
    /// </summary>
    [Fact]
    public void TheCounterStartsAtOneWithTheOfferAndWrapsAfter65535()
    {
        using var probe = new SessionProbe();
        probe.Socket.KeepSent = true;
        probe.Open();
        for (var i = 0; i < 65536; i++)
            probe.Session.Send(Message(9, []));
        for (var i = 0; i < 20; i++)
            probe.Pump();
        var frames = probe.SentFrames();
        Assert.Equal(65537, frames.Count);
        Assert.Equal(0x000186DBu, frames[0].Header.Seq);
        Assert.Equal(2u << 16, frames[1].Header.Seq);
        Assert.Equal(0xFFFFu << 16, frames[65534].Header.Seq);
        Assert.Equal(0u, frames[65535].Header.Seq);
        Assert.Equal(1u << 16, frames[65536].Header.Seq);
    }

    [Fact]
    public void SendLeavesTheCallersArrayAsItIs()
    {
        using var probe = new SessionProbe(cipher: true);
        probe.Open();
        probe.Pump();
        probe.Socket.Receive(probe.SessionKeyFrame(Key));
        probe.Pump();
        var data = Wire.Pattern(64);
        // The header's length of 3 is wrong on purpose: the length on the wire must come from the
        // 64 data bytes.
        var message = new MessageData { Header = new MessageHeader { Length = 3, Type = 70 }, Data = data };
        probe.Session.Send(message);
        probe.Pump();
        // Pattern is seeded, so it gives the same 64 bytes again; enciphering in the caller's
        // array would show up here.
        Assert.Equal(Wire.Pattern(64), data);
        var (header, payload) = probe.SentFrames()[^1];
        Assert.Equal(64, header.Length);
        // The checksum is taken over the payload as sent, after enciphering.
        Assert.Equal(CRC.CRC16(payload, 64), (ushort)header.Seq);
    }

    /// <summary>
    /// Bit 31 of the sequence marks a deflated payload. All four frames arrive in one socket
    /// message: 71 inflates, 72 and 74 (cut short by two bytes) each log an InvalidDataException
    /// and are dropped, and 73 shows that reading goes on behind them.
    /// </summary>
    [Fact]
    public void ACompressedPayloadArrivesInflatedWithBit31Cleared()
    {
        using var probe = new SessionProbe();
        var log = new LogCapture();
        probe.Open();
        var body = Wire.Pattern(40000);
        probe.Socket.Receive(Wire.Concat(
            Wire.Frame(71, Wire.Deflate(body), seq: 0x80010203),
            Wire.Frame(72, [0xFF, 0xFF, 0xFF, 0xFF, 0x00, 0x13], seq: 0x80000000),
            Wire.Frame(74, Wire.Deflate(body)[..^2], seq: 0x80000000),
            Wire.Frame(73, [1])));
        probe.Pump();
        Assert.Equal([71, 73], probe.Received.Select(m => m.Header.Type));
        Assert.Equal(body, probe.Received[0].Data);
        Assert.Equal(40000, probe.Received[0].Header.Length);
        Assert.Equal(0x00010203u, probe.Received[0].Header.Seq);
        Assert.Equal(2, log.Entries.Count(entry => entry.Type == Engine.LogType.Exception && entry.Exception is InvalidDataException));
    }

    [Fact]
    public void AHandlerThatThrowsDoesNotStopTheRestOfTheFrame()
    {
        using var probe = new SessionProbe();
        var log = new LogCapture();
        // The probe subscribed its own handler first, so message 81 is recorded before this one
        // throws.
        probe.Session.DataReceived += (_, e) =>
        {
            if (e.Message.Header.Type == 81)
                throw new InvalidOperationException("handler broke");
        };
        probe.Open();
        probe.Socket.Receive(Wire.Concat(Wire.Frame(80, [1]), Wire.Frame(81, [2]), Wire.Frame(82, [3])));
        probe.Pump();
        Assert.Equal([80, 81, 82], probe.Received.Select(m => m.Header.Type));
        Assert.True(log.HasError("error!!! OnDataReceived:81"));
        Assert.True(probe.Session.IsConnected);
    }

    [Fact]
    public void ADisconnectHandlerThatThrowsStillLeavesTheSessionClosed()
    {
        using var probe = new SessionProbe();
        var log = new LogCapture();
        probe.Session.Disconnected += (_, _) => throw new InvalidOperationException("handler broke");
        probe.Open();
        // The header alone, announcing 65513 payload bytes, is enough to make the session
        // disconnect.
        probe.Socket.Receive(Wire.Header(65513, 1));
        // The further pumps would raise a second event if the throwing handler had left the
        // session half closed.
        probe.Pump();
        probe.Pump();
        probe.Pump();
        Assert.Equal(["connected", "disconnected"], probe.Events);
        Assert.False(probe.Session.IsConnected);
        Assert.True(log.HasError("error!!! OnDisconnected:0"));
        Assert.False(probe.Socket.HasHandlers);
    }

    [Fact]
    public void ALostSocketIsReportedOnce()
    {
        using var probe = new SessionProbe();
        probe.Open();
        probe.Socket.Drop();
        probe.Pump();
        Assert.Equal(["connected", "disconnected"], probe.Events);
        Assert.False(probe.Session.IsConnected);
        Assert.False(probe.Socket.HasHandlers);
    }

    [Fact]
    public void ATextMessageIsLoggedAndNotDispatched()
    {
        using var probe = new SessionProbe();
        var log = new LogCapture();
        probe.Open();
        probe.Socket.ReceiveText("hello");
        probe.Pump();
        Assert.Empty(probe.Received);
        // The error names the address and quotes the text received.
        Assert.True(log.HasError("connect to ws://fake.test:7000, wait connected finish SocketErrorCode hello,"));
    }

    /// <summary>
    /// Dispose detaches the session from the socket, so the later frame and drop reach nobody.
    /// Update after Dispose must be harmless, and so must a second Dispose, which the using
    /// declaration brings.
    /// </summary>
    [Fact]
    public void AfterDisposeNoEventReachesAFormerHandler()
    {
        using var probe = new SessionProbe();
        probe.Open();
        probe.Session.Dispose();
        Assert.False(probe.Socket.HasHandlers);
        probe.Socket.Receive(Wire.Frame(90, [1]));
        probe.Socket.Drop();
        probe.Pump();
        Assert.Equal(["connected"], probe.Events);
        Assert.Empty(probe.Received);
        Assert.Equal(1, probe.Socket.CloseCalls);
    }
}
