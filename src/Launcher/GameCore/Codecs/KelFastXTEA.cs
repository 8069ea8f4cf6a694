/*
 * Encrypts and decrypts byte buffers in place with the round keys that KelFastXTEAKey has worked
 * out. The public span methods run a cascade: the 256-bit form takes as many whole steps as fit,
 * the 128-bit form goes on from there, and the scalar form finishes. Each vector form returns the
 * number of bytes it handled, and that count alone tells the next one where to start. All forms
 * must give the same result for a block, since buffer length and hardware decide which one a block
 * meets. Nothing is kept between calls, and the key is only read.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace GameCore;

/// <summary>
/// XTEA over big-endian words, each 8-byte block on its own (no chaining, no padding), in place. A trailing partial
/// block stays plain, so a payload never changes its length. Blocks are independent, so they go through the rounds
/// side by side: sixteen at a time in 256-bit vectors, eight in 128-bit ones, and the blocks left over two at a time
/// (and the last alone) in scalar code.
/// </summary>
public static class KelFastXTEA
{
    private const int BLOCK = 8;

    /// <summary>
    /// A null array turns into an empty span here, so it is treated as a buffer with no blocks.
    /// </summary>
    public static void Encrypt(byte[] data, KelFastXTEAKey key) => Encrypt(data.AsSpan(), key);

    public static void Decrypt(byte[] data, KelFastXTEAKey key) => Decrypt(data.AsSpan(), key);

    /// <summary>
    /// With 256-bit vectors a 205-byte buffer splits into 128 bytes for Wide, 64 for Narrow and one
    /// 8-byte block for the scalar code; the last 5 bytes keep their plain values.
    /// </summary>
    public static void Encrypt(Span<byte> data, KelFastXTEAKey key)
    {
        var tDone = 0;
        if (Vector256.IsHardwareAccelerated)
            tDone = Wide.Encrypt(data, key);
        // Wide leaves fewer than 128 bytes, so after it Narrow takes at most one 64-byte step;
        // without 256-bit support Narrow starts at 0 and carries the bulk. Its count is relative
        // to the slice it gets, hence the addition.
        if (Vector128.IsHardwareAccelerated)
            tDone += Narrow.Encrypt(data[tDone..], key);
        EncryptScalar(data[tDone..], key);
    }

    /// <summary>
    /// The split follows the length and the hardware, not the direction. As no block depends on
    /// another, data encrypted under one split decrypts correctly under a different one.
    /// </summary>
    public static void Decrypt(Span<byte> data, KelFastXTEAKey key)
    {
        var tDone = 0;
        if (Vector256.IsHardwareAccelerated)
            tDone = Wide.Decrypt(data, key);
        if (Vector128.IsHardwareAccelerated)
            tDone += Narrow.Decrypt(data[tDone..], key);
        DecryptScalar(data[tDone..], key);
    }

    /// <summary>The scalar cipher for every block: the one for blocks the vectors leave, and the reference of the vector forms.</summary>
    internal static void EncryptScalar(Span<byte> data, KelFastXTEAKey key)
    {
        var tOffset = 0;
        for (; tOffset + 2 * BLOCK <= data.Length; tOffset += 2 * BLOCK)
        {
            var tPair = data.Slice(tOffset, 2 * BLOCK);
            // The four words stay in locals through all cycles and go back only at the end, which
            // is what makes working in place possible.
            var (tL0, tR0, tL1, tR1) = (Word(tPair, 0), Word(tPair, 4), Word(tPair, 8), Word(tPair, 12));
            var tSum0 = key.Sum0;
            var tSum1 = key.Sum1;
            for (var i = 0; i < tSum0.Length; i++)
            {
                // A cycle has two halves: the left words take in a mix of the right ones, then the
                // right words take in a mix of the left ones just changed. The halves must keep
                // this order, while the two blocks never read each other's words. Sums wrap modulo
                // 2^32.
                tL0 += tSum0[i] ^ (((tR0 << 4) ^ (tR0 >> 5)) + tR0);
                tL1 += tSum0[i] ^ (((tR1 << 4) ^ (tR1 >> 5)) + tR1);
                tR0 += tSum1[i] ^ (((tL0 << 4) ^ (tL0 >> 5)) + tL0);
                tR1 += tSum1[i] ^ (((tL1 << 4) ^ (tL1 >> 5)) + tL1);
            }

            Store(tPair, tL0, tR0, tL1, tR1);
        }

        // Fewer than 16 bytes are left here, so at most one whole block: 13 bytes give one block
        // and 5 untouched bytes, 7 bytes give none.
        if (tOffset + BLOCK <= data.Length)
            EncryptBlock(data.Slice(tOffset, BLOCK), key);
    }

    /// <inheritdoc cref="EncryptScalar"/>
    internal static void DecryptScalar(Span<byte> data, KelFastXTEAKey key)
    {
        var tOffset = 0;
        for (; tOffset + 2 * BLOCK <= data.Length; tOffset += 2 * BLOCK)
        {
            var tPair = data.Slice(tOffset, 2 * BLOCK);
            var (tL0, tR0, tL1, tR1) = (Word(tPair, 0), Word(tPair, 4), Word(tPair, 8), Word(tPair, 12));
            var tSum0 = key.Sum0;
            var tSum1 = key.Sum1;
            // The cycles are undone from the last to the first, so the round keys are read
            // backwards.
            for (var i = tSum0.Length - 1; i >= 0; i--)
            {
                // Encryption changed the right word last, so it is restored first, while the left
                // word still has the value it was mixed with. Only then is the right word the one
                // that the left word's subtraction needs.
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

    /// <summary>
    /// Runs the same cycle as the pair loop on one block; a change to the round formula has to be
    /// made in both, and in the two vector forms as well.
    /// </summary>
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

    /// <summary>
    /// Inverse of EncryptBlock: keys from the end, right word before left.
    /// </summary>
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

    /// <summary>
    /// The most significant byte comes first whatever the machine's byte order: 00 01 02 03 reads
    /// as 0x00010203. Throws if fewer than four bytes follow the offset.
    /// </summary>
    private static uint Word(Span<byte> pBytes, int pOffset) => BinaryPrimitives.ReadUInt32BigEndian(pBytes[pOffset..]);

    /// <summary>
    /// The offsets must mirror those of the reads: left and right word of the first block, then of
    /// the second.
    /// </summary>
    private static void Store(Span<byte> pPair, uint pL0, uint pR0, uint pL1, uint pR1)
    {
        BinaryPrimitives.WriteUInt32BigEndian(pPair, pL0);
        BinaryPrimitives.WriteUInt32BigEndian(pPair[4..], pR0);
        BinaryPrimitives.WriteUInt32BigEndian(pPair[8..], pL1);
        BinaryPrimitives.WriteUInt32BigEndian(pPair[12..], pR1);
    }

    /// <summary>
    /// Sixteen blocks per step, as two independent groups of eight so that the rounds of one fill the other's
    /// latency; a group is two 256-bit loads. Each block's 8 bytes reversed read as one little-endian 64-bit
    /// lane hold its right word in the low half and its left word in the high half; narrowing splits the lanes into
    /// a vector of left words and one of right words, widening joins them again.
    /// </summary>
    private static class Wide
    {
        /// <summary>
        /// Four 32-byte vectors, 128 bytes. Half of it, 64 bytes or eight blocks, is the distance
        /// between the two groups.
        /// </summary>
        private const int STEP = 4 * 32;

        public static int Encrypt(Span<byte> pData, KelFastXTEAKey pKey)
        {
            // Access through this reference has no bounds checks, so the loop condition alone
            // keeps loads and stores inside the buffer. For an empty span the reference is never
            // read, as the loop does not run.
            ref var tData = ref MemoryMarshal.GetReference(pData);
            var (tSum0, tSum1) = (pKey.Sum0, pKey.Sum1);
            var tOffset = 0;
            for (; tOffset + STEP <= pData.Length; tOffset += STEP)
            {
                ref var tAt = ref Unsafe.Add(ref tData, tOffset);
                var (tL0, tR0) = Load(ref tAt);
                var (tL1, tR1) = Load(ref Unsafe.Add(ref tAt, STEP / 2));
                for (var i = 0; i < tSum0.Length; i++)
                {
                    // Each lane holds a different block at the same cycle, so one key word is
                    // copied to all eight lanes.
                    var (tK0, tK1) = (Vector256.Create(tSum0[i]), Vector256.Create(tSum1[i]));
                    // The unsigned shift >>> brings in zeros, as >> does on the scalar code's uint
                    // words.
                    tL0 += tK0 ^ (((tR0 << 4) ^ (tR0 >>> 5)) + tR0);
                    tL1 += tK0 ^ (((tR1 << 4) ^ (tR1 >>> 5)) + tR1);
                    tR0 += tK1 ^ (((tL0 << 4) ^ (tL0 >>> 5)) + tL0);
                    tR1 += tK1 ^ (((tL1 << 4) ^ (tL1 >>> 5)) + tL1);
                }

                Store(ref tAt, tL0, tR0);
                Store(ref Unsafe.Add(ref tAt, STEP / 2), tL1, tR1);
            }

            // A multiple of 128: a 300-byte buffer gives 256 and leaves 44 bytes to the caller.
            return tOffset;
        }

        public static int Decrypt(Span<byte> pData, KelFastXTEAKey pKey)
        {
            ref var tData = ref MemoryMarshal.GetReference(pData);
            var (tSum0, tSum1) = (pKey.Sum0, pKey.Sum1);
            var tOffset = 0;
            for (; tOffset + STEP <= pData.Length; tOffset += STEP)
            {
                ref var tAt = ref Unsafe.Add(ref tData, tOffset);
                var (tL0, tR0) = Load(ref tAt);
                var (tL1, tR1) = Load(ref Unsafe.Add(ref tAt, STEP / 2));
                for (var i = tSum0.Length - 1; i >= 0; i--)
                {
                    var (tK0, tK1) = (Vector256.Create(tSum0[i]), Vector256.Create(tSum1[i]));
                    // Same inverse order as in DecryptScalar, right words before left, for both
                    // groups.
                    tR0 -= tK1 ^ (((tL0 << 4) ^ (tL0 >>> 5)) + tL0);
                    tR1 -= tK1 ^ (((tL1 << 4) ^ (tL1 >>> 5)) + tL1);
                    tL0 -= tK0 ^ (((tR0 << 4) ^ (tR0 >>> 5)) + tR0);
                    tL1 -= tK0 ^ (((tR1 << 4) ^ (tR1 >>> 5)) + tR1);
                }

                Store(ref tAt, tL0, tR0);
                Store(ref Unsafe.Add(ref tAt, STEP / 2), tL1, tR1);
            }

            return tOffset;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static (Vector256<uint> L, Vector256<uint> R) Load(ref byte pAt)
        {
            // Block bytes 00 01 02 03 04 05 06 07 become the lane 0x0001020304050607 on
            // little-endian hardware, with the left word 0x00010203 on top.
            var tLow = Reverse(Vector256.LoadUnsafe(ref pAt)).AsUInt64();
            var tHigh = Reverse(Vector256.LoadUnsafe(ref pAt, 32)).AsUInt64();
            // Narrow keeps the low 32 bits of each lane, so the left words are shifted down first.
            // Blocks 0 to 3 land in lanes 0 to 3 and blocks 4 to 7 above them, the order Store
            // counts on.
            return (Vector256.Narrow(tLow >>> 32, tHigh >>> 32), Vector256.Narrow(tLow, tHigh));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Store(ref byte pAt, Vector256<uint> pL, Vector256<uint> pR)
        {
            // Widening fills the upper half of each lane with zeros, so the shifted left word and
            // the right word can be joined by OR without overlapping.
            var (tLeftLow, tLeftHigh) = Vector256.Widen(pL);
            var (tRightLow, tRightHigh) = Vector256.Widen(pR);
            Reverse(((tLeftLow << 32) | tRightLow).AsByte()).StoreUnsafe(ref pAt);
            Reverse(((tLeftHigh << 32) | tRightHigh).AsByte()).StoreUnsafe(ref pAt, 32);
        }

        /// <summary>Reverses the bytes of each 8-byte block.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<byte> Reverse(Vector256<byte> pBytes) => Vector256.Shuffle(pBytes,
            Vector256.Create((byte)7, 6, 5, 4, 3, 2, 1, 0, 15, 14, 13, 12, 11, 10, 9, 8, 23, 22, 21, 20, 19, 18, 17, 16, 31, 30, 29, 28, 27, 26, 25, 24));
    }

    /// <summary>As <see cref="Wide"/>, eight blocks per step in two groups of four, each two 128-bit loads, for the blocks the wide form leaves and for hardware without it.</summary>
    private static class Narrow
    {
        /// <summary>
        /// Four 16-byte vectors, 64 bytes; the second group starts 32 bytes, or four blocks, in.
        /// </summary>
        private const int STEP = 4 * 16;

        public static int Encrypt(Span<byte> pData, KelFastXTEAKey pKey)
        {
            ref var tData = ref MemoryMarshal.GetReference(pData);
            var (tSum0, tSum1) = (pKey.Sum0, pKey.Sum1);
            var tOffset = 0;
            // The only bounds check, as in Wide. Up to 63 bytes stay for the scalar code, at most
            // seven whole blocks.
            for (; tOffset + STEP <= pData.Length; tOffset += STEP)
            {
                ref var tAt = ref Unsafe.Add(ref tData, tOffset);
                var (tL0, tR0) = Load(ref tAt);
                var (tL1, tR1) = Load(ref Unsafe.Add(ref tAt, STEP / 2));
                for (var i = 0; i < tSum0.Length; i++)
                {
                    var (tK0, tK1) = (Vector128.Create(tSum0[i]), Vector128.Create(tSum1[i]));
                    tL0 += tK0 ^ (((tR0 << 4) ^ (tR0 >>> 5)) + tR0);
                    tL1 += tK0 ^ (((tR1 << 4) ^ (tR1 >>> 5)) + tR1);
                    tR0 += tK1 ^ (((tL0 << 4) ^ (tL0 >>> 5)) + tL0);
                    tR1 += tK1 ^ (((tL1 << 4) ^ (tL1 >>> 5)) + tL1);
                }

                Store(ref tAt, tL0, tR0);
                Store(ref Unsafe.Add(ref tAt, STEP / 2), tL1, tR1);
            }

            return tOffset;
        }

        public static int Decrypt(Span<byte> pData, KelFastXTEAKey pKey)
        {
            ref var tData = ref MemoryMarshal.GetReference(pData);
            var (tSum0, tSum1) = (pKey.Sum0, pKey.Sum1);
            var tOffset = 0;
            for (; tOffset + STEP <= pData.Length; tOffset += STEP)
            {
                ref var tAt = ref Unsafe.Add(ref tData, tOffset);
                var (tL0, tR0) = Load(ref tAt);
                var (tL1, tR1) = Load(ref Unsafe.Add(ref tAt, STEP / 2));
                // The round keys run backwards here too; going forwards would not undo the
                // encryption.
                for (var i = tSum0.Length - 1; i >= 0; i--)
                {
                    var (tK0, tK1) = (Vector128.Create(tSum0[i]), Vector128.Create(tSum1[i]));
                    tR0 -= tK1 ^ (((tL0 << 4) ^ (tL0 >>> 5)) + tL0);
                    tR1 -= tK1 ^ (((tL1 << 4) ^ (tL1 >>> 5)) + tL1);
                    tL0 -= tK0 ^ (((tR0 << 4) ^ (tR0 >>> 5)) + tR0);
                    tL1 -= tK0 ^ (((tR1 << 4) ^ (tR1 >>> 5)) + tR1);
                }

                Store(ref tAt, tL0, tR0);
                Store(ref Unsafe.Add(ref tAt, STEP / 2), tL1, tR1);
            }

            return tOffset;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static (Vector128<uint> L, Vector128<uint> R) Load(ref byte pAt)
        {
            // Each 128-bit load holds two blocks, so a group's left and right words fill four
            // lanes each.
            var tLow = Reverse(Vector128.LoadUnsafe(ref pAt)).AsUInt64();
            var tHigh = Reverse(Vector128.LoadUnsafe(ref pAt, 16)).AsUInt64();
            return (Vector128.Narrow(tLow >>> 32, tHigh >>> 32), Vector128.Narrow(tLow, tHigh));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Store(ref byte pAt, Vector128<uint> pL, Vector128<uint> pR)
        {
            var (tLeftLow, tLeftHigh) = Vector128.Widen(pL);
            var (tRightLow, tRightHigh) = Vector128.Widen(pR);
            // Reversing the bytes again turns the joined lanes back into big-endian words, left
            // word first in memory.
            Reverse(((tLeftLow << 32) | tRightLow).AsByte()).StoreUnsafe(ref pAt);
            Reverse(((tLeftHigh << 32) | tRightHigh).AsByte()).StoreUnsafe(ref pAt, 16);
        }

        /// <summary>
        /// The indices swap bytes within each 8-byte half and never across, so the same shuffle
        /// serves both Load and Store.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector128<byte> Reverse(Vector128<byte> pBytes) =>
            Vector128.Shuffle(pBytes, Vector128.Create((byte)7, 6, 5, 4, 3, 2, 1, 0, 15, 14, 13, 12, 11, 10, 9, 8));
    }
}
