using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text in a rectangle: aligned, wrapped at the rectangle's width when <see cref="Wrap"/> is on, any script. Only the
/// first <see cref="MaxShownLength"/> characters are laid out and drawn, so that no text, however long, stalls a frame.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>
    /// The most characters a label lays out, as engines cap a text run (a UI text mesh holds some 16,000 glyphs):
    /// pages of text, far more than a screen shows. A longer text is cut there and ends with <see cref="CutMark"/>.
    /// </summary>
    public const int MaxShownLength = 16_384;

    public const string CutMark = "…";

    /// <summary>How far, in pixels, a glyph may reach past a clip edge and still be drawn (rounding of layouts).</summary>
    private const float ClipTolerance = 1f;

    private string _text = "";
    private string _shown = "";
    private CharacterWidths? _widths;
    private ((string Text, float Size, float Smallest, float Width, float Height, bool Wrap, float Spacing) Key, float Size)? _fitted;
    private List<string>? _lines;
    private string? _linesText;
    private float _linesSize;
    private float _linesWidth;

    public Label() => RaycastTarget = false;

    /// <summary>
    /// The text. A new one set on the main thread is handed to the backend at once, so that its glyphs can be made
    /// ready before the draw.
    /// </summary>
    public string Text
    {
        get => _text;
        set
        {
            if (value == _text)
                return;
            _text = value;
            _shown = Shown(value);
            if (GameLoop.CurrentOrNull is { Context.IsMainThread: true } loop)
                loop.Backend.PrepareText(_shown);
        }
    }

    /// <summary>What is laid out of <see cref="Text"/>: all of it, or its start with the cut mark.</summary>
    public string ShownText => _shown;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>
    /// When above 0, the smallest size the text is set at to fit its rectangle: a text that does not fit at
    /// <see cref="FontSize"/> is drawn one canvas unit smaller at a time until its lines fit (one line when
    /// <see cref="Wrap"/> is off) or this size is reached.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    /// <summary>
    /// The height, in canvas units, that the text takes when wrapped at <paramref name="width"/> canvas units, measured
    /// at the size it is drawn at on its canvas, so that a rectangle of this height holds every line.
    /// </summary>
    public float PreferredHeight(float width)
    {
        if (Text.Length == 0)
            return 0;
        var pixelsPerUnit = UISystem.CanvasOf(Transform)?.ScaleFactor ?? 1;
        if (pixelsPerUnit <= 0)
            pixelsPerUnit = 1;
        var size = FontSize * pixelsPerUnit;
        var lines = LinesFor(size, Wrap ? width * pixelsPerUnit : float.PositiveInfinity);
        return BlockHeight(lines.Count, size) / pixelsPerUnit;
    }

    internal override void Draw(Rect screenRect, float pixelsPerUnit, Color color, Rect clip)
    {
        if (Text.Length == 0)
            return;
        var size = FittedSize(screenRect, pixelsPerUnit);
        var lines = LinesFor(size, Wrap ? screenRect.Width : float.PositiveInfinity);
        // Nothing off the screen is drawn, so a text taller than it costs only what it shows.
        clip = clip.Intersect(new Rect(0, 0, Screen.Width, Screen.Height));
        var lineHeight = size * LineSpacing;
        var blockHeight = BlockHeight(lines.Count, size);
        var top = VerticalPlace() switch
        {
            0 => screenRect.Y,
            1 => screenRect.Y + (screenRect.Height - blockHeight) / 2,
            _ => screenRect.YMax - blockHeight,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var lineTop = top + i * lineHeight;
            // A line cut across its height would show half glyphs; one that does not fit the clip is left out.
            if (lineTop < clip.Y - ClipTolerance || lineTop + size > clip.YMax + ClipTolerance)
                continue;
            var width = Graphics.MeasureText(lines[i], size).X;
            var left = HorizontalPlace() switch
            {
                0 => screenRect.X,
                1 => screenRect.X + (screenRect.Width - width) / 2,
                _ => screenRect.XMax - width,
            };
            DrawClipped(lines[i], left, lineTop, WidthsAt(size), color, clip);
        }
    }

    /// <summary>Draws the characters of a line that lie wholly inside the clip's width.</summary>
    private static void DrawClipped(string line, float left, float top, CharacterWidths widths, Color color, Rect clip)
    {
        var start = 0;
        while (start < line.Length && left < clip.X - ClipTolerance)
        {
            var step = TextLayout.CharacterLength(line, start);
            left += widths.Of(line, start, step);
            start += step;
        }

        var end = widths.FittingEnd(line, start, clip.XMax + ClipTolerance - left);
        if (end > start)
            Graphics.DrawText(end - start == line.Length ? line : line[start..end], new Vector2(left, top), widths.FontSize, color);
    }

    /// <summary>The size the text is drawn at in <paramref name="screenRect"/>: <see cref="FontSize"/>, or smaller to fit.</summary>
    private float FittedSize(Rect screenRect, float pixelsPerUnit)
    {
        var size = FontSize * pixelsPerUnit;
        var smallest = MinFontSize * pixelsPerUnit;
        if (MinFontSize <= 0 || smallest >= size)
            return size;
        var key = (_shown, size, smallest, screenRect.Width, screenRect.Height, Wrap, LineSpacing);
        if (_fitted is { } fitted && fitted.Key == key)
            return fitted.Size;
        while (size - pixelsPerUnit >= smallest && !Fits(size, screenRect))
            size -= pixelsPerUnit;
        _fitted = (key, size);
        return size;
    }

    private bool Fits(float size, Rect screenRect)
    {
        var lines = LinesFor(size, Wrap ? screenRect.Width : float.PositiveInfinity);
        if (BlockHeight(lines.Count, size) > screenRect.Height + ClipTolerance)
            return false;
        var widths = WidthsAt(size);
        return Wrap || lines.All(line => widths.OfRun(line, line.Length) <= screenRect.Width + ClipTolerance);
    }

    /// <summary>The text cut to <see cref="MaxShownLength"/> characters, never inside a surrogate pair.</summary>
    private static string Shown(string text)
    {
        if (text.Length <= MaxShownLength)
            return text;
        var cut = char.IsLowSurrogate(text[MaxShownLength]) ? MaxShownLength - 1 : MaxShownLength;
        return string.Concat(text.AsSpan(0, cut), CutMark);
    }

    /// <summary>The character widths at <paramref name="size"/>, kept while the size stays.</summary>
    private CharacterWidths WidthsAt(float size)
    {
        if (_widths is null || _widths.FontSize != size)
            _widths = new CharacterWidths(size);
        return _widths;
    }

    /// <summary>The height of <paramref name="lineCount"/> lines: the spacing between them, none below the last.</summary>
    private float BlockHeight(int lineCount, float size) => lineCount * size * LineSpacing - (size * LineSpacing - size);

    /// <summary>The wrapped lines, measured again only when the text, its size or the width changes.</summary>
    private List<string> LinesFor(float size, float maxWidth)
    {
        if (_lines is null || !ReferenceEquals(_linesText, _shown) || _linesSize != size || _linesWidth != maxWidth)
        {
            _lines = TextLayout.Lines(_shown, WidthsAt(size), maxWidth);
            (_linesText, _linesSize, _linesWidth) = (_shown, size, maxWidth);
        }

        return _lines;
    }

    private int HorizontalPlace() => (int)Alignment % 3;

    private int VerticalPlace() => (int)Alignment / 3;
}
