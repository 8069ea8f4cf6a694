using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// An image asset: the encoded file (PNG) as loaded; the backend decodes it once, ahead on the thread pool where it
/// can, else when it is first drawn.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public Texture2D(string name, byte[] encodedImage)
    {
        Name = name;
        EncodedImage = encodedImage;
        (Width, Height) = ReadPngSize(encodedImage);
        GameLoop.CurrentOrNull?.Backend.PrepareTexture(this);
    }

    public byte[] EncodedImage { get; }

    /// <summary>Width in pixels, from the PNG header; 0 for an image that is not a PNG.</summary>
    public int Width { get; }

    public int Height { get; }

    private static (int Width, int Height) ReadPngSize(byte[] data)
    {
        // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4).
        if (data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(PngSignature) || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return (0, 0);
        var width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        return width > 0 && height > 0 ? (width, height) : (0, 0);
    }
}
