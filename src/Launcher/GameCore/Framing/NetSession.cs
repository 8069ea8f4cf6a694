using System.Buffers;
using Engine.Networking;

namespace GameCore;

/// <summary>
/// The framing state of one connection: the receive buffer and frame parser, the reassembly of split messages, and
/// the outgoing queue that is written in batches of whole frames, each batch one WebSocket message of at most
/// 65,536 bytes. Both buffers are allocated once; the parser works in place, and a batch goes to the socket from the
/// send buffer itself, which is filled again only once the socket has sent it. Main loop only.
/// </summary>
public class NetSession
{
    /// <summary>The cap of queued outgoing payload bytes; past it messages are dropped.</summary>
    public const int BUFFER_LENGTH_MAX = 104857600;

    /// <summary>The size of the receive and send buffers, and so the largest batch.</summary>
    public const int BUFFER_LENGTH = 65536;

    /// <summary>The largest incoming payload: a whole frame must fit the receive buffer beside a partial header.</summary>
    public const int RECV_PAYLOAD_LENGTH_MAX = 65512;

    private IWebSocket? m_socket;
    private readonly string m_remoteEndPoint;
    private readonly byte[] m_recvBuffer = new byte[BUFFER_LENGTH];
    private int m_alreadyRecvLength;
    private int m_messageLength;
    private readonly List<MessageData> m_recvMessageList = [];
    private readonly Queue<QueuedMessage> m_sendMessageQueue = new();
    private int m_dataLengthInSendQueue;
    private readonly byte[] m_sendBuffer = new byte[BUFFER_LENGTH];
    private int m_sendDataLeft;
    private readonly int m_messageHeaderLength;
    private readonly IProtoPacker m_protoPacker;

    /// <summary>The chunks of split messages not yet completed (<see cref="BigDataMessage"/>), in arrival order.</summary>
    public readonly Queue<MessageData> m_recvBigDataMessageQueue = new();

    /// <summary>Switches the receive-failure trace line on.</summary>
    public static bool checkException;

    public NetSession(IWebSocket? pSocket)
    {
        m_protoPacker = ProtoPackerFactory.Instance.GetProtoPacker();
        m_messageHeaderLength = m_protoPacker.GetHeaderLength();
        m_socket = pSocket;
        m_remoteEndPoint = pSocket?.Url ?? "";
    }

    /// <summary>Never assigned; log lines print it.</summary>
    public int SessionID { get; }

    /// <summary>Set by any parse, receive or write failure, and never cleared.</summary>
    public bool IsClosed { get; set; }

    /// <summary>The received bytes not yet parsed.</summary>
    public int BufferedLength => m_alreadyRecvLength;

    public string RemoteEndPoint() => m_remoteEndPoint;

    /// <summary>Binds a socket (or none) and drops any unsent batch.</summary>
    public void Bind(IWebSocket? pSocket)
    {
        m_socket = pSocket;
        m_sendDataLeft = 0;
    }

    public void Close()
    {
        m_alreadyRecvLength = 0;
        if (m_socket is null)
            return;
        try
        {
            m_socket.Close();
        }
        catch (Exception)
        {
            // A socket that fails to close is gone all the same.
        }

        m_socket = null;
    }

    /// <summary>Buffers and parses one received binary message; false when no socket is bound or the bytes are malformed.</summary>
    public bool RecvReadableSocket(byte[] pData)
    {
        if (m_socket is null)
            return false;
        try
        {
            // A frame may continue in the next message: fill what fits, parse, and go on with the rest. The parser
            // leaves at most one incomplete frame (under 65,520 bytes), so every round takes some bytes.
            var tOffset = 0;
            while (tOffset < pData.Length && !IsClosed)
            {
                var tCount = Math.Min(pData.Length - tOffset, m_recvBuffer.Length - m_alreadyRecvLength);
                Buffer.BlockCopy(pData, tOffset, m_recvBuffer, m_alreadyRecvLength, tCount);
                m_alreadyRecvLength += tCount;
                tOffset += tCount;
                TryReadMessageFromBuffer();
            }

            return true;
        }
        catch (Exception e)
        {
            if (checkException)
                TraceLog.Trace(string.Format("socket session {0} receive erro, message {1} iRecvLen:{2} {3}", SessionID, e.Message, pData.Length, e.StackTrace));
            IsClosed = true;
            m_alreadyRecvLength = 0;
            return false;
        }
    }

    /// <summary>The received messages not yet dispatched, in arrival order; the client session drains it.</summary>
    public List<MessageData> GetReceivedDataList() => m_recvMessageList;

    public void SendMessageToQueue(MessageData pMessage) =>
        Enqueue(new QueuedMessage(pMessage.Header, pMessage.Data, pMessage.Data?.Length ?? 0, false));

    /// <summary>
    /// Queues a message whose payload is the first <c>Header.Length</c> bytes of a buffer rented from
    /// <see cref="ArrayPool{T}.Shared"/>; the buffer goes back to the pool once it is copied into a batch or dropped.
    /// </summary>
    internal void SendPooledMessageToQueue(MessageData pMessage) =>
        Enqueue(new QueuedMessage(pMessage.Header, pMessage.Data, pMessage.Header.Length, true));

    private void Enqueue(QueuedMessage pMessage)
    {
        if (IsFull())
        {
            TraceLog.WriteError(string.Format("send buff full drop msg type {0}, length {1} remote {2}", pMessage.Header.Type, pMessage.Header.Length, m_remoteEndPoint));
            pMessage.Release();
            return;
        }

        m_sendMessageQueue.Enqueue(pMessage);
        m_dataLengthInSendQueue += pMessage.Header.Length;
    }

    public bool IsFull() => m_dataLengthInSendQueue > BUFFER_LENGTH_MAX - 1;

    /// <summary>
    /// Writes the pending batch, assembling one first when none is pending; false on failure. While the socket still
    /// holds the previous batch nothing is written, so a slow or stalled connection leaves its backlog in the queue,
    /// under the queue's cap, rather than in the socket.
    /// </summary>
    public bool WriteWriteableSocket()
    {
        if (m_socket is null)
            return false;
        if (m_socket.BufferedAmount > 0)
            return true;
        try
        {
            CopySendBuffer();
            if (m_sendDataLeft > 0)
            {
                var tBatch = m_sendBuffer.AsMemory(0, m_sendDataLeft);
                m_sendDataLeft = 0;
                m_socket.Send(tBatch);
            }

            return true;
        }
        catch (Exception e)
        {
            TraceLog.Trace(string.Format("socket session {0} send erro, message {1}", SessionID, e.Message));
            IsClosed = true;
            m_alreadyRecvLength = 0;
            return false;
        }
    }

    private void TryReadMessageFromBuffer()
    {
        if (m_alreadyRecvLength < m_messageHeaderLength)
            return;
        var tOffset = 0;
        while (m_alreadyRecvLength - tOffset >= m_messageHeaderLength)
        {
            var tHeader = m_protoPacker.UnPackHeader(m_recvBuffer, tOffset);
            m_messageLength = tHeader.Length;
            if (m_messageLength > RECV_PAYLOAD_LENGTH_MAX)
            {
                TraceLog.WriteError(string.Format("recv a invalid length {0} packet,close session {1}, remote {2}", m_messageLength, SessionID, m_remoteEndPoint));
                IsClosed = true;
                Close();
                return;
            }

            if (m_alreadyRecvLength - tOffset < m_messageHeaderLength + m_messageLength)
                break;
            var tPayload = new ReadOnlySpan<byte>(m_recvBuffer, tOffset + m_messageHeaderLength, m_messageLength);
            if (tHeader.Type is MessageTypes.BigMessageStart or MessageTypes.BigMessageContinue)
            {
                m_recvBigDataMessageQueue.Enqueue(new MessageData { Header = tHeader, Data = tPayload.ToArray() });
                BigDataMessage.TryGetFullBigDataMessage(m_recvBigDataMessageQueue, m_recvMessageList);
            }
            else if (tHeader.Type != MessageTypes.None)
            {
                m_recvMessageList.Add(new MessageData { Header = tHeader, Data = tPayload.ToArray() });
            }
            tOffset += m_messageHeaderLength + m_messageLength;
        }

        if (tOffset == 0)
            return;
        m_alreadyRecvLength -= tOffset;
        Buffer.BlockCopy(m_recvBuffer, tOffset, m_recvBuffer, 0, m_alreadyRecvLength);
    }

    /// <summary>Copies queued frames into the send buffer while the next one keeps the batch under 65,536 bytes; the first always goes in.</summary>
    private void CopySendBuffer()
    {
        if (m_sendDataLeft != 0)
            return;
        while (m_sendMessageQueue.Count > 0)
        {
            if (m_sendDataLeft > 0 && m_sendDataLeft + m_messageHeaderLength + m_sendMessageQueue.Peek().Header.Length >= BUFFER_LENGTH)
                return;
            var tMessage = m_sendMessageQueue.Dequeue();
            m_dataLengthInSendQueue -= tMessage.Header.Length;
            try
            {
                if (m_sendDataLeft + m_messageHeaderLength + tMessage.Length > BUFFER_LENGTH)
                    throw new InvalidOperationException($"A frame of {tMessage.Length} payload bytes does not fit the {BUFFER_LENGTH}-byte send buffer.");
                m_protoPacker.PackHeader(tMessage.Header, m_sendBuffer.AsSpan(m_sendDataLeft));
                m_sendDataLeft += m_messageHeaderLength;
                tMessage.Payload.CopyTo(m_sendBuffer.AsSpan(m_sendDataLeft));
                m_sendDataLeft += tMessage.Length;
            }
            finally
            {
                tMessage.Release();
            }
        }
    }

    /// <summary>A queued frame: its header and its payload, the first <paramref name="Length"/> bytes of <paramref name="Data"/>.</summary>
    private readonly record struct QueuedMessage(MessageHeader Header, byte[]? Data, int Length, bool Pooled)
    {
        public ReadOnlySpan<byte> Payload => Data is null ? [] : Data.AsSpan(0, Length);

        public void Release()
        {
            if (Pooled && Data is not null)
                ArrayPool<byte>.Shared.Return(Data);
        }
    }
}
