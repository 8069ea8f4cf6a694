namespace Engine.UI;

/// <summary>A UI element that draws something inside its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer (and hides what lies under it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The element's rectangle on screen, in pixels, as last laid out.</summary>
    public Rect ScreenRect => UISystem.ScreenRectOf(RectTransform);

    /// <summary>
    /// Draws the element into <paramref name="screenRect"/> in <paramref name="color"/> (its own colour, tinted by the
    /// selectable it belongs to), nothing outside <paramref name="clip"/>; <paramref name="pixelsPerUnit"/> scales sizes
    /// given in canvas units.
    /// </summary>
    internal abstract void Draw(Rect screenRect, float pixelsPerUnit, Color color, Rect clip);
}
