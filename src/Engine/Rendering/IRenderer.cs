using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a backend draws with. Coordinates are screen pixels, origin at the top left.</summary>
public interface IRenderer
{
    void Clear(Color color);

    void FillRect(Rect rect, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; any character, CJK included.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Draws <paramref name="source"/> (texture pixels) of a texture stretched over <paramref name="destination"/>.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint);

    /// <summary>From now on draws only inside <paramref name="clip"/>, or everywhere when null (as each frame starts).</summary>
    void SetClip(Rect? clip);
}
