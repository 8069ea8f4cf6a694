using System.Numerics;
using Engine;
using Engine.UI;

namespace SdkTestConsole;

/// <summary>Where one part of the console sits in its parent: anchors and offsets in canvas units.</summary>
internal readonly record struct ConsolePlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
{
    public RectTransform Apply(RectTransform pElement)
    {
        pElement.AnchorMin = AnchorMin;
        pElement.AnchorMax = AnchorMax;
        pElement.OffsetMin = OffsetMin;
        pElement.OffsetMax = OffsetMax;
        return pElement;
    }
}

/// <summary>
/// The console's layout for one screen shape. Landscape puts the button list on the left half and the result picker
/// over the tip panel on the right; portrait stacks the picker, the button list and the tip panel, full width. Both
/// references are as many units across the short side, so text is the same size on both shapes.
/// </summary>
internal sealed record ConsoleLayout(Vector2 Reference, ConsolePlace Buttons, ConsolePlace Picker, ConsolePlace Tip, float DialogMaxWidth)
{
    private const float MARGIN = 16;
    private const float GAP = 12;
    private const float TOP = 56;
    private const float PORTRAIT_TIP_HEIGHT = 300;

    public static readonly ConsoleLayout Landscape = new(
        new Vector2(1280, 720),
        new ConsolePlace(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(MARGIN, MARGIN), new Vector2(-GAP / 2, -TOP)),
        new ConsolePlace(new Vector2(0.5f, 1), Vector2.One, new Vector2(GAP / 2, -TOP - SimulatedResultPicker.HEIGHT), new Vector2(-MARGIN, -TOP)),
        new ConsolePlace(new Vector2(0.5f, 0), Vector2.One, new Vector2(GAP / 2, MARGIN), new Vector2(-MARGIN, -TOP - SimulatedResultPicker.HEIGHT - GAP)),
        1280 - 2 * MARGIN);

    public static readonly ConsoleLayout Portrait = new(
        new Vector2(720, 1280),
        new ConsolePlace(Vector2.Zero, Vector2.One, new Vector2(MARGIN, MARGIN + PORTRAIT_TIP_HEIGHT + GAP), new Vector2(-MARGIN, -TOP - SimulatedResultPicker.HEIGHT - GAP)),
        new ConsolePlace(new Vector2(0, 1), Vector2.One, new Vector2(MARGIN, -TOP - SimulatedResultPicker.HEIGHT), new Vector2(-MARGIN, -TOP)),
        new ConsolePlace(Vector2.Zero, new Vector2(1, 0), new Vector2(MARGIN, MARGIN), new Vector2(-MARGIN, MARGIN + PORTRAIT_TIP_HEIGHT)),
        720 - 2 * MARGIN);

    /// <summary>Portrait for a screen taller than wide, landscape otherwise.</summary>
    public static ConsoleLayout For(float pWidth, float pHeight) => pHeight > pWidth ? Portrait : Landscape;

    /// <summary>A dialog's width: the one it is drawn for, or the screen's less its margins when that is narrower.</summary>
    public float DialogWidth(float pWidth) => Math.Min(pWidth, DialogMaxWidth);
}
