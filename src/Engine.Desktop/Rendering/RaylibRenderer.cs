/*
 * Turns the engine's drawing calls into raylib calls, converting rectangles and colours on the
 * way. Text goes to the text renderer and textures come from the texture cache, so the first draw
 * of an image may decode and upload it. Each call draws under the clip last given to SetClip.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>The engine's drawing calls on raylib.</summary>
internal sealed class RaylibRenderer(TextRenderer textRenderer, TextureCache textures) : IRenderer
{
    public void Clear(Color color) => Raylib.ClearBackground(color.ToRaylib());

    public void FillRect(Rect rect, Color color)
    {
        if (rect.Width > 0 && rect.Height > 0)
            Raylib.DrawRectangleRec(ToRectangle(rect), color.ToRaylib());
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        if (rect.Width > 0 && rect.Height > 0 && thickness > 0)
            Raylib.DrawRectangleLinesEx(ToRectangle(rect), thickness, color.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => textRenderer.Draw(text, position, fontSize, color);

    public Vector2 MeasureText(string text, float fontSize) => textRenderer.Measure(text, fontSize);

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
        // An image that failed to load stays cached as null, so TryGet returns false without
        // decoding it again.
        if (destination.Width <= 0 || destination.Height <= 0 || !texture.IsAlive() || !textures.TryGet(texture, out var loaded))
            return;
        Raylib.DrawTexturePro(loaded, ToRectangle(source), ToRectangle(destination), Vector2.Zero, 0, tint.ToRaylib());
    }

    public void SetClip(Rect? clip)
    {
        // Raylib's scissor does not nest: each call replaces the last, and ending it draws everywhere again.
        Raylib.EndScissorMode();
        if (clip is not { } rect)
            return;
        // Edges round outwards so that a partly covered pixel stays drawable: X 10.4 and XMax 20.2
        // give left 10 and width 21 - 10 = 11.
        var left = (int)MathF.Floor(rect.X);
        var top = (int)MathF.Floor(rect.Y);
        Raylib.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - left), Math.Max(0, (int)MathF.Ceiling(rect.YMax) - top));
    }

    private static Rectangle ToRectangle(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
