using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned scale and offset: how a UI element's space maps into its canvas.</summary>
internal readonly record struct UiMapping(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiMapping Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => point * Scale + Offset;

    /// <summary>This mapping applied after <paramref name="inner"/>.</summary>
    public UiMapping Then(UiMapping inner) => new(Scale * inner.Scale, Scale * inner.Offset + Offset);

    public UiMapping ScaledAbout(Vector2 pivot, Vector2 scale) => Then(new UiMapping(scale, pivot - pivot * scale));

    public Rect Apply(Rect rect)
    {
        var a = Apply(new Vector2(rect.X, rect.Y));
        var b = Apply(new Vector2(rect.XMax, rect.YMax));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
