using System.Buffers.Binary;

namespace GameCore;

/// <summary>
/// Reassembles split messages from a queue of their chunks: a start chunk (inner header, 32-bit total, first body
/// bytes) and the continuation chunks behind it. Chunks wait in the queue, unread, until their bytes add up to the
/// total; only then is the body made, so a hostile total costs nothing until the bytes are there. A message whose
/// chunks cannot add up (a total outside 1 to <see cref="BIG_DATA_LENGTH_MAX"/>, chunks past the total, more than
/// <see cref="BIG_DATA_CHUNKS_MAX"/> chunks, a new start chunk first) is dropped with an error line and holds
/// nothing back.
/// </summary>
public static class BigDataMessage
{
    /// <summary>The largest split message taken.</summary>
    public const int BIG_DATA_LENGTH_MAX = 16 * 1024 * 1024;

    /// <summary>
    /// The most chunks one split message may take. In full frames the largest message takes 257; the cap bounds the
    /// queue, which every chunk that arrives walks again.
    /// </summary>
    public const int BIG_DATA_CHUNKS_MAX = 1024;

    /// <summary>Inner header (8 bytes) and total (4 bytes) in front of the start chunk's body.</summary>
    public const int START_CHUNK_HEAD_LENGTH = 12;

    /// <summary>
    /// Completes at most one split message from the head of <paramref name="bigDataQueue"/> into
    /// <paramref name="outQueue"/>, taking its chunks out of the queue; an incomplete message stays queued. A head
    /// that is not a start chunk empties the queue. A start chunk shorter than its head is a malformed stream: the
    /// queue is emptied and <see cref="InvalidDataException"/> thrown.
    /// </summary>
    public static void TryGetFullBigDataMessage(Queue<MessageData> bigDataQueue, List<MessageData> outQueue)
    {
        while (bigDataQueue.Count > 0 && TryCompleteHead(bigDataQueue, outQueue) == Outcome.SupersededByNewStart)
        {
        }
    }

    private enum Outcome
    {
        Done,
        SupersededByNewStart,
    }

    private static Outcome TryCompleteHead(Queue<MessageData> pQueue, List<MessageData> pOutQueue)
    {
        var tHead = pQueue.Peek();
        if (tHead.Header.Type != MessageTypes.BigMessageStart)
        {
            TraceLog.Error(LogChannel.Default, "BigDataMessage.TryGetFullBigDataMessage error, first bigmsg type != BigMessageStart");
            pQueue.Clear();
            return Outcome.Done;
        }

        var tStart = tHead.Data ?? [];
        if (tStart.Length < START_CHUNK_HEAD_LENGTH)
        {
            pQueue.Clear();
            throw new InvalidDataException($"A split message's start chunk has {tStart.Length} bytes, fewer than its {START_CHUNK_HEAD_LENGTH}-byte head.");
        }

        var tInner = ProtoPackerFactory.Instance.GetProtoPacker().UnPackHeader(tStart, 0);
        var tTotal = BinaryPrimitives.ReadInt32LittleEndian(tStart.AsSpan(8));
        if (tTotal <= 0 || tTotal > BIG_DATA_LENGTH_MAX)
        {
            TraceLog.Error(LogChannel.Default, string.Format("BigDataMessage.TryGetFullBigDataMessage error, type {0} announces {1} bytes, outside 1 to {2}; dropped", tInner.Type, tTotal, BIG_DATA_LENGTH_MAX));
            pQueue.Dequeue();
            return Outcome.Done;
        }

        long tCount = tStart.Length - START_CHUNK_HEAD_LENGTH;
        var tChunks = 1;
        foreach (var tChunk in pQueue.Skip(1))
        {
            if (tCount >= tTotal || tChunks == BIG_DATA_CHUNKS_MAX)
                break;
            if (tChunk.Header.Type == MessageTypes.BigMessageStart)
            {
                Drop(pQueue, tChunks, string.Format("BigDataMessage.TryGetFullBigDataMessage error, a new BigMessageStart came before type {0} was complete, {1} of {2} bytes dropped", tInner.Type, tCount, tTotal));
                return Outcome.SupersededByNewStart;
            }

            tCount += tChunk.Data?.Length ?? 0;
            tChunks++;
        }

        if (tCount == tTotal)
            Complete(pQueue, tChunks, tInner, tTotal, pOutQueue);
        else if (tCount > tTotal)
            Drop(pQueue, tChunks, string.Format("BigDataMessage.TryGetFullBigDataMessage error, type {0} overshoots its {1} bytes by {2}; dropped", tInner.Type, tTotal, tCount - tTotal));
        else if (tChunks == BIG_DATA_CHUNKS_MAX)
            Drop(pQueue, tChunks, string.Format("BigDataMessage.TryGetFullBigDataMessage error, type {0} takes more than {1} chunks; {2} of {3} bytes dropped", tInner.Type, BIG_DATA_CHUNKS_MAX, tCount, tTotal));
        return Outcome.Done;
    }

    private static void Complete(Queue<MessageData> pQueue, int pChunks, MessageHeader pInner, int pTotal, List<MessageData> pOutQueue)
    {
        var tBody = new byte[pTotal];
        var tOffset = 0;
        for (var i = 0; i < pChunks; i++)
        {
            var tBytes = (pQueue.Dequeue().Data ?? []).AsSpan(i == 0 ? START_CHUNK_HEAD_LENGTH : 0);
            tBytes.CopyTo(tBody.AsSpan(tOffset));
            tOffset += tBytes.Length;
        }

        pInner.Length = pTotal;
        pOutQueue.Add(new MessageData { Header = pInner, Data = tBody });
        TraceLog.Trace(string.Format("BigDataMessage.TryGetFullBigDataMessage get one bigDataMessage type {0} length {1}", pInner.Type, pTotal));
    }

    private static void Drop(Queue<MessageData> pQueue, int pChunks, string pLine)
    {
        TraceLog.Error(LogChannel.Default, pLine);
        for (var i = 0; i < pChunks; i++)
            pQueue.Dequeue();
    }
}
