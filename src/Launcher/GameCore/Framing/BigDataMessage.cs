using System.Buffers.Binary;

namespace GameCore;

/// <summary>
/// Reassembles one split message from its start chunk (inner header, 32-bit total, first body bytes) and the
/// continuation chunks behind it. The body grows with the chunks that arrive, never beyond the announced total, so a
/// hostile total costs nothing until the bytes are there. A message whose chunks do not add up is dropped with an
/// error line and holds nothing back.
/// </summary>
public sealed class BigDataMessage
{
    /// <summary>The largest split message taken.</summary>
    public const int BIG_DATA_LENGTH_MAX = 16 * 1024 * 1024;

    /// <summary>Inner header (8 bytes) and total (4 bytes) in front of the start chunk's body.</summary>
    public const int START_CHUNK_HEAD_LENGTH = 12;

    private const int INITIAL_CAPACITY = 64 * 1024;

    private MessageHeader m_header;
    private int m_total;
    private byte[]? m_body;
    private int m_count;

    /// <summary>True while a started message waits for more chunks.</summary>
    public bool IsPending => m_body is not null;

    /// <summary>The body bytes held for the pending message.</summary>
    public int PendingLength => m_count;

    /// <summary>
    /// Takes one chunk (type <see cref="MessageTypes.BigMessageStart"/> or <see cref="MessageTypes.BigMessageContinue"/>)
    /// and appends the message to <paramref name="outQueue"/> when it completes. A start chunk shorter than its head
    /// is a malformed stream and throws <see cref="InvalidDataException"/>.
    /// </summary>
    public void TryGetFullBigDataMessage(int pType, ReadOnlySpan<byte> pPayload, List<MessageData> outQueue)
    {
        if (pType == MessageTypes.BigMessageStart)
            Start(pPayload);
        else if (m_body is null)
            TraceLog.Error(LogChannel.Default, "BigDataMessage.TryGetFullBigDataMessage error, first bigmsg type != BigMessageStart");
        else
            Append(pPayload);
        if (m_body is not null && m_count == m_total)
            Complete(outQueue);
    }

    private void Start(ReadOnlySpan<byte> pPayload)
    {
        if (pPayload.Length < START_CHUNK_HEAD_LENGTH)
            throw new InvalidDataException($"A split message's start chunk has {pPayload.Length} bytes, fewer than its {START_CHUNK_HEAD_LENGTH}-byte head.");
        if (m_body is not null)
            Drop(string.Format("BigDataMessage.TryGetFullBigDataMessage error, a new BigMessageStart came before type {0} was complete, {1} of {2} bytes dropped", m_header.Type, m_count, m_total));
        var tInner = ProtoPackerFactory.Instance.GetProtoPacker().UnPackHeader(pPayload[..8].ToArray(), 0);
        var tTotal = BinaryPrimitives.ReadInt32LittleEndian(pPayload[8..]);
        if (tTotal <= 0 || tTotal > BIG_DATA_LENGTH_MAX)
        {
            TraceLog.Error(LogChannel.Default, string.Format("BigDataMessage.TryGetFullBigDataMessage error, type {0} announces {1} bytes, outside 1 to {2}; dropped", tInner.Type, tTotal, BIG_DATA_LENGTH_MAX));
            return;
        }

        m_header = tInner;
        m_total = tTotal;
        m_body = new byte[Math.Min(tTotal, INITIAL_CAPACITY)];
        m_count = 0;
        Append(pPayload[START_CHUNK_HEAD_LENGTH..]);
    }

    private void Append(ReadOnlySpan<byte> pBody)
    {
        if (pBody.Length > m_total - m_count)
        {
            Drop(string.Format("BigDataMessage.TryGetFullBigDataMessage error, type {0} overshoots its {1} bytes by {2}; dropped", m_header.Type, m_total, m_count + (long)pBody.Length - m_total));
            return;
        }

        var tNeeded = m_count + pBody.Length;
        if (tNeeded > m_body!.Length)
            Array.Resize(ref m_body, (int)Math.Min(m_total, Math.Max(tNeeded, 2L * m_body.Length)));
        pBody.CopyTo(m_body.AsSpan(m_count));
        m_count = tNeeded;
    }

    private void Complete(List<MessageData> pOutQueue)
    {
        var tHeader = m_header;
        tHeader.Length = m_total;
        pOutQueue.Add(new MessageData { Header = tHeader, Data = m_body });
        TraceLog.Trace(string.Format("BigDataMessage.TryGetFullBigDataMessage get one bigDataMessage type {0} length {1}", tHeader.Type, m_total));
        Reset();
    }

    private void Drop(string pLine)
    {
        TraceLog.Error(LogChannel.Default, pLine);
        Reset();
    }

    private void Reset()
    {
        m_body = null;
        m_count = 0;
        m_total = 0;
    }
}
