/*
 * Turns the field's caret and selection indices into screen rectangles on each draw, measuring the
 * text before an index from the label's left edge. InputField.Awake adds this component and sets
 * Field; without focus or a label, Draw paints nothing.
 */
namespace Engine.UI;

/// <summary>Draws an input field's selection and caret under its text while the field has the keyboard.</summary>
internal sealed class InputFieldCaret : Graphic
{
    /// <summary>The caret's width in canvas units.</summary>
    private const float CaretWidth = 2;

    public InputFieldCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    internal override void Draw(Rect screenRect, float pixelsPerUnit, Color color, Rect clip)
    {
        if (Field is not { IsFocused: true, TextComponent: { } text } field)
            return;
        var textRect = text.ScreenRect;
        // The label slides sideways as the field scrolls, so its parent's rectangle, cut by the
        // clip, is what bounds the drawing.
        var area = text.Transform.Parent is RectTransform parent ? UISystem.ScreenRectOf(parent).Intersect(clip) : clip;
        var height = text.FontSize * pixelsPerUnit * 1.15f;
        var top = textRect.Y + (textRect.Height - height) / 2;
        if (field.SelectionStart != field.SelectionEnd)
        {
            var left = textRect.X + field.TextWidth(field.SelectionStart);
            var right = textRect.X + field.TextWidth(field.SelectionEnd);
            Fill(new Rect(left, top, right - left, height).Intersect(area), field.SelectionColor);
        }

        var caretX = textRect.X + field.TextWidth(field.CaretPosition);
        // At 0.25 pixels per unit the caret would be 0.5 pixels wide; the floor keeps it at 1.
        Fill(new Rect(caretX, top, MathF.Max(1, CaretWidth * pixelsPerUnit), height).Intersect(area), field.CaretColor);
    }

    private static void Fill(Rect rect, Color color)
    {
        if (rect.Width > 0 && rect.Height > 0)
            Rendering.Graphics.FillRect(rect, color);
    }
}
