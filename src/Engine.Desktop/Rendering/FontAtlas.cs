using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Loads a raylib font of some characters of a font file: raylib rasterises the glyphs and this class packs them, as
/// raylib's own packer can write past the atlas it allocates. The font is laid out as raylib lays out its own, so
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

    /// <summary>The font with the glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels; null when raylib cannot read them.</summary>
    public static unsafe Font? Load(byte[] fontData, int size, int[] codepoints)
    {
        var glyphs = Rasterise(fontData, size, codepoints);
        if (glyphs is null)
            return null;
        var count = codepoints.Length;
        var layout = Layout(glyphs, count);
        var texture = layout is null ? default : Upload(glyphs, count, layout);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            recs[i] = layout!.Places[i];
            // Drawing reads the atlas only; the glyph's own bitmap is no longer needed.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> in one raylib array, or null. Rasterising is CPU work on read-only font
    /// data, so a long run of characters (a first screen of Chinese text) is split over the thread pool.
    /// </summary>
    private static unsafe GlyphInfo* Rasterise(byte[] fontData, int size, int[] codepoints)
    {
        var chunks = Math.Clamp(codepoints.Length / GlyphsPerTask, 1, Environment.ProcessorCount);
        if (chunks == 1)
            return RasteriseRange(fontData, size, codepoints);
        var parts = new nint[chunks];
        var bounds = Enumerable.Range(0, chunks + 1).Select(i => codepoints.Length * i / chunks).ToArray();
        Parallel.For(0, chunks, i => parts[i] = (nint)RasteriseRange(fontData, size, codepoints[bounds[i]..bounds[i + 1]]));
        if (parts.Any(part => part == 0))
        {
            for (var i = 0; i < chunks; i++)
            {
                if (parts[i] != 0)
                    Raylib.UnloadFontData((GlyphInfo*)parts[i], bounds[i + 1] - bounds[i]);
            }

            return null;
        }

        // One array, as raylib allocates it, so that unloading the font frees it; the bitmaps move over as they are.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        for (var i = 0; i < chunks; i++)
        {
            var part = (GlyphInfo*)parts[i];
            new Span<GlyphInfo>(part, bounds[i + 1] - bounds[i]).CopyTo(new Span<GlyphInfo>(glyphs + bounds[i], bounds[i + 1] - bounds[i]));
            Raylib.MemFree(part);
        }

        return glyphs;
    }

    private static unsafe GlyphInfo* RasteriseRange(byte[] fontData, int size, int[] codepoints)
    {
        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
            return Raylib.LoadFontData(data, fontData.Length, size, points, codepoints.Length, FontType.Default);
    }

    /// <summary>Null when a bitmap is not the one-byte coverage raylib rasterises to, or the atlas would be too large.</summary>
    private static unsafe AtlasLayout? Layout(GlyphInfo* glyphs, int count)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale)
                return null;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }

        return AtlasLayout.Pack(sizes, Padding, MaxSide);
    }

    /// <summary>
    /// The atlas as a white texture whose alpha is the glyphs' coverage: white under the blank pixels too, so that
    /// filtering at a glyph's edge fades it out rather than darkening it.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D Upload(GlyphInfo* glyphs, int count, AtlasLayout layout)
    {
        var length = layout.Width * layout.Height * 2;
        var data = (byte*)Raylib.MemAlloc((uint)length);
        var pixels = new Span<byte>(data, length);
        for (var i = 0; i < length; i += 2)
            pixels[i] = byte.MaxValue;
        for (var i = 0; i < count; i++)
            CopyCoverage(glyphs[i].Image, layout.Places[i], layout.Width, pixels);
        var atlas = new Image { Data = data, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return texture;
    }

    private static unsafe void CopyCoverage(Image glyph, Rectangle place, int atlasWidth, Span<byte> pixels)
    {
        if (glyph.Data == null)
            return;
        var coverage = new ReadOnlySpan<byte>(glyph.Data, glyph.Width * glyph.Height);
        var (left, top) = ((int)place.X, (int)place.Y);
        for (var y = 0; y < glyph.Height; y++)
        {
            for (var x = 0; x < glyph.Width; x++)
                pixels[((top + y) * atlasWidth + left + x) * 2 + 1] = coverage[y * glyph.Width + x];
        }
    }
}
