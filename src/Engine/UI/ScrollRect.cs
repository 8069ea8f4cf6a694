using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (this element when unset), vertically,
/// by the mouse wheel over the view or by dragging its background. The content is expected to hang from the
/// viewport's top edge (anchors and pivot at the top), so its anchored y is how far it is scrolled down.
/// </summary>
public sealed class ScrollRect : Selectable
{
    private Vector2 _dragStartPointer;
    private float _dragStartOffset;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>How far the content is scrolled down, in canvas units: 0 at the top, <see cref="MaxOffset"/> at the bottom.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0;
        set
        {
            if (Content is null)
                return;
            var clamped = Math.Clamp(value, 0, MaxOffset);
            if (clamped == Content.AnchoredPosition.Y)
                return;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = clamped };
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>How far the content can scroll: its height beyond the viewport's, never below 0.</summary>
    public float MaxOffset => Content is null ? 0 : MathF.Max(0, Content.Rect.Height - (Viewport ?? RectTransform).Rect.Height);

    /// <summary>Scrolls by wheel notches: a positive delta (the wheel turned away from the user) moves towards the top.</summary>
    public void Scroll(float notches)
    {
        if (Interactable)
            Offset -= notches * ScrollSensitivity;
    }

    /// <summary>Scrolls so that <paramref name="item"/>, a descendant of the content, is wholly in view.</summary>
    public void ScrollIntoView(RectTransform item)
    {
        var view = UISystem.ScreenRectOf(Viewport ?? RectTransform);
        var shown = UISystem.ScreenRectOf(item);
        var pixelsPerUnit = UISystem.PixelsPerUnitOf(Viewport ?? RectTransform);
        if (pixelsPerUnit <= 0)
            return;
        if (shown.Y < view.Y)
            Offset -= (view.Y - shown.Y) / pixelsPerUnit;
        else if (shown.YMax > view.YMax)
            Offset += (shown.YMax - view.YMax) / pixelsPerUnit;
    }

    protected override void OnPointerDown(Vector2 screenPoint)
    {
        _dragStartPointer = screenPoint;
        _dragStartOffset = Offset;
    }

    protected override void OnPointerDrag(Vector2 screenPoint)
    {
        var pixelsPerUnit = UISystem.PixelsPerUnitOf(RectTransform);
        // Screen y grows downwards: dragging up pulls the content up, further down the list.
        if (Interactable && pixelsPerUnit > 0)
            Offset = _dragStartOffset + (_dragStartPointer.Y - screenPoint.Y) / pixelsPerUnit;
    }

    protected internal override void LateUpdate() => Offset = Offset;
}
