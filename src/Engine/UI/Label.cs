using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Text in a rectangle: aligned, wrapped at the rectangle's width when <see cref="Wrap"/> is on, any script.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    internal override void Draw(Rect screenRect, float pixelsPerUnit, Color color)
    {
        if (Text.Length == 0)
            return;
        var size = FontSize * pixelsPerUnit;
        var lines = TextLayout.Lines(Text, size, Wrap ? screenRect.Width : float.PositiveInfinity);
        var lineHeight = size * LineSpacing;
        var blockHeight = lines.Count * lineHeight - (lineHeight - size);
        var top = VerticalPlace() switch
        {
            0 => screenRect.Y,
            1 => screenRect.Y + (screenRect.Height - blockHeight) / 2,
            _ => screenRect.YMax - blockHeight,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var width = Graphics.MeasureText(lines[i], size).X;
            var left = HorizontalPlace() switch
            {
                0 => screenRect.X,
                1 => screenRect.X + (screenRect.Width - width) / 2,
                _ => screenRect.XMax - width,
            };
            Graphics.DrawText(lines[i], new Vector2(left, top + i * lineHeight), size, color);
        }
    }

    private int HorizontalPlace() => (int)Alignment % 3;

    private int VerticalPlace() => (int)Alignment / 3;
}
