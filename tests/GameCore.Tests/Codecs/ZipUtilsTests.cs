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
        var data = Enumerable.Range(0, length).Select(i => (byte)(i % 251 ^ i / 997)).ToArray();
        Assert.Equal(data, ZipUtils.DecompressBytes(Wire.Deflate(data)));
    }

    [Fact]
    public void AMalformedStreamIsAnError() =>
        Assert.Throws<InvalidDataException>(() => ZipUtils.DecompressBytes([0xFF, 0xFF, 0xFF, 0xFF, 0x00, 0x13]));

    [Fact]
    public void InflationStopsAtTheCap()
    {
        var bomb = Wire.Deflate(new byte[ZipUtils.UNZIP_LENGTH_MAX + 1]);
        Assert.True(bomb.Length < 64 * 1024);
        var error = Assert.Throws<InvalidDataException>(() => ZipUtils.DecompressBytes(bomb));
        Assert.Contains("more than", error.Message);
        Assert.Equal(ZipUtils.UNZIP_LENGTH_MAX, ZipUtils.DecompressBytes(Wire.Deflate(new byte[ZipUtils.UNZIP_LENGTH_MAX])).Length);
    }
}
