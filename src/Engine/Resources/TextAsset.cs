using System.Text;

namespace Engine;

/// <summary>A text or binary file loaded as an asset.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text))
    {
    }

    public byte[] Bytes => _bytes;

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => Decode(_bytes);

    /// <summary>
    /// What <see cref="Text"/> gives for <paramref name="bytes"/>: for a caller that decodes a long text away from the
    /// main loop, from the bytes alone.
    /// </summary>
    public static string Decode(byte[] bytes) => new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
}
