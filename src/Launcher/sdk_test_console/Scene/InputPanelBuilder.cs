/*
 * Builds the input dialog inactive, with the bg children that InputPanel looks up by path, so
 * their names, StarButton included, must match its strings. InputPanel attaches the start handler
 * itself, whereas the close handler is attached here.
 */
using Engine;
using Engine.UI;
using static SdkTestConsole.ConsoleStyle;

namespace SdkTestConsole;

/// <summary>The one-line input dialog: prompt, input, start button, the empty-input warning and a close button.</summary>
internal static class InputPanelBuilder
{
    private const float MAX_WIDTH = 720;
    private const float HEIGHT = 260;

    public static void Build(RectTransform pRoot, ConsoleLayout pLayout)
    {
        // Landscape allows 1248 units, so the width stays 720; portrait allows 720 - 32 = 688, and
        // the children are sized from that.
        var tWidth = pLayout.DialogWidth(MAX_WIDTH);
        var tPanel = Dialog("InputPanel", pRoot, tWidth, HEIGHT);
        var tBg = UiLayout.Stretched("bg", tPanel);
        Fill(tBg, Panel);
        Caption(At("Text", tBg, 24, 16, tWidth - 48, 40), "", FONT).Color = PanelTitle;
        Input(At("InputField", tBg, 24, 66, tWidth - 48, ROW), "在这里输入");
        var tTip = At("Tip", tBg, 24, 118, tWidth - 48, 34);
        Caption(tTip, "请输入内容", FONT).Color = Warning;
        // Hidden until InputPanel.StartClick meets an empty text.
        tTip.GameObject.SetActive(false);
        Button(At("StarButton", tBg, tWidth - 24 - 2 * 160 - 16, HEIGHT - 66, 160, 46), "确定", Accent);
        Button(At("CloseButton", tBg, tWidth - 24 - 160, HEIGHT - 66, 160, 46), "关闭", Color.White)
            .OnClick.AddListener(() => tPanel.GameObject.SetActive(false));
        tPanel.GameObject.AddComponent<InputPanel>();
        tPanel.GameObject.SetActive(false);
    }
}
