/*
 * Converts a press or drag into a fraction of the slider's screen width, then into a value within
 * the limits. Pointer input and code both go through the Value setter, which moves the fill and
 * then notifies listeners.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A horizontal bar: <see cref="FillRect"/> is stretched from the left to the value's fraction of the slider's width.
/// Dragging sets the value when the slider is interactable.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    public bool WholeNumbers { get; set; }

    public RectTransform? FillRect { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // Rounding comes first, so a fractional limit can still be the result: 2.6 rounds to
            // 3, then clamps to a MaxValue of 2.5. Math.Clamp throws if MinValue exceeds MaxValue.
            var clamped = Math.Clamp(WholeNumbers ? MathF.Round(value) : value, MinValue, MaxValue);
            if (clamped == _value)
                return;
            _value = clamped;
            UpdateFill();
            OnValueChanged.Invoke(_value);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;

    /// <summary>
    /// The setter skips an unchanged value, so a slider left at its initial 0 gets its fill placed
    /// here.
    /// </summary>
    protected internal override void OnEnable() => UpdateFill();

    protected override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected override void OnPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!Interactable)
            return;
        var rect = UISystem.ScreenRectOf(RectTransform);
        if (rect.Width <= 0)
            return;
        // With the left edge at 100, width 200 and limits 0 to 10, a pointer at 150 gives 2.5.
        Value = MinValue + Math.Clamp((screenPoint.X - rect.X) / rect.Width, 0, 1) * (MaxValue - MinValue);
    }

    private void UpdateFill()
    {
        if (FillRect is null)
            return;
        FillRect.AnchorMin = Vector2.Zero;
        FillRect.AnchorMax = new Vector2(NormalizedValue, 1);
        FillRect.OffsetMin = Vector2.Zero;
        FillRect.OffsetMax = Vector2.Zero;
    }
}
