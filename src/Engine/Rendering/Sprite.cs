namespace Engine;

/// <summary>A named region of a texture, in texture pixels from its top-left corner: the sub-asset of an image.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture2D texture, Rect region)
    {
        Name = name;
        Texture = texture;
        Region = region;
    }

    public Texture2D Texture { get; }

    public Rect Region { get; }

    public static Sprite Whole(Texture2D texture) => new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height));
}
