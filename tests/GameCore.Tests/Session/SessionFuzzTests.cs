/*
 * Drives client sessions with seeded random input and checks their limits after each message. The
 * test opens a SessionProbe, completes the key exchange if the cipher is on, then feeds it output
 * from NextMessage and pumps it until it disconnects. A new probe then takes over, until 3,000
 * messages have been sent. The helpers below draw from the one Random passed to them, so a failing
 * seed replays the same input.
 */
using GameCore.Tests.Support;

namespace GameCore.Tests.Session;

/// <summary>
/// Random and mutated server traffic through a whole client session: nothing may escape the pump, the buffers stay
/// within their bounds, and a session that gives up reports it and stays closed.
/// </summary>
public class SessionFuzzTests
{
    /// <summary>
    /// Mixes ordinary types with zero, the chunk types and the key exchange types, so random frames
    /// also reach the special handling.
    /// </summary>
    private static readonly int[] Types = [0, 1, 2, 300, MessageTypes.BigMessageStart, MessageTypes.BigMessageContinue, MessageTypes.ClientKeyOffer, MessageTypes.ServerSessionKey, 0xFFFF];

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void RandomAndMutatedFramesNeverBreakTheSession(int seed, bool cipher)
    {
        var random = new Random(seed);
        var sessions = 0;
        var messages = 0;
        while (messages < 3000)
        {
            using var probe = new SessionProbe(cipher);
            sessions++;
            probe.Open();
            probe.Pump();
            if (cipher)
            {
                // The key must arrive before the random traffic, so that the fuzzing meets a
                // session whose key exchange is done.
                probe.Socket.Receive(probe.SessionKeyFrame(Wire.Pattern(16, seed)));
                probe.Pump();
            }

            while (messages < 3000 && !probe.Events.Contains("disconnected"))
            {
                probe.Socket.Receive(NextMessage(random));
                messages++;
                probe.Pump();
                // One pump must hand over what the receive parsed, leaving no message behind in
                // the framing layer.
                Assert.Empty(probe.Session.NetSession.GetReceivedDataList());
                Assert.InRange(probe.Session.NetSession.BufferedLength, 0, NetSession.BUFFER_LENGTH);
                var chunks = probe.Session.NetSession.m_recvBigDataMessageQueue;
                // A chunk that reaches the limit either completes the message or gets it dropped,
                // so a waiting queue stays at least one below it.
                Assert.InRange(chunks.Count, 0, BigDataMessage.BIG_DATA_CHUNKS_MAX - 1);
                // Waiting chunks hold the start chunk's head plus a body still short of its total,
                // which itself cannot exceed the cap.
                Assert.InRange(chunks.Sum(c => c.Data!.Length), 0, BigDataMessage.START_CHUNK_HEAD_LENGTH + BigDataMessage.BIG_DATA_LENGTH_MAX - 1);
                Assert.All(probe.Received, m => Assert.Equal(m.Header.Length, m.Data!.Length));
                // Clearing limits the next check to newly delivered messages and keeps memory
                // flat.
                probe.Received.Clear();
            }

            Assert.True(probe.Events.Count(e => e == "disconnected") <= 1);
        }

        Assert.True(sessions >= 1);
    }

    /// <summary>
    /// Picks evenly among six kinds: raw noise, damaged frames, a valid or damaged chunk, a
    /// deflated payload with the top sequence bit set, and intact frames.
    /// </summary>
    private static byte[] NextMessage(Random random) => random.Next(6) switch
    {
        0 => RandomBytes(random, random.Next(1, 2000)),
        1 => Mutate(random, Frames(random)),
        2 => SplitChunk(random),
        3 => Wire.Frame(Pick(random), Wire.Deflate(RandomBytes(random, random.Next(0, 5000))), seq: 0x80000000),
        4 => Mutate(random, SplitChunk(random)),
        _ => Frames(random),
    };

    private static byte[] Frames(Random random) =>
        Wire.Concat(Enumerable.Range(0, random.Next(1, 6)).Select(_ => Wire.Frame(Pick(random), RandomBytes(random, random.Next(0, 3000)), seq: (uint)random.Next())).ToArray());

    /// <summary>
    /// A third are continuations, often without a start. Of the starts, a quarter announce zero or
    /// less, a quarter the cap or more, and half 1 to 59,999 bytes; the first piece may be longer
    /// than that total.
    /// </summary>
    private static byte[] SplitChunk(Random random)
    {
        if (random.Next(3) == 0)
            return Wire.Frame(MessageTypes.BigMessageContinue, RandomBytes(random, random.Next(0, 20000)));
        var total = random.Next(4) switch
        {
            0 => random.Next(int.MinValue, 1),
            1 => random.Next(BigDataMessage.BIG_DATA_LENGTH_MAX, int.MaxValue),
            _ => random.Next(1, 60000),
        };
        return Wire.Frame(MessageTypes.BigMessageStart, Wire.StartChunk(Pick(random), (uint)random.Next() | (random.Next(2) == 0 ? 0x80000000 : 0), total, RandomBytes(random, random.Next(0, 30000))));
    }

    /// <summary>
    /// Works on a copy, flips one to seven random bits and, one time in four, cuts the result to a
    /// random length, possibly zero.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] bytes)
    {
        var mutated = (byte[])bytes.Clone();
        for (var i = random.Next(1, 8); i > 0 && mutated.Length > 0; i--)
            mutated[random.Next(mutated.Length)] ^= (byte)(1 << random.Next(8));
        return random.Next(4) == 0 ? mutated[..random.Next(mutated.Length + 1)] : mutated;
    }

    private static int Pick(Random random) => Types[random.Next(Types.Length)];

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
