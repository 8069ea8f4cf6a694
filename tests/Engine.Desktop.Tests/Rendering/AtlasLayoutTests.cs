/*
 * Checks AtlasLayout.Pack, which places glyph rectangles in one texture, by its geometry instead
 * of by fixed positions. Each glyph must keep its size, and its padded cell must stay inside the
 * atlas and clear of the other cells. Sets that cannot fit the largest texture must give null.
 */
using Engine.Desktop.Rendering;

namespace Engine.Desktop.Tests.Rendering;

public class AtlasLayoutTests
{
    private const int Padding = 4;

    public static TheoryData<string, (int, int)[]> Glyphs => new()
    {
        // Alone, a narrow glyph taller than a row raylib's packer allows for: it made that packer write past its atlas.
        { "one narrow glyph", [(5, 35)] },
        { "one glyph as tall as the font", [(18, 48)] },
        { "a line of Latin letters", [.. Enumerable.Range(0, 62).Select(i => (10 + i % 25, 30 + i % 9))] },
        { "a glyph much wider than the rest", [(3, 40), (300, 20), (3, 40)] },
        { "empty glyphs among others", [(0, 0), (20, 30), (0, 0)] },
        { "a thousand Han characters", [.. Enumerable.Repeat((44, 46), 1000)] },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void EveryGlyphAndItsPaddingLiesInsideTheAtlasAndApartFromTheOthers(string name, (int, int)[] glyphs)
    {
        var layout = AtlasLayout.Pack(glyphs, Padding, 8192);

        Assert.NotNull(layout);
        Assert.True(int.IsPow2(layout.Width), name);
        // A place is the glyph without its padding, so the cell grows by 4 on each side: a 5 by 35
        // glyph needs a cell of 13 by 43.
        var cells = layout.Places.Select(place => (Left: place.X - Padding, Top: place.Y - Padding, Right: place.X + place.Width + Padding, Bottom: place.Y + place.Height + Padding)).ToArray();
        for (var i = 0; i < glyphs.Length; i++)
        {
            Assert.Equal(glyphs[i], ((int)layout.Places[i].Width, (int)layout.Places[i].Height));
            Assert.True(cells[i].Left >= 0 && cells[i].Top >= 0 && cells[i].Right <= layout.Width && cells[i].Bottom <= layout.Height, $"{name}: glyph {i} leaves the atlas.");
            for (var j = 0; j < i; j++)
            {
                // Right and bottom edges are exclusive, so cells that merely touch count as apart.
                var apart = cells[i].Left >= cells[j].Right || cells[j].Left >= cells[i].Right || cells[i].Top >= cells[j].Bottom || cells[j].Top >= cells[i].Bottom;
                Assert.True(apart, $"{name}: glyphs {j} and {i} overlap.");
            }
        }
    }

    /// <summary>
    /// The first two cases exceed 8192 in one dimension. The third fails by area: 7000 cells of 108
    /// by 108 need 81,648,000 pixels, and 8192 by 8192 has 67,108,864.
    /// </summary>
    [Theory]
    [InlineData(9000, 40)]
    [InlineData(40, 9000)]
    [InlineData(100, 100, 7000)]
    public void AnAtlasLargerThanTheLargestTextureIsRefused(int width, int height, int count = 1)
    {
        Assert.Null(AtlasLayout.Pack([.. Enumerable.Repeat((width, height), count)], Padding, 8192));
    }
}
