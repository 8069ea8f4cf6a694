/*
 * Feeds hand-built cmap subtables through the font reader and checks which characters end up with
 * a glyph. The fonts come from TestFonts and hold no outlines, so a glyph counts as present by its
 * id alone: not zero, and below the font's glyph count.
 */
using Engine.Desktop.Fonts;
using static Engine.Desktop.Tests.Fonts.TestFonts;

namespace Engine.Desktop.Tests.Fonts;

public class CharacterMapTests
{
    private static FontFile Read(byte[] cmap, int glyphCount = 1000) =>
        FontFile.Read("test.ttf", Font(cmap, new Layout { GlyphCount = glyphCount }));

    [Fact]
    public void Format4MapsByDeltaAndByGlyphArrayAndSkipsGlyphZero()
    {
        // Delta -29 maps 0x20 to glyph 3 and 0x7E to glyph 97. The second segment reads its ids
        // from the array, where the 0 leaves 0x4E01 without a glyph.
        var font = Read(Cmap((3, 1, Format4(
            (0x20, 0x7E, -29, null),
            (0x4E00, 0x4E03, 0, [5, 0, 7, 8]),
            (0x6000, 0x6001, unchecked((short)-0x6000), null)))));

        Assert.True(font.HasGlyph(' '));
        Assert.True(font.HasGlyph('~'));
        Assert.False(font.HasGlyph(0x1F));
        Assert.False(font.HasGlyph(0x7F));
        Assert.True(font.HasGlyph(0x4E00));
        Assert.False(font.HasGlyph(0x4E01));
        Assert.True(font.HasGlyph(0x4E03));
        // 0x6000 + delta is glyph 0, the missing glyph; 0x6001 lands on glyph 1.
        Assert.False(font.HasGlyph(0x6000));
        Assert.True(font.HasGlyph(0x6001));
        Assert.False(font.HasGlyph(0xFFFF));
        // 95 characters from 0x20 to 0x7E, three of the four array entries, and 0x6001.
        Assert.Equal(95 + 3 + 1, font.Characters.Count);
    }

    [Fact]
    public void Format12CoversTheSupplementaryPlanesAndDropsGlyphsTheFontDoesNotHave()
    {
        // With 1000 glyphs the last id is 999, so the group starting at glyph 950 is good for 50
        // characters, up to 0x1F600 + 49. The group at 0x30 starts on glyph 0, which drops '0' and
        // keeps '1'.
        var font = Read(Cmap((3, 10, Format12(
            (0x41, 0x5A, 1),
            (0x20000, 0x20010, 100),
            (0x30, 0x32, 0),
            (0x1F600, 0x1F6FF, 950)))), glyphCount: 1000);

        Assert.True(font.HasGlyph('A'));
        Assert.True(font.HasGlyph('Z'));
        Assert.True(font.HasGlyph(0x20010));
        Assert.False(font.HasGlyph(0x20011));
        Assert.False(font.HasGlyph('0'));
        Assert.True(font.HasGlyph('1'));
        Assert.True(font.HasGlyph(0x1F600 + 49));
        Assert.False(font.HasGlyph(0x1F600 + 50));
    }

    [Fact]
    public void TheFullUnicodeSubtableIsPreferredOverTheBasicPlaneOne()
    {
        var font = Read(Cmap(
            (1, 0, Format4((0x41, 0x41, 0, null))),
            (3, 1, Format4((0x41, 0x5A, 0, null))),
            (3, 10, Format12((0x41, 0x5A, 10), (0x20000, 0x20000, 50)))));

        Assert.True(font.HasGlyph(0x20000));
        // 26 letters plus 0x20000, which only the (3, 10) subtable maps.
        Assert.Equal(27, font.Characters.Count);
    }

    [Fact]
    public void AFormat4SegmentOverlappingTheOneBeforeIsReadFromWhereThatOneEnds()
    {
        var font = Read(Cmap((0, 3, Format4((0x10, 0x20, 5, null), (0x00, 0x30, 5, null)))));

        Assert.False(font.HasGlyph(0x05));
        Assert.True(font.HasGlyph(0x10));
        Assert.True(font.HasGlyph(0x30));
        // 17 characters from 0x10 to 0x20, then 16 from 0x21 to 0x30, make 33. The second
        // segment's part below 0x10 is not read.
        Assert.Equal(0x21, font.Characters.Count);
    }

    [Fact]
    public void TheBaselineAndEmSpanComeFromTheVerticalMetrics()
    {
        var font = FontFile.Read("test.ttf", Font(Cmap((3, 1, Format4((0x41, 0x41, 0, null)))),
            new Layout { Ascender = 1500, Descender = -500, UnitsPerEm = 1000 }));

        // The baseline is the ascender's share of the full height, 1500 / (1500 + 500); the line
        // span is that height in ems, 2000 / 1000.
        Assert.Equal(0.75f, font.Baseline);
        Assert.Equal(2f, font.LineSpan);
    }
}
