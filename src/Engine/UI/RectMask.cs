namespace Engine.UI;

/// <summary>
/// Clips what lies under this element to its rectangle: children outside it are neither drawn nor hit by the
/// pointer. Scroll views put one on their viewport, input fields on their text area.
/// </summary>
public sealed class RectMask : Component
{
}
