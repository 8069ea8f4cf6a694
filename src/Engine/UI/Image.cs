namespace Engine.UI;

/// <summary>A filled rectangle, or a sprite stretched over the rectangle and tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(Rect screenRect, float pixelsPerUnit, Color color, Rect clip)
    {
        if (Sprite is not { } sprite || !sprite.Texture.IsAlive())
        {
            var visible = screenRect.Intersect(clip);
            if (visible.Width > 0 && visible.Height > 0)
                Rendering.Graphics.FillRect(visible, color);
            return;
        }

        var area = PreserveAspect ? Fit(screenRect, sprite.Region) : screenRect;
        var shown = area.Intersect(clip);
        if (shown.Width <= 0 || shown.Height <= 0)
            return;
        Rendering.Graphics.DrawTexture(sprite.Texture, SourceOf(sprite.Region, area, shown), shown, color);
    }

    private static Rect Fit(Rect area, Rect source)
    {
        if (source.Width <= 0 || source.Height <= 0)
            return area;
        var scale = MathF.Min(area.Width / source.Width, area.Height / source.Height);
        var size = source.Size * scale;
        return new Rect(area.Center.X - size.X / 2, area.Center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The part of the sprite's region that lands on <paramref name="shown"/> when the region covers <paramref name="area"/>.</summary>
    private static Rect SourceOf(Rect region, Rect area, Rect shown)
    {
        if (shown == area)
            return region;
        var scaleX = region.Width / area.Width;
        var scaleY = region.Height / area.Height;
        return new Rect(region.X + (shown.X - area.X) * scaleX, region.Y + (shown.Y - area.Y) * scaleY, shown.Width * scaleX, shown.Height * scaleY);
    }
}
