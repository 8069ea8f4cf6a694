/*
 * Builds the share dialog inactive from two parallel arrays, one of captions and one of object
 * names, and adds SharePanel once the controls exist. The close handler is attached here and hides
 * the dialog without destroying it.
 */
using Engine;
using Engine.UI;
using static SdkTestConsole.ConsoleStyle;

namespace SdkTestConsole;

/// <summary>The share form: the platform and type lists, the title, text, URL and image-path inputs, start and close.</summary>
internal static class SharePanelBuilder
{
    private const float MAX_WIDTH = 820;
    private const float HEIGHT = 470;
    private const float LABEL_WIDTH = 150;

    public static void Build(RectTransform pRoot, ConsoleLayout pLayout)
    {
        var tWidth = pLayout.DialogWidth(MAX_WIDTH);
        var tPanel = Dialog("SharePanel", pRoot, tWidth, HEIGHT);
        var tBg = UiLayout.Stretched("bg", tPanel);
        Fill(tBg, Panel);
        Caption(At("Title", tBg, 24, 12, 400, 40), "分享", FONT).Color = PanelTitle;
        string[] tLabels = ["分享平台:", "分享类型:", "标题:", "内容:", "链接:", "图片路径:"];
        string[] tNames = ["SharePlatformDropdown", "ShareTypeDropdown", "title", "textinput", "urlInput", "pathInput"];
        // The arrays are matched by index, so they must change together; the first two entries
        // become lists and the rest inputs, so their order matters too.
        for (var i = 0; i < tNames.Length; i++)
        {
            var tTop = 60 + i * (ROW + 8);
            Caption(At(tNames[i] + " Label", tBg, 24, tTop, LABEL_WIDTH, ROW), tLabels[i], FONT, TextAnchor.MiddleRight);
            // The 60 covers the 24 left margin, the 12 gap and a 24 right margin: at width 820 the
            // control starts at 186, is 610 wide and ends at 796.
            var tElement = At(tNames[i], tBg, 24 + LABEL_WIDTH + 12, tTop, tWidth - 60 - LABEL_WIDTH, ROW);
            if (i < 2)
                List(tElement);
            else
                Input(tElement);
        }

        Button(At("StarButton", tBg, tWidth - 24 - 2 * 160 - 16, HEIGHT - 66, 160, 46), "开始分享", Accent);
        Button(At("CloseButton", tBg, tWidth - 24 - 160, HEIGHT - 66, 160, 46), "关闭", Color.White)
            .OnClick.AddListener(() => tPanel.GameObject.SetActive(false));
        tPanel.GameObject.AddComponent<SharePanel>();
        tPanel.GameObject.SetActive(false);
    }
}
