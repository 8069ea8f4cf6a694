using Engine;
using Engine.UI;

namespace Player.Boot;

/// <summary>
/// Fits the popup box to its text: the box grows from its own height up to the screen's, less a margin, and text
/// that needs more than that scrolls inside the content area, whose mask keeps every line within the box. A new
/// text starts scrolled to the top. A title too long for one line is set smaller until it fits its band.
/// </summary>
internal sealed class PopupFit : Component
{
    public RectTransform Box { get; set; } = null!;

    /// <summary>What the box is centred in: the whole screen.</summary>
    public RectTransform Screen { get; set; } = null!;

    public ScrollRect Scroll { get; set; } = null!;

    public Label Text { get; set; } = null!;

    public Label Title { get; set; } = null!;

    /// <summary>The title's font size when it fits one line, and the smallest it is set at.</summary>
    public float TitleSize { get; set; }

    public float TitleMinSize { get; set; }

    /// <summary>The box's height for a short text, in canvas units.</summary>
    public float MinHeight { get; set; }

    /// <summary>The box's height around the content area: the title band, the buttons and the spaces between.</summary>
    public float Chrome { get; set; }

    /// <summary>Kept free above and below the box when it is as high as it gets.</summary>
    public float ScreenMargin { get; set; } = 40;

    private const float TitleSizeStep = 2;

    private string? _fittedText;
    private string? _fittedTitle;

    protected override void LateUpdate()
    {
        FitTitle();
        var viewport = Scroll.Viewport!;
        var textHeight = Text.PreferredHeight(viewport.Rect.Width);
        var maxHeight = Screen.Rect.Height - 2 * ScreenMargin;
        var boxHeight = Math.Min(Math.Max(MinHeight, textHeight + Chrome), Math.Max(maxHeight, Chrome));
        Box.SizeDelta = Box.SizeDelta with { Y = boxHeight };
        var content = Scroll.Content!;
        content.SizeDelta = content.SizeDelta with { Y = Math.Max(textHeight, viewport.Rect.Height) };
        if (_fittedText == Text.Text)
            return;
        _fittedText = Text.Text;
        Scroll.Offset = 0;
    }

    private void FitTitle()
    {
        if (_fittedTitle == Title.Text)
            return;
        _fittedTitle = Title.Text;
        var band = Title.RectTransform.Rect;
        Title.FontSize = TitleSize;
        while (Title.FontSize > TitleMinSize && Title.PreferredHeight(band.Width) > band.Height)
            Title.FontSize -= TitleSizeStep;
    }
}
