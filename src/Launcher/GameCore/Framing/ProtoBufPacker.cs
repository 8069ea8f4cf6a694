/*
 * Converts a MessageHeader to and from its 8 wire bytes for the framing code; the array overload
 * of PackHeader delegates to the span one, so the layout is written in one place.
 */
using System.Buffers.Binary;

namespace GameCore;

/// <summary>Packs the frame header little-endian: length (2 bytes), type (2 bytes), sequence word (4 bytes).</summary>
public sealed class ProtoBufPacker : IProtoPacker
{
    public const int HEADER_LENGTH = 8;

    public int GetHeaderLength() => HEADER_LENGTH;

    public byte[] PackHeader(MessageHeader header)
    {
        var tBytes = new byte[HEADER_LENGTH];
        PackHeader(header, tBytes);
        return tBytes;
    }

    public void PackHeader(MessageHeader header, Span<byte> destination)
    {
        var tBytes = destination[..HEADER_LENGTH];
        // Only the low 16 bits of length and type are written: length 300 (0x012C) becomes 2C 01,
        // so both must lie in 0 to 65,535.
        tBytes[0] = (byte)header.Length;
        tBytes[1] = (byte)(header.Length >> 8);
        tBytes[2] = (byte)header.Type;
        tBytes[3] = (byte)(header.Type >> 8);
        BinaryPrimitives.WriteUInt32LittleEndian(tBytes[4..], header.Seq);
    }

    /// <summary>
    /// The unsigned reads mean that length and type never come back negative.
    /// </summary>
    public MessageHeader UnPackHeader(byte[] data, int offset)
    {
        var tBytes = data.AsSpan(offset, HEADER_LENGTH);
        return new MessageHeader
        {
            Length = BinaryPrimitives.ReadUInt16LittleEndian(tBytes),
            Type = BinaryPrimitives.ReadUInt16LittleEndian(tBytes[2..]),
            Seq = BinaryPrimitives.ReadUInt32LittleEndian(tBytes[4..]),
        };
    }
}
