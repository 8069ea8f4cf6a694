/*
 * Reads a PNG into memory through raylib and answers questions about its pixels, so window tests
 * can judge what was drawn. Load copies the pixels into a managed array and frees the raylib
 * image, after which an instance needs neither the file nor a window. Lit reduces a region to
 * bright or dark for tolerant checks, while SamePixels compares exactly.
 */
using Raylib_cs;

namespace Engine.Desktop.Tests.Window;

/// <summary>A screenshot read back as a grid of lit pixels: brighter than half way on a dark background.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Indexed by column, then row, which is why Width is the first dimension.
    /// </summary>
    private readonly Raylib_cs.Color[,] _pixels;

    private Screenshot(Raylib_cs.Color[,] pixels) => _pixels = pixels;

    public int Width => _pixels.GetLength(0);

    public int Height => _pixels.GetLength(1);

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // raylib reports a failed load as an empty image instead of throwing, so the failure
            // has to be caught here.
            Assert.True(image.Width > 0, $"'{path}' is not a PNG raylib can read.");
            var pixels = new Raylib_cs.Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            }

            return new Screenshot(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Raylib_cs.Color this[int x, int y] => _pixels[x, y];

    /// <summary>Which pixels of the region are lit, row by row.</summary>
    public bool[] Lit(int left, int top, int width, int height)
    {
        var lit = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // A region reaching outside the picture throws here instead of being clipped.
                var pixel = _pixels[left + x, top + y];
                // Integer division makes 387 the smallest lit sum (129 on average), so a strong
                // colour can still be dark: pure red gives 85. Alpha is ignored.
                lit[y * width + x] = (pixel.R + pixel.G + pixel.B) / 3 > 128;
            }
        }

        return lit;
    }

    public bool[] Lit() => Lit(0, 0, Width, Height);

    public bool SamePixels(Screenshot other)
    {
        if (other.Width != Width || other.Height != Height)
            return false;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (_pixels[x, y], other._pixels[x, y]);
                // Alpha counts here, unlike in Lit.
                if (a.R != b.R || a.G != b.G || a.B != b.B || a.A != b.A)
                    return false;
            }
        }

        return true;
    }
}
