namespace Engine.UI;

/// <summary>A filled rectangle, or a sprite stretched over the rectangle and tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(Rect screenRect, float pixelsPerUnit, Color color)
    {
        if (Sprite is not { } sprite || !sprite.Texture.IsAlive())
        {
            Rendering.Graphics.FillRect(screenRect, color);
            return;
        }

        Rendering.Graphics.DrawTexture(sprite.Texture, sprite.Region, PreserveAspect ? Fit(screenRect, sprite.Region) : screenRect, color);
    }

    private static Rect Fit(Rect area, Rect source)
    {
        if (source.Width <= 0 || source.Height <= 0)
            return area;
        var scale = MathF.Min(area.Width / source.Width, area.Height / source.Height);
        var size = source.Size * scale;
        return new Rect(area.Center.X - size.X / 2, area.Center.Y - size.Y / 2, size.X, size.Y);
    }
}
