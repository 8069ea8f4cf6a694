/*
 * Checks that GameTools.DeCode undoes the XOR scrambling of a code image and that Encode follows a
 * defined key stream. Scramble prepares the stored form by calling Encode with the start value,
 * table and mask of GameTools; XOR with the same stream a second time gives the bytes back. The
 * switch enabledEncryptHotDll is static, so the test that turns it off must turn it on again.
 */
namespace com.assetmanage.runtime.Tests.CodeLoading;

public sealed class GameToolsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1000)]
    [InlineData(8191)]
    [InlineData(8192)]
    [InlineData(8193)]
    [InlineData(1 << 20)]
    public void ScramblingThenRestoringGivesBackTheImageAndKeepsBothEnds(int length)
    {
        var image = RandomBytes(length);
        var stored = (byte[])image.Clone();
        Scramble(stored);
        // The offset is the number of bytes left unscrambled at each end of the image.
        GameTools.GetOffset(length, out var offset);

        Assert.True(stored.AsSpan(0, offset).SequenceEqual(image.AsSpan(0, offset)));
        Assert.True(stored.AsSpan(length - offset).SequenceEqual(image.AsSpan(length - offset)));
        // A scrambled middle exists only while the two plain ends together are shorter than the
        // image; otherwise the stored bytes equal the image.
        Assert.Equal(offset * 2 < length, !stored.AsSpan().SequenceEqual(image));

        GameTools.DeCode(stored);
        Assert.Equal(image, stored);
    }

    [Fact]
    public void AnEmptyImageStaysEmpty()
    {
        var image = Array.Empty<byte>();
        GameTools.DeCode(image);
        Assert.Empty(image);
    }

    [Fact]
    public void WithScramblingOffDeCodeLeavesTheBytesAsStored()
    {
        var image = RandomBytes(5000);
        var stored = (byte[])image.Clone();
        GameTools.enabledEncryptHotDll = false;
        try
        {
            GameTools.DeCode(stored);
        }
        finally
        {
            // Restored even when DeCode throws, since the tests that scramble rely on the switch
            // being on.
            GameTools.enabledEncryptHotDll = true;
        }

        Assert.Equal(image, stored);
    }

    /// <summary>The block-wise XOR must equal the byte-by-byte key stream for every mask and range.</summary>
    [Theory]
    [InlineData(127, 0, 100_000, 0x5A17)]
    [InlineData(127, 37, 99_963, -5)]
    [InlineData(127, 0, 255, int.MaxValue)]
    [InlineData(63, 5, 70_001, 12)]
    [InlineData(0, 3, 1000, 9)]
    [InlineData(0x55, 11, 50_000, 123)]
    [InlineData(127, 50, 50, 0)]
    [InlineData(127, 60, 40, 0)]
    [InlineData(127, 3, 10, 7)]
    [InlineData(127, 1, 4102, 77)]
    public void TheKeyStreamIsTheIndexWalkOverTheTable(int mask, int offset, int count, int pow)
    {
        var bytes = RandomBytes(100_000);
        var expected = (byte[])bytes.Clone();
        // The offset enters twice, once masked. With mask 127, offset 3 and pow 7 the walk starts
        // at 7 + 3 + 3 = 13. Sums may wrap, and masking brings even a negative index back into the
        // table.
        var index = unchecked(pow + (offset & mask) + offset);
        // The count is an exclusive end position, not a length, so the rows 50 to 50 and 60 to 40
        // change nothing.
        for (var i = offset; i < count; i++)
        {
            expected[i] ^= GameTools.sec[index & mask];
            index = unchecked(index + GameTools.KEY_STREAM_STEP);
        }

        GameTools.Encode(bytes, offset, count, pow, GameTools.sec, mask);

        Assert.Equal(expected, bytes);
    }

    /// <summary>
    /// For 100 bytes, a start below zero and an end of 101 are both out of range.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 101)]
    public void ARangeOutsideTheBytesIsRefused(int offset, int count) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTools.Encode(new byte[100], offset, count, 0, GameTools.sec, GameTools.secMod));

    [Fact]
    public void TheKeyTableHas128EntriesAndTheMaskStaysInside()
    {
        Assert.Equal(128, GameTools.sec.Length);
        // 127 is one less than the table's length and has all its low bits set, so any index
        // masked with it falls between 0 and 127.
        Assert.Equal(127, GameTools.secMod);
        Assert.True(GameTools.sec.Distinct().Count() > 64);
    }

    private static void Scramble(byte[] image)
    {
        GameTools.GetOffset(image.Length, out var offset);
        GameTools.Encode(image, offset, image.Length - offset, GameTools.KEY_STREAM_START, GameTools.sec, GameTools.secMod);
    }

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length makes a failing case repeatable.
        new Random(length).NextBytes(bytes);
        return bytes;
    }
}
