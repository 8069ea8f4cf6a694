using System.Numerics;

namespace Engine.UI;

/// <summary>A button: a click is the pointer going down and coming back up over it.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Clicks the button as the pointer would: nothing when it is not interactable or not active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    protected override void OnPointerUp(Vector2 screenPoint, bool over)
    {
        if (over)
            Click();
    }
}
