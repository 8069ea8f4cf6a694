/*
 * Supplies the shared look of the console scene and the small steps its builders repeat. A builder
 * imports the class statically, places an element with At or Dialog, then hands it to Fill,
 * Caption, Button, Input or List to give it content. Those helpers add to the element they are
 * given and keep nothing between calls, so the order of calls matters only where elements overlap.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace SdkTestConsole;

/// <summary>The console scene's colours, sizes and small building steps.</summary>
internal static class ConsoleStyle
{
    public const float FONT = 20;
    public const float SMALL_FONT = 17;
    /// <summary>
    /// Height of one input row. The builders derive their row spacing from it, but their dialog
    /// heights are separate numbers and do not follow a change.
    /// </summary>
    public const float ROW = 42;

    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.12f, 1);
    public static readonly Color Panel = new(0.14f, 0.15f, 0.2f, 1);
    public static readonly Color PanelTitle = new(0.55f, 0.78f, 1f, 1);
    public static readonly Color Field = new(0.05f, 0.06f, 0.08f, 1);
    public static readonly Color Text = new(0.93f, 0.94f, 0.97f, 1);
    public static readonly Color ButtonText = new(0.1f, 0.1f, 0.14f, 1);
    public static readonly Color Accent = new(0.98f, 0.76f, 0.32f, 1);
    public static readonly Color Warning = new(1f, 0.45f, 0.4f, 1);
    public static readonly Color Shade = new(0, 0, 0, 0.6f);

    /// <summary>An element placed by its top-left corner, <paramref name="left"/> and <paramref name="top"/> units from the parent's.</summary>
    public static RectTransform At(string pName, Transform pParent, float pLeft, float pTop, float pWidth, float pHeight)
    {
        var tElement = UiLayout.Element(pName, pParent);
        // Anchors and pivot all sit on the top-left corner and y grows upwards, so the distance
        // from the top is negated: a pTop of 60 becomes y = -60.
        tElement.AnchorMin = tElement.AnchorMax = tElement.Pivot = new Vector2(0, 1);
        tElement.AnchoredPosition = new Vector2(pLeft, -pTop);
        tElement.SizeDelta = new Vector2(pWidth, pHeight);
        return tElement;
    }

    /// <summary>A box of a fixed size in the middle of the screen, with a shade under it that stops the pointer.</summary>
    public static RectTransform Dialog(string pName, Transform pParent, float pWidth, float pHeight)
    {
        var tBox = UiLayout.Element(pName, pParent);
        tBox.Center(new Vector2(pWidth, pHeight));
        // The negative inset makes the shade reach 4000 units past the box on each side. As a
        // child of the box it shows and hides with it, and being added first it lies beneath the
        // content added later.
        var tShade = UiLayout.Stretched("Shade", tBox, -4000);
        UiLayout.Fill(tShade, Shade, catchesPointer: true);
        return tBox;
    }

    public static Image Fill(RectTransform pElement, Color pColor) => UiLayout.Fill(pElement, pColor, catchesPointer: true);

    public static Label Caption(RectTransform pElement, string pText, float pSize = FONT, TextAnchor pAlignment = TextAnchor.MiddleLeft) =>
        UiLayout.Text(pElement, pText, pSize, Text, pAlignment);

    public static Button Button(RectTransform pElement, string pText, Color pColor, float pSize = FONT)
    {
        var tImage = UiLayout.Fill(pElement, pColor, catchesPointer: true);
        var tButton = pElement.GameObject.AddComponent<Button>();
        tButton.TargetGraphic = tImage;
        // The text goes on a child inset by 4 units, because the element itself already carries
        // the background image the button uses as its target.
        UiLayout.Text(UiLayout.Stretched("Text", pElement, 4), pText, pSize, ButtonText);
        return tButton;
    }

    public static InputField Input(RectTransform pElement, string pPlaceholder = "") => UiLayout.InputField(pElement, FONT, Field, Text, pPlaceholder);

    public static Dropdown List(RectTransform pElement) => UiLayout.Dropdown(pElement, FONT, Field, Text);
}
