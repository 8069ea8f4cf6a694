using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Text in a rectangle: aligned, wrapped at the rectangle's width when <see cref="Wrap"/> is on, any script.</summary>
public sealed class Label : Graphic
{
    private List<string>? _lines;
    private string? _linesText;
    private float _linesSize;
    private float _linesWidth;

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
        var lines = LinesFor(size, Wrap ? screenRect.Width : float.PositiveInfinity);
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

    /// <summary>The wrapped lines, measured again only when the text, its size or the width changes.</summary>
    private List<string> LinesFor(float size, float maxWidth)
    {
        if (_lines is null || _linesText != Text || _linesSize != size || _linesWidth != maxWidth)
        {
            _lines = TextLayout.Lines(Text, size, maxWidth);
            (_linesText, _linesSize, _linesWidth) = (Text, size, maxWidth);
        }

        return _lines;
    }

    private int HorizontalPlace() => (int)Alignment % 3;

    private int VerticalPlace() => (int)Alignment / 3;
}
