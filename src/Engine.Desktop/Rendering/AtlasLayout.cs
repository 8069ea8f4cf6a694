using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Where each glyph bitmap sits on an atlas: in rows, each with a blank border of the padding that raylib samples
/// around a glyph when it draws one. The atlas is sized from the bitmaps themselves, so every glyph fits whatever its
/// shape: raylib's own packer guesses the size from the font size and writes past its image when a glyph is taller
/// than the guess, as a lone narrow glyph is.
/// </summary>
internal sealed record AtlasLayout(int Width, int Height, Rectangle[] Places)
{
    /// <summary>The layout of the bitmaps in order, at a power-of-two width; null when a side would exceed <paramref name="maxSide"/>.</summary>
    public static AtlasLayout? Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding, int maxSide)
    {
        var width = RowWidth(glyphs, padding);
        if (width > (ulong)maxSide)
            return null;
        var places = new Rectangle[glyphs.Count];
        long x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var (cellWidth, cellHeight) = Cell(glyphs[i], padding);
            if (x + cellWidth > (long)width)
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            if (y + cellHeight > maxSide)
                return null;
            places[i] = new Rectangle(x + padding, y + padding, glyphs[i].Width, glyphs[i].Height);
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, cellHeight);
        }

        return new AtlasLayout((int)width, (int)Math.Max(1, y + rowHeight), places);
    }

    /// <summary>Wide enough for the widest glyph and for the atlas to come out roughly square.</summary>
    private static ulong RowWidth(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        long area = 0, widest = 1;
        foreach (var glyph in glyphs)
        {
            var (cellWidth, cellHeight) = Cell(glyph, padding);
            area += cellWidth * cellHeight;
            widest = Math.Max(widest, cellWidth);
        }

        return BitOperations.RoundUpToPowerOf2((ulong)Math.Max(widest, (long)Math.Ceiling(Math.Sqrt(area))));
    }

    private static (long Width, long Height) Cell((int Width, int Height) glyph, int padding) =>
        ((long)Math.Max(0, glyph.Width) + 2 * padding, (long)Math.Max(0, glyph.Height) + 2 * padding);
}
