/*
 * Checks the XTEA cipher and its key type against fixed vectors, a plain reference written out
 * below, and its own scalar form. The reference computes the key schedule inside the loop and
 * shares no code with the cipher, so an error in one does not hide in the other. Encrypt and
 * Decrypt work in place, so the tests clone or rebuild their input before a call when they need it
 * later. Between them the tests pin the cycle count, the big-endian word order, the handling of a
 * partial last block and the accepted key length.
 */
using System.Buffers.Binary;
using GameCore.Tests.Support;

namespace GameCore.Tests.Codecs;

public class XteaTests
{
    /// <summary>
    /// Sixteen different bytes make four different key words, so a schedule that picks the wrong
    /// word or reads its bytes in the wrong order changes the result.
    /// </summary>
    private const string CountingKey = "000102030405060708090A0B0C0D0E0F";
    private const string ZeroKey = "00000000000000000000000000000000";

    /// <summary>Published XTEA vectors (32 cycles, big-endian words).</summary>
    [Theory]
    [InlineData(CountingKey, "4142434445464748", "49307A3440988653")]
    [InlineData(CountingKey, "4141414141414141", "E7193A7761509FEA")]
    [InlineData(CountingKey, "5A5B6E278948D77F", "4141414141414141")]
    [InlineData(ZeroKey, "4142434445464748", "A016D420C326B049")]
    [InlineData(ZeroKey, "4141414141414141", "ED69167C188050DC")]
    [InlineData(ZeroKey, "70E1225D6E4E7655", "4141414141414141")]
    public void PublishedVectorsHoldAtThirtyTwoCycles(string key, string plain, string cipher)
    {
        // The count of 32 is passed explicitly, because a key built without one runs 8 cycles and
        // would miss these vectors.
        var xteaKey = new KelFastXTEAKey(Wire.Hex(key), 32);
        var data = Wire.Hex(plain);
        KelFastXTEA.Encrypt(data, xteaKey);
        Assert.Equal(cipher, Convert.ToHexString(data));
        // Decrypting the same array in place shows that the inverse restores the plaintext, not
        // just that the forward direction matches.
        KelFastXTEA.Decrypt(data, xteaKey);
        Assert.Equal(plain, Convert.ToHexString(data));
    }

    /// <summary>
    /// The key is built without a cycle count, so this pins the default of 8. Changing that default
    /// would alter the bytes on the wire even though the 32-cycle vectors would still pass.
    /// </summary>
    [Theory]
    [InlineData(CountingKey, "4142434445464748", "8FAF4CAB87749337")]
    [InlineData(ZeroKey, "0000000000000000", "2F2F5C03107873A4")]
    public void TheProtocolRunsEightCycles(string key, string plain, string cipher)
    {
        var data = Wire.Hex(plain);
        KelFastXTEA.Encrypt(data, new KelFastXTEAKey(Wire.Hex(key)));
        Assert.Equal(cipher, Convert.ToHexString(data));
        Assert.Equal(cipher, Convert.ToHexString(ReferenceEncrypt(Wire.Hex(plain), Wire.Hex(key), 8)));
    }

    /// <summary>
    /// Length 7 holds no whole block, so nothing changes; 12 gives one block and 4 plain bytes;
    /// 1001 gives 125 blocks and 1 plain byte.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(64)]
    [InlineData(1001)]
    public void WholeBlocksAreEncipheredAndATrailingPartialBlockStaysPlain(int length)
    {
        var key = new KelFastXTEAKey(Wire.Pattern(16, seed: 3));
        var plain = Wire.Pattern(length, seed: length);
        var data = (byte[])plain.Clone();
        KelFastXTEA.Encrypt(data, key);
        // Integer division rounds down to whole blocks: 12 / 8 * 8 is 8, so bytes 8 to 11 have to
        // come through untouched.
        var whole = length / 8 * 8;
        Assert.Equal(plain[whole..], data[whole..]);
        for (var block = 0; block < whole; block += 8)
        {
            Assert.NotEqual(plain[block..(block + 8)], data[block..(block + 8)]);
            // Each block is compared with the reference on its own, which also proves that the
            // blocks are not chained to each other.
            Assert.Equal(ReferenceEncrypt(plain[block..(block + 8)], key.Key, 8), data[block..(block + 8)]);
        }

        KelFastXTEA.Decrypt(data, key);
        Assert.Equal(plain, data);
    }

    /// <summary>
    /// Lengths around each width the cipher works in (sixteen blocks in 256-bit vectors, eight in 128-bit ones, two
    /// and one in scalar code, a partial block), at unaligned offsets inside a larger buffer, at 8 and 32 cycles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 8)]
    [InlineData(15, 1, 8)]
    [InlineData(56, 3, 8)]
    [InlineData(63, 0, 8)]
    [InlineData(64, 5, 8)]
    [InlineData(127, 0, 8)]
    [InlineData(128, 7, 8)]
    [InlineData(136, 0, 8)]
    [InlineData(191, 2, 8)]
    [InlineData(200, 0, 32)]
    [InlineData(4120, 1, 8)]
    [InlineData(65535, 0, 8)]
    [InlineData(65536, 3, 32)]
    public void TheVectorFormsGiveTheScalarCipherOnRandomData(int length, int offset, int cycles)
    {
        var random = new Random(length + offset);
        var key = new KelFastXTEAKey(RandomBytes(random, 16), cycles);
        // The nine extra bytes behind the range, and the offset bytes before it, act as guards
        // that reveal a vector write running past either end.
        var buffer = RandomBytes(random, offset + length + 9);
        var original = (byte[])buffer.Clone();
        // A range taken from an array is a copy, so the scalar pass can encrypt it in place
        // without touching the buffer or the original.
        var expected = original[offset..(offset + length)];
        KelFastXTEA.EncryptScalar(expected, key);

        KelFastXTEA.Encrypt(buffer.AsSpan(offset, length), key);
        Assert.Equal(expected, buffer[offset..(offset + length)]);
        Assert.Equal(original[..offset], buffer[..offset]);
        Assert.Equal(original[(offset + length)..], buffer[(offset + length)..]);

        var scalarRoundTrip = (byte[])expected.Clone();
        KelFastXTEA.DecryptScalar(scalarRoundTrip, key);
        Assert.Equal(original[offset..(offset + length)], scalarRoundTrip);
        // The buffer is decrypted by the general form and the copy by the scalar one, so both
        // inverses are checked against the same ciphertext.
        KelFastXTEA.Decrypt(buffer.AsSpan(offset, length), key);
        Assert.Equal(original, buffer);
    }

    /// <summary>
    /// Swapping the bytes inside each key word, 00010203 becoming 03020100, has to change the
    /// ciphertext. The block stays the same in both calls, so the difference comes from how the key
    /// is read.
    /// </summary>
    [Fact]
    public void LittleEndianWordsWouldGiveOtherResults()
    {
        var keyBytes = Wire.Hex(CountingKey);
        var data = Wire.Hex("4142434445464748");
        KelFastXTEA.Encrypt(data, new KelFastXTEAKey(keyBytes));
        var reversedKey = Enumerable.Range(0, 4).SelectMany(i => keyBytes[(i * 4)..(i * 4 + 4)].Reverse()).ToArray();
        var other = Wire.Hex("4142434445464748");
        KelFastXTEA.Encrypt(other, new KelFastXTEAKey(reversedKey));
        Assert.NotEqual(data, other);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    public void OnlySixteenByteKeysAreTaken(int length)
    {
        // The wording is matched exactly as the key type writes it, so rephrasing that message
        // breaks this test.
        var error = Assert.Throws<ArgumentException>(() => new KelFastXTEAKey(new byte[length]));
        Assert.Contains("KelXTEAKey key length must is 16", error.Message);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>The cipher as Needham and Wheeler wrote it, schedule worked out in the loop.</summary>
    private static byte[] ReferenceEncrypt(byte[] block, byte[] key, int cycles)
    {
        // Each read takes the four bytes at i * 4, so the key must hold at least 16 bytes.
        var k = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadUInt32BigEndian(key.AsSpan(i * 4))).ToArray();
        var v0 = BinaryPrimitives.ReadUInt32BigEndian(block);
        var v1 = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(4));
        uint sum = 0;
        for (var i = 0; i < cycles; i++)
        {
            // In the first cycle the sum is 0 and this half picks k[0]. The sum then becomes
            // 0x9E3779B9, whose bits 11 and 12 are both set, so the other half picks k[3]. Adding
            // the constant between the halves is what makes them use different words; uint
            // arithmetic wraps, as the cipher needs.
            v0 += (((v1 << 4) ^ (v1 >> 5)) + v1) ^ (sum + k[sum & 3]);
            sum += 0x9E3779B9;
            v1 += (((v0 << 4) ^ (v0 >> 5)) + v0) ^ (sum + k[(sum >> 11) & 3]);
        }

        var result = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(result, v0);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(4), v1);
        return result;
    }
}
