/*
 * Feeds hand-built chunk queues to BigDataMessage.TryGetFullBigDataMessage and checks what reaches
 * the output list, how many chunks stay queued and what is logged. Start builds the chunk that
 * opens a message, Continue and Ones build those that follow, and Queues combines them into the
 * rows of the theory. Two further tests check the rebuilt header and body, and the exception for a
 * start chunk that is too short.
 */
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.Framing;

/// <summary>The reassembly over a queue of chunks, called as downloaded code may call it: one call, at most one message.</summary>
public class BigDataMessageTests
{
    private static MessageData Chunk(int type, byte[] payload) => new() { Header = new MessageHeader { Length = payload.Length, Type = type }, Data = payload };

    private static MessageData Start(int innerType, int total, byte[] first) => Chunk(MessageTypes.BigMessageStart, Wire.StartChunk(innerType, 0x00050006, total, first));

    private static MessageData Continue(byte[] body) => Chunk(MessageTypes.BigMessageContinue, body);

    /// <summary>
    /// One-byte continuations make the chunk count and the byte count rise together, so a row can
    /// hit the chunk limit with a tiny body.
    /// </summary>
    private static MessageData[] Ones(int count) => Enumerable.Range(0, count).Select(_ => Continue([1])).ToArray();

    /// <summary>
    /// Columns are the case name, the queued chunks, the types completed by one call, the chunks
    /// left over and a fragment of the expected error. In the overshoot row 4 + 2 bytes exceed the
    /// total of 5 by 1, so both chunks go and only the start of type 77 remains. In the last two
    /// rows the empty start counts as a chunk: 1 + 1023 chunks complete, while 1 + 1024 are given
    /// up at the 1024th with 1023 bytes gathered, leaving one queued.
    /// </summary>
    public static TheoryData<string, MessageData[], int[], int, string?> Queues() => new()
    {
        { "nothing queued", [], [], 0, null },
        { "a start chunk with the whole body", [Start(70, 3, [1, 2, 3])], [70], 0, null },
        { "three chunks queued before the call", [Start(71, 10, [1, 2, 3, 4]), Continue([5, 6, 7]), Continue([8, 9, 10])], [71], 0, null },
        { "two whole messages, one per call", [Start(72, 2, [1, 2]), Start(73, 1, [1])], [72], 1, null },
        { "an incomplete message stays queued", [Start(74, 10, [1, 2, 3, 4]), Continue([5, 6, 7])], [], 2, null },
        { "a continuation at the head empties the queue", [Continue([1]), Start(75, 1, [1])], [], 0, "first bigmsg type != BigMessageStart" },
        { "chunks past the total are dropped, the next message stays", [Start(76, 5, [1, 2, 3, 4]), Continue([5, 6]), Start(77, 1, [1])], [], 1, "type 76 overshoots its 5 bytes by 1" },
        { "a new start drops the incomplete message and completes", [Start(78, 10, [1]), Start(79, 1, [1])], [79], 0, "a new BigMessageStart came before type 78 was complete, 1 of 10 bytes dropped" },
        { "an unusable total drops the start chunk", [Start(80, 0, [])], [], 0, "type 80 announces 0 bytes" },
        { "a total over the cap drops the start chunk", [Start(81, BigDataMessage.BIG_DATA_LENGTH_MAX + 1, [1])], [], 0, $"announces {BigDataMessage.BIG_DATA_LENGTH_MAX + 1} bytes" },
        { "the most chunks a message may take", [Start(82, 1023, []), .. Ones(1023)], [82], 0, null },
        { "one chunk more than that", [Start(83, 1024, []), .. Ones(1024)], [], 1, "type 83 takes more than 1024 chunks; 1023 of 1024 bytes dropped" },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void OneCallCompletesAtMostOneMessage(string what, MessageData[] chunks, int[] completed, int left, string? error)
    {
        // The case name only labels the row in the test output; asserting on it keeps the
        // parameter in use.
        Assert.NotEmpty(what);
        var log = new LogCapture();
        var queue = new Queue<MessageData>(chunks);
        var received = new List<MessageData>();
        BigDataMessage.TryGetFullBigDataMessage(queue, received);
        Assert.Equal(completed, received.Select(m => m.Header.Type));
        Assert.Equal(left, queue.Count);
        // The inner header's length must describe the rebuilt body, not the payload of a single
        // chunk.
        Assert.All(received, m => Assert.Equal(m.Header.Length, m.Data!.Length));
        if (error is null)
            Assert.Empty(log.Errors);
        else
            Assert.Contains(log.Errors, e => e.Contains(error));
    }

    [Fact]
    public void TheMessageCarriesTheInnerHeaderAndTheBodyInOrder()
    {
        var body = Wire.Pattern(100);
        // Pieces of 40, 50 and 10 bytes differ in size, so a wrong copy offset would show up in
        // the body comparison.
        var queue = new Queue<MessageData>([Start(90, 100, body[..40]), Continue(body[40..90]), Continue(body[90..])]);
        var received = new List<MessageData>();
        BigDataMessage.TryGetFullBigDataMessage(queue, received);
        var message = Assert.Single(received);
        // The chunks' own headers leave Seq unset, so 0x00050006 can only come from the head
        // inside the start chunk.
        Assert.Equal((90, 0x00050006u, 100), (message.Header.Type, message.Header.Seq, message.Header.Length));
        Assert.Equal(body, message.Data);
    }

    [Fact]
    public void AStartChunkShorterThanItsHeadEmptiesTheQueueAndFails()
    {
        var queue = new Queue<MessageData>([Chunk(MessageTypes.BigMessageStart, new byte[11]), Continue([1])]);
        // Eleven bytes cannot hold the head. The queue must be empty after the throw, or a later
        // call would meet the same bad chunk again.
        Assert.Throws<InvalidDataException>(() => BigDataMessage.TryGetFullBigDataMessage(queue, []));
        Assert.Empty(queue);
    }
}
