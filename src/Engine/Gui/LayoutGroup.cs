using System.Numerics;

namespace Engine;

/// <summary>
/// One open group of the immediate-mode layout: children are placed one after another, down a vertical group or across
/// a horizontal one, in the coordinates of the current frame. A group is as large as asked, but never smaller than its
/// children need; asked no width, it stretches across a vertical parent and fits its content in a horizontal one.
/// </summary>
internal sealed class LayoutGroup
{
    private readonly bool _horizontal;
    private readonly bool _stretch;
    private readonly Vector2 _origin;
    private readonly float _availableWidth;
    private readonly float? _width;
    private readonly float? _height;
    private readonly float _spacing;
    private Vector2 _cursor;
    private Vector2 _extent;

    public LayoutGroup(bool horizontal, bool stretch, Vector2 origin, float availableWidth, float? width, float? height, float spacing)
    {
        (_horizontal, _stretch, _origin, _availableWidth, _width, _height, _spacing) = (horizontal, stretch, origin, availableWidth, width, height, spacing);
        _cursor = origin;
    }

    public bool Horizontal => _horizontal;

    /// <summary>The width that children of a vertical group stretch to when they ask for none.</summary>
    public float AvailableWidth => _width ?? _availableWidth;

    /// <summary>What is left of the available width after the children placed so far.</summary>
    public float RemainingWidth => Math.Max(0, AvailableWidth - (_cursor.X - _origin.X));

    public Vector2 Cursor => _cursor;

    /// <summary>The next child's rectangle, from its asked size or else its content (stretched across a vertical group).</summary>
    public Rect Place(float? askedWidth, float? askedHeight, Vector2 content)
    {
        var size = new Vector2(askedWidth ?? (_horizontal ? content.X : AvailableWidth), askedHeight ?? content.Y);
        return Advance(size);
    }

    /// <summary>Places a child of a known size at the cursor and moves past it.</summary>
    public Rect Advance(Vector2 size)
    {
        var rect = new Rect(_cursor.X, _cursor.Y, size.X, size.Y);
        _extent = Vector2.Max(_extent, new Vector2(rect.XMax - _origin.X, rect.YMax - _origin.Y));
        if (_horizontal)
            _cursor.X += size.X + _spacing;
        else
            _cursor.Y += size.Y + _spacing;
        return rect;
    }

    /// <summary>The group's own size once its children are placed.</summary>
    public Vector2 Size() => new(Math.Max(_width ?? (_stretch ? _availableWidth : 0), _extent.X), Math.Max(_height ?? 0, _extent.Y));
}
