using System.Numerics;
using Engine;
using Engine.UI;

namespace SampleGame;

/// <summary>Small steps for laying out the camp's UI in canvas units (y up, from the parent's lower-left corner).</summary>
internal static class UiParts
{
    public static RectTransform Element(string pName, Transform pParent)
    {
        var tObject = GameObject.WithTransform<RectTransform>(pName);
        tObject.Transform.SetParent(pParent);
        return (RectTransform)tObject.Transform;
    }

    /// <summary>An element over its whole parent, inset by <paramref name="pInset"/> on every side.</summary>
    public static RectTransform Stretched(string pName, Transform pParent, float pInset = 0)
    {
        var tElement = Element(pName, pParent);
        tElement.AnchorMin = Vector2.Zero;
        tElement.AnchorMax = Vector2.One;
        tElement.OffsetMin = new Vector2(pInset, pInset);
        tElement.OffsetMax = new Vector2(-pInset, -pInset);
        return tElement;
    }

    /// <summary>A fixed-size element whose pivot sits at <paramref name="pAnchor"/> of the parent, moved by <paramref name="pPosition"/>.</summary>
    public static RectTransform Placed(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize)
    {
        var tElement = Element(pName, pParent);
        tElement.AnchorMin = tElement.AnchorMax = tElement.Pivot = pAnchor;
        tElement.AnchoredPosition = pPosition;
        tElement.SizeDelta = pSize;
        return tElement;
    }

    /// <summary>A band across the top of the parent, <paramref name="pHeight"/> high and <paramref name="pFromTop"/> below its top edge.</summary>
    public static RectTransform TopBand(string pName, Transform pParent, float pFromTop, float pHeight, float pSideInset = 0)
    {
        var tElement = Element(pName, pParent);
        tElement.AnchorMin = new Vector2(0, 1);
        tElement.AnchorMax = Vector2.One;
        tElement.Pivot = new Vector2(0.5f, 1);
        tElement.OffsetMin = new Vector2(pSideInset, -pFromTop - pHeight);
        tElement.OffsetMax = new Vector2(-pSideInset, -pFromTop);
        return tElement;
    }

    public static Image Fill(RectTransform pElement, Color pColor, bool pCatchesPointer = false)
    {
        var tImage = pElement.GameObject.AddComponent<Image>();
        tImage.Color = pColor;
        tImage.RaycastTarget = pCatchesPointer;
        return tImage;
    }

    public static Label Text(RectTransform pElement, string pText, float pFontSize, Color pColor, TextAnchor pAlignment = TextAnchor.MiddleLeft)
    {
        var tLabel = pElement.GameObject.AddComponent<Label>();
        tLabel.Text = pText;
        tLabel.FontSize = pFontSize;
        tLabel.Color = pColor;
        tLabel.Alignment = pAlignment;
        return tLabel;
    }

    /// <summary>Fixed text with a soft drop shadow, for lines drawn over the banner picture.</summary>
    public static void ShadowedText(RectTransform pElement, string pText, float pFontSize, Color pColor, TextAnchor pAlignment)
    {
        var tShadow = Stretched("Shadow", pElement);
        tShadow.OffsetMin = tShadow.OffsetMax = new Vector2(3, -3);
        Text(tShadow, pText, pFontSize, CampPalette.Shadow, pAlignment);
        Text(Stretched("Face", pElement), pText, pFontSize, pColor, pAlignment);
    }

    /// <summary>A framed panel: a gold rim, a dark body and a heading along its top.</summary>
    public static RectTransform Panel(string pName, Transform pParent, Vector2 pPosition, Vector2 pSize, string pHeading)
    {
        var tPanel = Placed(pName, pParent, new Vector2(0.5f, 0), pPosition, pSize);
        Fill(tPanel, CampPalette.Rim);
        Fill(Stretched("Body", tPanel, 3), CampPalette.PanelBody);
        Text(TopBand("Heading", tPanel, 12, 40, 24), pHeading, 28, CampPalette.Gold);
        Fill(TopBand("Rule", tPanel, 58, 2, 24), CampPalette.Rim);
        return tPanel;
    }
}
