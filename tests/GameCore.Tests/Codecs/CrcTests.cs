/*
 * Checks CRC.CRC16 against known values and against a plain table-driven routine kept here. Both
 * read CRC.Tables, so the first and last entries of the tables are pinned separately.
 */
using System.Text;

namespace GameCore.Tests.Codecs;

public class CrcTests
{
    /// <summary>
    /// The usual Modbus value for "123456789" is 0x4B37; here the bytes are swapped to 0x374B.
    /// Empty input leaves the starting value 0xFFFF.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0x374B)]
    [InlineData("abc", 0x4957)]
    [InlineData("", 0xFFFF)]
    public void ChecksumIsTheModbusValueWithItsBytesExchanged(string text, int expected) =>
        Assert.Equal(expected, CRC.CRC16(Encoding.ASCII.GetBytes(text), text.Length));

    [Fact]
    public void TablesBeginAsPublished()
    {
        var (high, low) = CRC.Tables;
        Assert.Equal(new byte[] { 0x00, 0xC1, 0x81, 0x40, 0x01, 0xC0, 0x80, 0x41 }, high[..8]);
        Assert.Equal(new byte[] { 0x00, 0xC0, 0xC1, 0x01, 0xC3, 0x03, 0x02, 0xC2 }, low[..8]);
        Assert.Equal(0x40, high[255]);
        Assert.Equal(0x40, low[255]);
    }

    [Fact]
    public void EveryLengthAgreesWithTheReferenceRoutine()
    {
        // The fixed seed makes a failing length repeatable.
        var random = new Random(7);
        for (var length = 0; length < 300; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(Reference(data), CRC.CRC16(data, length));
        }
    }

    [Fact]
    public void OnlyTheCountedBytesAreChecked()
    {
        var data = Encoding.ASCII.GetBytes("123456789XYZ");
        Assert.Equal(0x374B, CRC.CRC16(data, 9));
    }

    [Fact]
    public void TheKeyOfferPayloadChecksumIsTheOneOnTheWire() => Assert.Equal(0x86DB, CRC.CRC16([0x0A, 0x1A], 2));

    /// <summary>The routine as the Modbus specification prints it: one byte a step over the two published tables.</summary>
    private static ushort Reference(byte[] data)
    {
        var (high, low) = CRC.Tables;
        byte hi = 0xFF, lo = 0xFF;
        foreach (var b in data)
        {
            // For a single byte 0x00 the index is 0xFF ^ 0x00 = 255, so hi becomes 0xFF ^ 0x40 =
            // 0xBF, lo becomes 0x40 and the result is 0xBF40.
            var index = hi ^ b;
            hi = (byte)(lo ^ high[index]);
            lo = low[index];
        }

        return (ushort)(hi << 8 | lo);
    }
}
