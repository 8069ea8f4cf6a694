using System.Numerics;
using Engine;
using Engine.UI;

namespace Player.Boot;

/// <summary>Lines up the shown buttons under it side by side, centred, so a box with one button has it in the middle.</summary>
internal sealed class ButtonRow : Component
{
    public float ButtonWidth { get; set; } = 340;

    public float Spacing { get; set; } = 70;

    protected override void LateUpdate()
    {
        var shown = Transform.Children.OfType<RectTransform>().Where(child => child.GameObject.ActiveSelf).ToArray();
        var rowWidth = shown.Length * ButtonWidth + Math.Max(0, shown.Length - 1) * Spacing;
        for (var i = 0; i < shown.Length; i++)
            shown[i].AnchoredPosition = new Vector2(-rowWidth / 2 + ButtonWidth / 2 + i * (ButtonWidth + Spacing), 0);
    }
}
