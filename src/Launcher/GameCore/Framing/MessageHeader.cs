namespace GameCore;

/// <summary>
/// The 8-byte frame header: payload length and message type (16 bits each on the wire) and the sequence word. On
/// outgoing frames <see cref="Seq"/> holds the send counter in its high half and the payload's CRC-16 in its low half;
/// on incoming frames bit 31 marks a compressed payload.
/// </summary>
public struct MessageHeader
{
    public int Length;
    public int Type;
    public uint Seq;
}
