using System.Collections.Concurrent;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU textures of the engine's image assets, decoded when first drawn and unloaded once the asset is destroyed.
/// Image files come from downloaded packages, so only a well-formed PNG header of a sensible size is handed to the
/// decoder, and an image that fails is logged once and then drawn as nothing. Decoding is CPU work, so an image made
/// while the loop runs is decoded on the thread pool; only the upload is left to its first draw.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int MaxSide = 8192;
    private static ReadOnlySpan<byte> PngType => ".png\0"u8;

    private readonly Dictionary<Texture2D, Raylib_cs.Texture2D?> _textures = [];
    private readonly ConcurrentDictionary<Texture2D, Task<Image>> _decoding = [];

    /// <summary>Starts decoding an image of a sensible size on the thread pool; callable from any thread.</summary>
    public void Prepare(Texture2D asset)
    {
        if (HasSensibleSize(asset))
            _decoding.TryAdd(asset, Task.Run(() => Decode(asset.EncodedImage)));
    }

    public bool TryGet(Texture2D asset, out Raylib_cs.Texture2D texture)
    {
        var loaded = _textures.TryGetValue(asset, out var known) ? known : Upload(asset);
        texture = loaded.GetValueOrDefault();
        return loaded.HasValue;
    }

    /// <summary>Uploads every texture whose decode was started, waiting for those still decoding; main thread only.</summary>
    public void UploadPrepared()
    {
        foreach (var asset in _decoding.Keys)
        {
            if (!asset.IsDestroyed && !_textures.ContainsKey(asset))
                Upload(asset);
        }
    }

    private Raylib_cs.Texture2D? Upload(Texture2D asset)
    {
        var loaded = Load(asset, _decoding.TryRemove(asset, out var decoding) ? decoding.GetAwaiter().GetResult() : null);
        _textures[asset] = loaded;
        return loaded;
    }

    /// <summary>Unloads the textures of destroyed assets; called once a frame is drawn, when nothing refers to them.</summary>
    public void ReleaseDestroyed()
    {
        if (!_decoding.IsEmpty)
        {
            foreach (var (asset, _) in _decoding)
            {
                if (asset.IsDestroyed && _decoding.TryRemove(asset, out var decoding))
                    Raylib.UnloadImage(decoding.GetAwaiter().GetResult());
            }
        }

        foreach (var (asset, texture) in _textures)
        {
            if (!asset.IsDestroyed)
                continue;
            if (texture.HasValue)
                Raylib.UnloadTexture(texture.Value);
            _textures.Remove(asset);
        }
    }

    public void Dispose()
    {
        foreach (var (asset, _) in _decoding)
        {
            if (_decoding.TryRemove(asset, out var decoding))
                Raylib.UnloadImage(decoding.GetAwaiter().GetResult());
        }

        foreach (var texture in _textures.Values)
        {
            if (texture.HasValue)
                Raylib.UnloadTexture(texture.Value);
        }

        _textures.Clear();
    }

    private static bool HasSensibleSize(Texture2D asset) => asset.Width > 0 && asset.Height > 0 && asset.Width <= MaxSide && asset.Height <= MaxSide;

    private static Raylib_cs.Texture2D? Load(Texture2D asset, Image? decoded)
    {
        if (!HasSensibleSize(asset))
        {
            LogConsole.Error($"The image '{asset.Name}' is not drawn: it is not a PNG of at most {MaxSide} by {MaxSide} pixels.");
            return null;
        }

        var image = decoded ?? Decode(asset.EncodedImage);
        try
        {
            if (image.Width != asset.Width || image.Height != asset.Height)
            {
                LogConsole.Error($"The image '{asset.Name}' is not drawn: its PNG data could not be decoded.");
                return null;
            }

            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                LogConsole.Error($"The image '{asset.Name}' is not drawn: raylib could not make a texture of it.");
                return null;
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The PNG's pixels, as four bytes each: the driver takes those as they are, while it converts an image of another
    /// format pixel by pixel while uploading it, which is main-thread time (the boot background is a three-byte PNG).
    /// </summary>
    private static unsafe Image Decode(byte[] png)
    {
        Image image;
        fixed (byte* type = PngType)
        fixed (byte* data = png)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        if (image.Data != null && image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }
}
