using System.Buffers.Binary;

namespace GameCore;

/// <summary>Big-endian words, as the cipher reads and writes them.</summary>
internal static class PackUtils
{
    public static uint BE_To_UInt32(byte[] bs, int off) => BinaryPrimitives.ReadUInt32BigEndian(bs.AsSpan(off, 4));

    public static void UInt32_To_BE(uint n, byte[] bs, int off) => BinaryPrimitives.WriteUInt32BigEndian(bs.AsSpan(off, 4), n);
}
