using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle in screen pixels, origin at the top left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>The part both rectangles cover; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(XMax, other.XMax);
        var bottom = MathF.Min(YMax, other.YMax);
        return new Rect(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }
}
