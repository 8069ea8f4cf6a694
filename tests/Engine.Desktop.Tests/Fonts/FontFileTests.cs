/*
 * Checks how the font reader fails: a broken file must raise InvalidDataException, with a message
 * that names the file and the fault. One test damages a chosen field per case and looks for the
 * matching words; the other cuts and corrupts a valid font in bulk and accepts either a readable
 * font or that one exception. The patched offsets depend on the byte layout that TestFonts writes,
 * so the two must change together.
 */
using System.Buffers.Binary;
using Engine.Desktop.Fonts;
using static Engine.Desktop.Tests.Fonts.TestFonts;

namespace Engine.Desktop.Tests.Fonts;

public class FontFileTests
{
    private static byte[] ValidFont() => Font(Cmap(
        (3, 1, Format4((0x20, 0x7E, -29, null), (0x4E00, 0x4E03, 0, [5, 0, 7, 8]))),
        (3, 10, Format12((0x20, 0x7E, 3), (0x20000, 0x20010, 100)))));

    public static TheoryData<string, byte[], string> BadFonts()
    {
        var cmap4 = Cmap((3, 1, Format4((0x41, 0x5A, 0, null))));
        var oddSegments = Cmap((3, 1, Format4((0x41, 0x5A, 0, null))));
        // A cmap with one subtable has a 12-byte header, and format 4 keeps twice its segment
        // count at byte 6. An odd 3 cannot be twice a count.
        BinaryPrimitives.WriteUInt16BigEndian(oddSegments.AsSpan(12 + 6), 3);
        var tooManyGroups = Cmap((3, 10, Format12((0x41, 0x5A, 1))));
        // Byte 12 of a format 12 subtable is its group count, raised here from 1 far past the data
        // present.
        BinaryPrimitives.WriteUInt32BigEndian(tooManyGroups.AsSpan(12 + 12), 0x1000_0000);
        var tableBeyondEnd = Font(cmap4);
        // The first table record starts at byte 12 and keeps its length 12 bytes in. That record
        // is cmap, whose data starts at 76, so offset plus length also exceeds a signed 32-bit
        // integer.
        BinaryPrimitives.WriteUInt32BigEndian(tableBeyondEnd.AsSpan(12 + 12), 0x7FFF_FFF0);
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "ends before" },
            { "collection", Font(cmap4, new Layout { Version = 0x74746366 }), "font collection" },
            { "unknown format", Font(cmap4, new Layout { Version = 0x12345678 }), "unknown font format" },
            { "no cmap", Font(cmap4, new Layout { Omit = ["cmap"] }), "no 'cmap' table" },
            { "no hhea", Font(cmap4, new Layout { Omit = ["hhea"] }), "no 'hhea' table" },
            { "table beyond the end", tableBeyondEnd, "ends before" },
            { "no unicode map", Font(Cmap((1, 0, Format4((0x41, 0x5A, 0, null))))), "no Unicode character map" },
            { "odd segment count", Font(oddSegments), "segment count" },
            { "groups beyond the table", Font(tooManyGroups), "ends before" },
            { "flat metrics", Font(cmap4, new Layout { Ascender = 0, Descender = 0 }), "ascender" },
            { "no units per em", Font(cmap4, new Layout { UnitsPerEm = 0 }), "units per em" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void ABadFontFileGetsAClearError(string name, byte[] data, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => FontFile.Read("bad.ttf", data));

        Assert.StartsWith("'bad.ttf' is not a usable font", error.Message);
        Assert.True(error.Message.Contains(expected), $"{name}: {error.Message}");
    }

    [Fact]
    public void EveryTruncationAndCorruptionOfAFontIsReadOrRejectedCleanly()
    {
        var valid = ValidFont();
        for (var length = 0; length < valid.Length; length++)
            ReadOrReject(valid[..length]);
        // The fixed seed repeats the same corruptions on each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (var round = 0; round < 2000; round++)
        {
            var corrupt = (byte[])valid.Clone();
            for (var flips = 0; flips < 3; flips++)
                corrupt[random.Next(corrupt.Length)] = (byte)random.Next(256);
            ReadOrReject(corrupt);
        }
    }

    /// <summary>
    /// Only InvalidDataException counts as a rejection; an index or overflow exception fails the
    /// test. A font that still reads can't have more characters than Unicode's 0x110000 code
    /// points.
    /// </summary>
    private static void ReadOrReject(byte[] data)
    {
        try
        {
            var font = FontFile.Read("fuzz.ttf", data);
            Assert.True(font.Characters.Count <= 0x110000);
        }
        catch (InvalidDataException)
        {
        }
    }
}
