using System.Numerics;

namespace Engine.UI;

/// <summary>A UI element that reacts to the pointer. The UI system calls the pointer hooks on the main loop.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the element's state, when set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal void PointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        OnPointerDown(screenPoint);
    }

    internal void PointerDrag(Vector2 screenPoint) => OnPointerDrag(screenPoint);

    internal void PointerUp(Vector2 screenPoint, bool over)
    {
        IsPressed = false;
        OnPointerUp(screenPoint, over);
    }

    protected virtual void OnPointerDown(Vector2 screenPoint) { }

    protected virtual void OnPointerDrag(Vector2 screenPoint) { }

    protected virtual void OnPointerUp(Vector2 screenPoint, bool over) { }

    internal Color Tint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
}
