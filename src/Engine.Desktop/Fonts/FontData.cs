using System.Buffers.Binary;

namespace Engine.Desktop.Fonts;

/// <summary>Big-endian reads from a font file that fail with a clear error instead of reading past the data.</summary>
internal static class FontData
{
    public static ushort U16(ReadOnlySpan<byte> data, long offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2));

    public static short I16(ReadOnlySpan<byte> data, long offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(data, offset, 2));

    public static uint U32(ReadOnlySpan<byte> data, long offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4));

    public static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
            throw new InvalidDataException($"The font data ends before {length} bytes at offset {offset} (it has {data.Length}).");
        return data.Slice((int)offset, (int)length);
    }
}
