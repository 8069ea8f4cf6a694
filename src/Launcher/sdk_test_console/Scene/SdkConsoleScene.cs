/*
 * Builds the console's whole object tree in code and connects its buttons to SdkDemo. Load runs
 * Build as the scene's content callback; Build picks a layout from the screen size, creates the
 * list, picker, tip panel and dialogs under an inactive canvas root, adds the SdkDemo component,
 * attaches the click handlers and only then activates the root. The Actions table ties this
 * together: an entry's name becomes the button's object name and caption, and the key by which
 * Build finds the method to run.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static SdkTestConsole.ConsoleStyle;

namespace SdkTestConsole;

/// <summary>
/// The scene that holds the SDK test console: the console object with the scrolling button list (one button per
/// action, named after it), the role and order form, the input dialog, the share form, the tip panel, and a panel for
/// choosing what the simulated publisher SDK answers.
/// </summary>
public static class SdkConsoleScene
{
    public const string NAME = "SdkConsole";
    public const string CONSOLE_OBJECT = "SdkDemo";

    private const float BUTTON_HEIGHT = 44;
    /// <summary>
    /// Spaces the rows and insets the buttons; the content height and the button positions both
    /// derive from it, so they stay in step.
    /// </summary>
    private const float BUTTON_GAP = 8;
    private const int COLUMNS = 2;

    /// <summary>Every action of the console, in declaration order, with the button name that shows its platform.</summary>
    public static readonly IReadOnlyList<(string Name, Action<SdkDemo> Run)> Actions =
    [
        ("Init", d => d.Init()),
        ("Login", d => d.Login()),
        ("Pay", d => d.Pay()),
        ("logout", d => d.logout()),
        ("switchAccount", d => d.switchAccount()),
        ("showCenter", d => d.showCenter()),
        ("EnterGame", d => d.EnterGame()),
        ("CreateRole", d => d.CreateRole()),
        ("RoleLevelUp", d => d.RoleLevelUp()),
        ("PostSplashScreenEndSuccess_Ios", d => d.PostSplashScreenEndSuccess_Ios()),
        ("GetDeviceNum", d => d.GetDeviceNum()),
        ("GetChannelName", d => d.GetChannelName()),
        ("GetSdkId_Ios", d => d.GetSdkId_Ios()),
        ("GetGAID_Android", d => d.GetGAID_Android()),
        ("GetChannelSdkVersionName_Mobile", d => d.GetChannelSdkVersionName_Mobile()),
        ("IsChannelHasExitDialog_Android", d => d.IsChannelHasExitDialog_Android()),
        ("CallExtendApi_Android", d => d.CallExtendApi_Android()),
        ("GetOAID_Android", d => d.GetOAID_Android()),
        ("Share_Mobile", d => d.Share_Mobile()),
        ("AddPicToAlbum_Mobile", d => d.AddPicToAlbum_Mobile()),
        ("OpenInnerBrowser_Mobile", d => d.OpenInnerBrowser_Mobile()),
        ("ShowAdBanner_Android", d => d.ShowAdBanner_Android()),
        ("ShowAdInterstialBanner_Android", d => d.ShowAdInterstialBanner_Android()),
        ("ShowAdVideo_Mobile", d => d.ShowAdVideo_Mobile()),
        ("HideAdBanner_Android", d => d.HideAdBanner_Android()),
        ("GetGoogleSkuDetailsList_Android", d => d.GetGoogleSkuDetailsList_Android()),
        ("GetAppsflyerUID_Android", d => d.GetAppsflyerUID_Android()),
        ("ReportAccountInfo_Android", d => d.ReportAccountInfo_Android()),
        ("GetAppSetId_Android", d => d.GetAppSetId_Android()),
        ("GetUserName", d => d.GetUserName()),
        ("GetUserId", d => d.GetUserId()),
        ("GetChannelId", d => d.GetChannelId()),
        ("GetProjectId", d => d.GetProjectId()),
        ("CancelAccount", d => d.CancelAccount()),
        ("ShowScanViewWithExt_Mobile", d => d.ShowScanViewWithExt_Mobile()),
        ("LogoutAndSowLoginView_Ios", d => d.LogoutAndSowLoginView_Ios()),
        ("GetAppsflyerOneLinkUrl_Android", d => d.GetAppsflyerOneLinkUrl_Android()),
        ("GetAppsflyerOneLinkData_Android", d => d.GetAppsflyerOneLinkData_Android()),
        ("CpKickOffCallBackWithResult", d => d.CpKickOffCallBackWithResult()),
        ("GetIDEA_Ios", d => d.GetIDEA_Ios()),
        ("GetIDFV_Ios", d => d.GetIDFV_Ios()),
        ("CustomService", d => d.CustomService()),
        ("GetChannelMsg_Android", d => d.GetChannelMsg_Android()),
    ];

    public static Scene Load() => SceneManager.LoadScene(NAME, _ => Build());

    /// <summary>Builds the console under a new canvas, laid out for the screen's shape, and returns it, awake.</summary>
    public static SdkDemo Build()
    {
        // The shape is read once per Build, so a later resize does not by itself switch layouts; a
        // square screen counts as landscape.
        var tLayout = ConsoleLayout.For(Screen.Width, Screen.Height);
        var tCanvas = Canvas.Create(CONSOLE_OBJECT, tLayout.Reference, ScreenMatchMode.Expand);
        var tRoot = tCanvas.RectTransform;
        // Built inactive, so that the console wakes with the whole scene in place, as a loaded scene does.
        tRoot.GameObject.SetActive(false);
        UiLayout.Fill(UiLayout.Stretched("Background", tRoot), Backdrop);
        var tTitle = Caption(UiLayout.TopBand("Title", tRoot, 8, 40, 20), "SDK 测试台 · 发行商 SDK（模拟）   Esc 退出  F12 全屏  C 上报踢下线", FONT, TextAnchor.MiddleLeft);
        tTitle.Color = PanelTitle;
        tTitle.MinFontSize = SMALL_FONT;

        var tButtons = BuildButtonList(tRoot, tLayout);
        SimulatedResultPicker.Build(tLayout.Picker.Apply(UiLayout.Element("SimulatedSdk", tRoot)));
        BuildTipPanel(tLayout.Tip.Apply(UiLayout.Element("TipInfPanel", tRoot)));
        InfoPanelBuilder.Build(tRoot, tLayout);
        InputPanelBuilder.Build(tRoot, tLayout);
        SharePanelBuilder.Build(tRoot, tLayout);

        // Added after the children and while the root is inactive, so the handlers below can
        // capture the component before it wakes.
        var tConsole = tRoot.GameObject.AddComponent<SdkDemo>();
        foreach (var (tName, tButton) in tButtons)
        {
            // Looked up while building, not on click, so a name without an entry throws here.
            // First takes the earliest match: with duplicate names, both buttons would run the
            // first entry's action.
            var tRun = Actions.First(tAction => tAction.Name == tName).Run;
            tButton.OnClick.AddListener(() => tRun(tConsole));
        }

        tRoot.GameObject.SetActive(true);
        return tConsole;
    }

    /// <summary>
    /// Returns the buttons without handlers, because the SdkDemo they call is not created until the
    /// rest of the tree stands.
    /// </summary>
    private static List<(string Name, Button Button)> BuildButtonList(RectTransform pRoot, ConsoleLayout pLayout)
    {
        var tPanel = pLayout.Buttons.Apply(UiLayout.Element("Panrt", pRoot));
        // Rounds up so that an odd last button still gets a row: 43 actions give (43 + 1) / 2 = 22
        // rows, and the content is 22 * 52 + 8 = 1152 units high.
        var tRows = (Actions.Count + COLUMNS - 1) / COLUMNS;
        var tScroll = UiLayout.ScrollView("Scroll_View", tPanel, Panel, tRows * (BUTTON_HEIGHT + BUTTON_GAP) + BUTTON_GAP);
        var tButtons = new List<(string, Button)>();
        for (var i = 0; i < Actions.Count; i++)
        {
            // Fills left to right, then down: index 3 lands in column 1, row 1, with its top at 8
            // + 52 = 60.
            var (tColumn, tRow) = (i % COLUMNS, i / COLUMNS);
            var tElement = UiLayout.Element(Actions[i].Name, tScroll.Content!);
            tElement.AnchorMin = new Vector2((float)tColumn / COLUMNS, 1);
            tElement.AnchorMax = new Vector2((float)(tColumn + 1) / COLUMNS, 1);
            tElement.Pivot = new Vector2(0.5f, 1);
            var tTop = BUTTON_GAP + tRow * (BUTTON_HEIGHT + BUTTON_GAP);
            // Offsets count upwards from the top anchor, hence the minus signs: a top of 60 gives
            // -104 to -60. Insets of 8 on the left and 4 on the right leave 12 units between the
            // columns.
            tElement.OffsetMin = new Vector2(BUTTON_GAP, -tTop - BUTTON_HEIGHT);
            tElement.OffsetMax = new Vector2(-BUTTON_GAP / 2, -tTop);
            tButtons.Add((Actions[i].Name, Button(tElement, Actions[i].Name, Color.White, SMALL_FONT)));
        }

        return tButtons;
    }

    private static void BuildTipPanel(RectTransform pPanel)
    {
        var tBg = UiLayout.Stretched("bg", pPanel);
        Fill(tBg, Panel);
        Caption(UiLayout.TopBand("Title", tBg, 8, 30, 14), "结果", FONT).Color = PanelTitle;
        var tText = UiLayout.Stretched("Text", tBg, 14);
        // Replaces the even 14-unit inset: 46 units stay free at the top for the title and 60 at
        // the bottom for the close button, which reaches up to 12 + 40 = 52.
        tText.OffsetMax = new Vector2(-14, -46);
        tText.OffsetMin = new Vector2(14, 60);
        Caption(tText, "", FONT, TextAnchor.UpperLeft);
        var tClose = Button(UiLayout.Placed("CloseButton", tBg, new Vector2(1, 0), new Vector2(-14, 12), new Vector2(120, 40)), "关闭", Accent);
        // Closing only deactivates the panel, so its objects remain and it can be shown again.
        tClose.OnClick.AddListener(() => pPanel.GameObject.SetActive(false));
        pPanel.GameObject.SetActive(false);
    }
}
