using Engine;
using GameCore;

namespace Bench.Aims;

/// <summary>
/// 1 KiB messages through a client session with the cipher on: stamped, enciphered, checksummed, framed into batches,
/// echoed back by a loopback socket, parsed, deciphered and dispatched, all on this thread. Also the bytes the send
/// path allocates per message (the session's send and its batch writing, without the echo), 50 messages a frame.
/// </summary>
public static class FramingAims
{
    private const int PayloadBytes = 1024;
    private const int MessagesPerRound = 2000;
    private const int MessagesPerFrame = 50;
    private const double MessagesAim = 300_000;
    private static readonly byte[] s_key = Enumerable.Range(0, 16).Select(i => (byte)(i * 11 + 1)).ToArray();

    public static IEnumerable<AimRow> Measure()
    {
        LogConsole.WriteToStandardOutput = false;
        using var loop = new GameLoop(new GameLoopOptions { Backend = new HeadlessBackend() });
        var payload = new byte[PayloadBytes];
        new Random(5).NextBytes(payload);

        var (echoing, received) = Connect(loop, echo: true);
        var messagesPerSecond = MessagesPerRound * Throughput.CallsPerSecond(() => RoundTrip(echoing, payload, received));
        var (sending, _) = Connect(loop, echo: false);
        var allocated = SendAllocation(sending, payload);
        echoing.Dispose();
        sending.Dispose();
        yield return new AimRow("framing + cipher + checksum, 1 KiB messages, round trip", $"{messagesPerSecond:N0} messages/s", "at least 300,000 messages/s", messagesPerSecond >= MessagesAim);
        yield return new AimRow("send path allocation, 1 KiB messages", $"{allocated:0.0} bytes/message", "none beyond a pooled buffer (0)", allocated < 1);
    }

    private static (ClientSession Session, int[] Received) Connect(GameLoop loop, bool echo)
    {
        var received = new int[1];
        var session = new ClientSession(new ClientSessionSettings(1, "ws://loopback.bench:1", true), new LoopbackSocket(s_key, echo));
        session.DataReceived += (_, _) => received[0]++;
        var connecting = session.Connect();
        while (!connecting.IsCompleted || !session.IsConnected)
        {
            loop.RunOneFrame();
            session.Update();
        }

        return (session, received);
    }

    private static void RoundTrip(ClientSession session, byte[] payload, int[] received)
    {
        received[0] = 0;
        for (var i = 0; i < MessagesPerRound; i++)
            session.Send(Message(payload));
        while (received[0] < MessagesPerRound)
            session.Update();
    }

    /// <summary>As game code sends: a frame's messages, then the session's pump, frame after frame; bytes allocated per message once warm.</summary>
    private static double SendAllocation(ClientSession session, byte[] payload)
    {
        for (var round = 0; round < 3; round++)
            SendInFrames(session, payload);
        var before = GC.GetAllocatedBytesForCurrentThread();
        SendInFrames(session, payload);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MessagesPerRound;
    }

    private static void SendInFrames(ClientSession session, byte[] payload)
    {
        for (var frame = 0; frame < MessagesPerRound / MessagesPerFrame; frame++)
        {
            for (var i = 0; i < MessagesPerFrame; i++)
                session.Send(Message(payload));
            session.Update();
        }
    }

    private static MessageData Message(byte[] payload) =>
        new() { Header = new MessageHeader { Length = payload.Length, Type = 100 }, Data = payload };
}
