using System.Numerics;

namespace Engine.Rendering;

/// <summary>Drawing for the GUI pass, through the current backend's renderer.</summary>
public static class Graphics
{
    private static IRenderer Renderer => GameLoop.Current.Backend.Renderer;

    public static void FillRect(Rect rect, Color color) => Renderer.FillRect(rect, color);

    public static void DrawRectOutline(Rect rect, float thickness, Color color) => Renderer.DrawRectOutline(rect, thickness, color);

    public static void DrawText(string text, Vector2 position, float fontSize, Color color) => Renderer.DrawText(text, position, fontSize, color);

    public static void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) => Renderer.DrawTexture(texture, source, destination, tint);

    public static Vector2 MeasureText(string text, float fontSize) => Renderer.MeasureText(text, fontSize);

    /// <summary>Draws only inside <paramref name="clip"/> from now on, or everywhere when null; the GUI pass of each component ends unclipped.</summary>
    public static void SetClip(Rect? clip) => Renderer.SetClip(clip);
}
