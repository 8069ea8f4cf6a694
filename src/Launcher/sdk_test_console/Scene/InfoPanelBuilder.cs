/*
 * Lays out the hidden form that InfoPanel drives by child name and row position; a child renamed
 * here is silently skipped there, since its lookups tolerate null. Build makes the box and
 * sections, Rows fills each section, and the dialog stays inactive until SetInfo opens it.
 */
using Engine;
using Engine.UI;
using valousdk;
using static SdkTestConsole.ConsoleStyle;

namespace SdkTestConsole;

/// <summary>The role and order form: a row per field of the role and of the order, each a label and an input.</summary>
internal static class InfoPanelBuilder
{
    private const float MAX_WIDTH = 860;
    private const float HEIGHT = 660;
    private const float LABEL_WIDTH = 230;

    public static void Build(RectTransform pRoot, ConsoleLayout pLayout)
    {
        var tWidth = pLayout.DialogWidth(MAX_WIDTH);
        var tBox = Dialog("InfoPanel", pRoot, tWidth, HEIGHT);
        Fill(UiLayout.Stretched("Box", tBox), Panel);
        Caption(At("Title", tBox, 24, 12, 400, 40), "角色与订单", FONT).Color = PanelTitle;
        Rows(At("RoleInfo", tBox, 24, 60, tWidth - 48, 5 * (ROW + 6)), typeof(GameRoleInfo).GetFields().Length, tWidth);
        Caption(At("payText", tBox, 24, 60 + 5 * (ROW + 6) + 6, 400, 34), "订单信息（支付）", FONT).Color = Accent;
        Rows(At("shopInfo", tBox, 24, 60 + 5 * (ROW + 6) + 46, tWidth - 48, 4 * (ROW + 6)), typeof(OrderInfo).GetFields().Length, tWidth);
        // Both buttons share one spot because InfoPanel.Open shows just one of them per mode. At
        // width 860 they run from 860 - 24 - 360 - 16 = 460 to 640, 16 units short of the close
        // button.
        Button(At("payButton", tBox, tWidth - 24 - 2 * 180 - 16, HEIGHT - 64, 180, 46), "支付", Accent);
        Button(At("roleButton", tBox, tWidth - 24 - 2 * 180 - 16, HEIGHT - 64, 180, 46), "上报角色", Accent);
        Button(At("CloseButton", tBox, tWidth - 24 - 180, HEIGHT - 64, 180, 46), "关闭", Color.White);
        tBox.GameObject.AddComponent<InfoPanel>();
        tBox.GameObject.SetActive(false);
    }

    /// <summary>
    /// Row order matters: InfoPanel.FillRows pairs row i with field i and sets the label and value,
    /// so the texts start empty.
    /// </summary>
    private static void Rows(RectTransform pSection, int pCount, float pWidth)
    {
        for (var i = 0; i < pCount; i++)
        {
            var tRow = At("Row" + i, pSection, 0, i * (ROW + 6), pWidth - 48, ROW);
            Caption(At("Text", tRow, 0, 0, LABEL_WIDTH, ROW), "", FONT, TextAnchor.MiddleRight);
            Input(At("InputField", tRow, LABEL_WIDTH + 12, 0, pWidth - 48 - LABEL_WIDTH - 12, ROW));
        }
    }
}
