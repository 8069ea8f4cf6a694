using System.Buffers.Binary;

namespace GameCore;

/// <summary>
/// XTEA over big-endian words, each 8-byte block on its own (no chaining, no padding), in place. A trailing partial
/// block stays plain, so a payload never changes its length. Blocks are independent, so two go through the rounds
/// side by side.
/// </summary>
public static class KelFastXTEA
{
    private const int BLOCK = 8;

    public static void Encrypt(byte[] data, KelFastXTEAKey key) => Encrypt(data.AsSpan(), key);

    public static void Decrypt(byte[] data, KelFastXTEAKey key) => Decrypt(data.AsSpan(), key);

    public static void Encrypt(Span<byte> data, KelFastXTEAKey key)
    {
        var tOffset = 0;
        for (; tOffset + 2 * BLOCK <= data.Length; tOffset += 2 * BLOCK)
        {
            var tPair = data.Slice(tOffset, 2 * BLOCK);
            var (tL0, tR0, tL1, tR1) = (Word(tPair, 0), Word(tPair, 4), Word(tPair, 8), Word(tPair, 12));
            var tSum0 = key.Sum0;
            var tSum1 = key.Sum1;
            for (var i = 0; i < tSum0.Length; i++)
            {
                tL0 += tSum0[i] ^ (((tR0 << 4) ^ (tR0 >> 5)) + tR0);
                tL1 += tSum0[i] ^ (((tR1 << 4) ^ (tR1 >> 5)) + tR1);
                tR0 += tSum1[i] ^ (((tL0 << 4) ^ (tL0 >> 5)) + tL0);
                tR1 += tSum1[i] ^ (((tL1 << 4) ^ (tL1 >> 5)) + tL1);
            }

            Store(tPair, tL0, tR0, tL1, tR1);
        }

        if (tOffset + BLOCK <= data.Length)
            EncryptBlock(data.Slice(tOffset, BLOCK), key);
    }

    public static void Decrypt(Span<byte> data, KelFastXTEAKey key)
    {
        var tOffset = 0;
        for (; tOffset + 2 * BLOCK <= data.Length; tOffset += 2 * BLOCK)
        {
            var tPair = data.Slice(tOffset, 2 * BLOCK);
            var (tL0, tR0, tL1, tR1) = (Word(tPair, 0), Word(tPair, 4), Word(tPair, 8), Word(tPair, 12));
            var tSum0 = key.Sum0;
            var tSum1 = key.Sum1;
            for (var i = tSum0.Length - 1; i >= 0; i--)
            {
                tR0 -= tSum1[i] ^ (((tL0 << 4) ^ (tL0 >> 5)) + tL0);
                tR1 -= tSum1[i] ^ (((tL1 << 4) ^ (tL1 >> 5)) + tL1);
                tL0 -= tSum0[i] ^ (((tR0 << 4) ^ (tR0 >> 5)) + tR0);
                tL1 -= tSum0[i] ^ (((tR1 << 4) ^ (tR1 >> 5)) + tR1);
            }

            Store(tPair, tL0, tR0, tL1, tR1);
        }

        if (tOffset + BLOCK <= data.Length)
            DecryptBlock(data.Slice(tOffset, BLOCK), key);
    }

    private static void EncryptBlock(Span<byte> pBlock, KelFastXTEAKey pKey)
    {
        var (tL, tR) = (Word(pBlock, 0), Word(pBlock, 4));
        for (var i = 0; i < pKey.Sum0.Length; i++)
        {
            tL += pKey.Sum0[i] ^ (((tR << 4) ^ (tR >> 5)) + tR);
            tR += pKey.Sum1[i] ^ (((tL << 4) ^ (tL >> 5)) + tL);
        }

        BinaryPrimitives.WriteUInt32BigEndian(pBlock, tL);
        BinaryPrimitives.WriteUInt32BigEndian(pBlock[4..], tR);
    }

    private static void DecryptBlock(Span<byte> pBlock, KelFastXTEAKey pKey)
    {
        var (tL, tR) = (Word(pBlock, 0), Word(pBlock, 4));
        for (var i = pKey.Sum0.Length - 1; i >= 0; i--)
        {
            tR -= pKey.Sum1[i] ^ (((tL << 4) ^ (tL >> 5)) + tL);
            tL -= pKey.Sum0[i] ^ (((tR << 4) ^ (tR >> 5)) + tR);
        }

        BinaryPrimitives.WriteUInt32BigEndian(pBlock, tL);
        BinaryPrimitives.WriteUInt32BigEndian(pBlock[4..], tR);
    }

    private static uint Word(Span<byte> pBytes, int pOffset) => BinaryPrimitives.ReadUInt32BigEndian(pBytes[pOffset..]);

    private static void Store(Span<byte> pPair, uint pL0, uint pR0, uint pL1, uint pR1)
    {
        BinaryPrimitives.WriteUInt32BigEndian(pPair, pL0);
        BinaryPrimitives.WriteUInt32BigEndian(pPair[4..], pR0);
        BinaryPrimitives.WriteUInt32BigEndian(pPair[8..], pL1);
        BinaryPrimitives.WriteUInt32BigEndian(pPair[12..], pR1);
    }
}
