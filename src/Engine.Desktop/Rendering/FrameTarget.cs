using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The texture each frame is drawn into before it is shown, so the last frame can still be read once it has been
/// presented: after a buffer swap the window's own back buffer holds nothing defined.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    private static ReadOnlySpan<byte> PngType => ".png\0"u8;

    private RenderTexture2D _texture;
    private bool _loaded;

    public bool HasFrame { get; private set; }

    /// <summary>
    /// Makes the texture, runs one draw into it and shows it once while the window opens, so that the first frame
    /// does not pay for the allocation, the driver's first draw (a software driver compiles its shaders then) and the
    /// first buffer swap (the window's image is set up then). What is shown is black, as the window opens; no frame
    /// counts as drawn.
    /// </summary>
    public void Prepare(int width, int height)
    {
        Begin(width, height);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.Black);
        Raylib.EndTextureMode();
        Present();
        Raylib.SwapScreenBuffer();
    }

    public void Begin(int width, int height)
    {
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
            Resize(width, height);
        Raylib.BeginTextureMode(_texture);
    }

    public void End()
    {
        Raylib.EndTextureMode();
        HasFrame = true;
    }

    /// <summary>
    /// Copies the frame over the whole window, blending off: its colours are already composited (alpha blending left
    /// the texture's alpha below one where translucent shapes were drawn, so it is not blended again), and a plain copy
    /// needs neither a clear of the window first nor a read of what is there, which a software driver pays per pixel
    /// every frame. Blending is set as the batch is drawn, so the batch is drawn before it goes off and after the copy.
    /// </summary>
    public void Present()
    {
        var texture = _texture.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes the last complete frame to <paramref name="path"/> as an opaque PNG.</summary>
    public unsafe void SavePng(string path)
    {
        if (!HasFrame)
            throw new InvalidOperationException("No frame has been drawn yet, so there is nothing to take a screenshot of.");
        var image = Raylib.LoadImageFromTexture(_texture.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            byte* png;
            fixed (byte* type = PngType)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
                throw new IOException($"Raylib could not encode the screenshot for '{path}' as PNG.");
            try
            {
                WriteFile(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
        HasFrame = false;
    }

    private void Resize(int width, int height)
    {
        Dispose();
        _texture = Raylib.LoadRenderTexture(width, height);
        _loaded = true;
    }

    private static void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(bytes);
    }
}
