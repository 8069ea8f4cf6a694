using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Rasterises characters of a font file with raylib and packs them into a raylib font of its own, as raylib's own
/// packer can write past the atlas it allocates. The font is laid out as raylib lays out its own, so
/// <see cref="Raylib.UnloadFont"/> frees it.
/// </summary>
internal static class FontAtlas
{
    /// <summary>Blank pixels around each glyph, as many as raylib keeps around the glyphs of its own fonts.</summary>
    private const int Padding = 4;

    /// <summary>The longest side an atlas may have: desktop drivers take textures of 8192 pixels a side.</summary>
    private const int MaxSide = 8192;

    /// <summary>Fewer glyphs than this are rasterised on the calling thread: handing them out would cost more than it saves.</summary>
    private const int GlyphsPerTask = 16;

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels, in their order; null when raylib
    /// cannot read them or gives a bitmap that is not the one-byte coverage it rasterises to. Rasterising is CPU work on
    /// read-only font data, so a long run of characters (a first screen of Chinese text) is split over the thread pool.
    /// </summary>
    public static GlyphBitmap[]? Rasterise(byte[] fontData, int size, int[] codepoints)
    {
        var chunks = Math.Clamp(codepoints.Length / GlyphsPerTask, 1, Environment.ProcessorCount);
        if (chunks == 1)
            return RasteriseRange(fontData, size, codepoints);
        var parts = new GlyphBitmap[]?[chunks];
        var bounds = Enumerable.Range(0, chunks + 1).Select(i => codepoints.Length * i / chunks).ToArray();
        Parallel.For(0, chunks, i => parts[i] = RasteriseRange(fontData, size, codepoints[bounds[i]..bounds[i + 1]]));
        return parts.Any(part => part is null) ? null : [.. parts.SelectMany(part => part!)];
    }

    /// <summary>A font whose atlas holds <paramref name="glyphs"/>, rasterised at <paramref name="size"/>; null when they do not fit one texture or the upload fails.</summary>
    public static unsafe Font? Build(int size, IReadOnlyList<GlyphBitmap> glyphs)
    {
        // A plain array: a query here would be compiled at its first run, inside the first frame.
        var sizes = new (int Width, int Height)[glyphs.Count];
        for (var i = 0; i < sizes.Length; i++)
            sizes[i] = (glyphs[i].Width, glyphs[i].Height);
        var layout = AtlasLayout.Pack(sizes, Padding, MaxSide);
        if (layout is null)
            return null;
        var texture = Upload(glyphs, layout);
        if (texture.Id == 0)
            return null;
        var count = glyphs.Count;
        var infos = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            // Drawing reads the atlas only, so the glyph carries no bitmap of its own.
            infos[i] = new GlyphInfo { Value = glyph.Codepoint, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, AdvanceX = glyph.AdvanceX };
            recs[i] = layout.Places[i];
        }

        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = infos };
    }

    private static unsafe GlyphBitmap[]? RasteriseRange(byte[] fontData, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, fontData.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        try
        {
            var bitmaps = new GlyphBitmap[codepoints.Length];
            for (var i = 0; i < bitmaps.Length; i++)
            {
                if (ToBitmap(glyphs[i]) is not { } bitmap)
                    return null;
                bitmaps[i] = bitmap;
            }

            return bitmaps;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static unsafe GlyphBitmap? ToBitmap(GlyphInfo info)
    {
        var image = info.Image;
        if (image.Data == null)
            return new GlyphBitmap(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, 0, 0, []);
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Width <= 0 || image.Height <= 0)
            return null;
        var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
        return new GlyphBitmap(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, image.Width, image.Height, coverage);
    }

    /// <summary>
    /// The atlas as a white texture whose alpha is the glyphs' coverage: white under the blank pixels too, so that
    /// filtering at a glyph's edge fades it out rather than darkening it.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D Upload(IReadOnlyList<GlyphBitmap> glyphs, AtlasLayout layout)
    {
        var length = layout.Width * layout.Height * 2;
        var data = (byte*)Raylib.MemAlloc((uint)length);
        var pixels = new Span<byte>(data, length);
        for (var i = 0; i < length; i += 2)
            pixels[i] = byte.MaxValue;
        for (var i = 0; i < glyphs.Count; i++)
            CopyCoverage(glyphs[i], layout.Places[i], layout.Width, pixels);
        var atlas = new Image { Data = data, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return texture;
    }

    private static void CopyCoverage(GlyphBitmap glyph, Rectangle place, int atlasWidth, Span<byte> pixels)
    {
        var (left, top) = ((int)place.X, (int)place.Y);
        for (var y = 0; y < glyph.Height; y++)
        {
            for (var x = 0; x < glyph.Width; x++)
                pixels[((top + y) * atlasWidth + left + x) * 2 + 1] = glyph.Coverage[y * glyph.Width + x];
        }
    }
}
