/*
 * Checks how ZipUtils inflates raw deflate data produced by the Wire helper. Whole streams have to
 * give back their input, while malformed, cut or oversized ones raise InvalidDataException instead
 * of returning partial data.
 */
using GameCore.Tests.Support;
using Kel.IO;

namespace GameCore.Tests.Codecs;

public class ZipUtilsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(300_000)]
    public void RawDeflateInflatesToTheOriginal(int length)
    {
        // The two periods, 251 and 997, keep the bytes from repeating at a power of two, so a
        // chunk copied twice or out of place shows up.
        var data = Enumerable.Range(0, length).Select(i => (byte)(i % 251 ^ i / 997)).ToArray();
        Assert.Equal(data, ZipUtils.DecompressBytes(Wire.Deflate(data)));
    }

    [Fact]
    public void AMalformedStreamIsAnError() =>
        Assert.Throws<InvalidDataException>(() => ZipUtils.DecompressBytes([0xFF, 0xFF, 0xFF, 0xFF, 0x00, 0x13]));

    /// <summary>
    /// Empty input is the exception to the truncation rule below: it yields an empty array and no
    /// error.
    /// </summary>
    [Fact]
    public void NoBytesInflateToNone() => Assert.Empty(ZipUtils.DecompressBytes([]));

    /// <summary>The inflater itself stops quietly where its input runs out, so a cut stream would pass for a short payload.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0.5)]
    [InlineData(0.01)]
    public void ATruncatedStreamIsAnErrorNotAShortPayload(double cut)
    {
        var stream = Wire.Deflate(Wire.Pattern(100_000));
        // A cut of 1 or more drops that many bytes from the end; a smaller one is the fraction to
        // keep, so 0.5 keeps half. At least one byte must remain, because empty input is accepted.
        var kept = cut >= 1 ? stream.Length - (int)cut : (int)(stream.Length * cut);
        var error = Assert.Throws<InvalidDataException>(() => ZipUtils.DecompressBytes(stream[..kept]));
        Assert.Contains("ends before its last block", error.Message);
    }

    [Fact]
    public void BytesBehindAWholeStreamAreIgnored()
    {
        var data = Wire.Pattern(5000);
        Assert.Equal(data, ZipUtils.DecompressBytes(Wire.Concat(Wire.Deflate(data), [1, 2, 3])));
    }

    [Fact]
    public void InflationStopsAtTheCap()
    {
        // Zeros compress so well that one byte over the cap still fits in under 64 KiB, so the
        // limit has to act on the output size and not on the input.
        var bomb = Wire.Deflate(new byte[ZipUtils.UNZIP_LENGTH_MAX + 1]);
        Assert.True(bomb.Length < 64 * 1024);
        var error = Assert.Throws<InvalidDataException>(() => ZipUtils.DecompressBytes(bomb));
        Assert.Contains("more than", error.Message);
        // Exactly the cap is still allowed, which fixes the limit as inclusive.
        Assert.Equal(ZipUtils.UNZIP_LENGTH_MAX, ZipUtils.DecompressBytes(Wire.Deflate(new byte[ZipUtils.UNZIP_LENGTH_MAX])).Length);
    }
}
