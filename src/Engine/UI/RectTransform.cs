using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle plus offsets, with a pivot
/// that position and scale refer to. Canvas units, y up, origin at the parent rectangle's bottom-left corner.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle's size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle in its parent's space, before this element's scale.</summary>
    public Rect Rect => RectIn(ParentRect());

    /// <summary>Anchors both corners to the whole parent with no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>Centres a fixed-size box in the parent.</summary>
    public void Center(Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = size;
    }

    internal Rect RectIn(Rect parent)
    {
        var min = new Vector2(parent.X, parent.Y) + AnchorMin * parent.Size + OffsetMin;
        var max = new Vector2(parent.X, parent.Y) + AnchorMax * parent.Size + OffsetMax;
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>How this element's space maps into canvas space: its parents' placement and every scale about a pivot.</summary>
    internal (Rect Rect, UiMapping ToCanvas) Layout()
    {
        if (Parent is not RectTransform parent)
        {
            var canvas = GameObject.GetComponent<Canvas>();
            var rootRect = canvas is not null ? canvas.CanvasRect : Rect;
            return (rootRect, UiMapping.Identity.ScaledAbout(new Vector2(rootRect.X, rootRect.Y), Vector2.One));
        }

        var (parentRect, parentMapping) = parent.Layout();
        var rect = RectIn(parentRect);
        var pivot = new Vector2(rect.X + Pivot.X * rect.Width, rect.Y + Pivot.Y * rect.Height);
        return (rect, parentMapping.Then(UiMapping.Identity.ScaledAbout(pivot, new Vector2(LocalScale.X, LocalScale.Y))));
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.Layout().Rect : new Rect(0, 0, 0, 0);
}
