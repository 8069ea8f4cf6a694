using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;

namespace SampleGame;

/// <summary>The camp's own UI parts, built on the engine's layout steps.</summary>
internal static class UiParts
{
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
        Text(TopBand("Heading", tPanel, 12, 40, 24), pHeading, 28, CampPalette.Gold, TextAnchor.MiddleLeft);
        Fill(TopBand("Rule", tPanel, 58, 2, 24), CampPalette.Rim);
        return tPanel;
    }
}
