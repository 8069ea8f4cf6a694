/*
 * Turns button presses on the test console into calls on the SDK facade. Plain getters return at
 * once and their value goes straight to the tip panel; other calls pass a handler from the
 * handlers' half of this class, or rely on the callback slots that Awake fills. Actions needing
 * input open a form and put the SDK call in a lambda that runs only when the form hands its data
 * back. For those, the start line written by Started marks the opening of the form, not the SDK
 * call. The forms are looked up in Awake, and when one is absent its actions do nothing beyond any
 * start line.
 */
using System.Globalization;
using Engine;
using valousdk;

namespace SdkTestConsole;

/// <summary>The console's actions, one per button, in the order the scene lists them.</summary>
public sealed partial class SdkDemo
{
    /// <summary>
    /// Names the five pieces in the order ReportAccountInfo_Android passes them on, so the prompt,
    /// the indexes and the count of 5 must change together.
    /// </summary>
    public const string REPORT_ACCOUNT_PROMPT = "输入serverId,serverName,roleId,roleName,cpExt";
    public const string ONE_LINK_PROMPT = "自定义1,自定义2";

    /// <summary>
    /// Repeats the initialisation Awake already ran, with the same handler. The callback slots are
    /// left as Awake set them.
    /// </summary>
    public void Init()
    {
        showLog("Init", "---------> init <-----------");
        Sdk.Init(InitCall);
    }

    /// <summary>
    /// Passes no handler: the outcome is expected in the login slot, where Awake put OnLoginCall.
    /// </summary>
    public void Login()
    {
        showLog("onLogin", START_MESSAGE);
        Sdk.Login();
    }

    /// <summary>
    /// The sample order is made when the button is pressed, so its time-based cpOrder dates from
    /// opening the form, not from confirming it. The "!" relies on the form handing back an order
    /// whenever it was opened with one.
    /// </summary>
    public void Pay() => OpenInfoPanel(SampleRole(), SampleOrder(), (tRole, tOrder) => Sdk.pay(tOrder!, tRole, PayCall));

    public void logout() => Started("logout", Sdk.logout);

    public void switchAccount() => Started("switchAccount", Sdk.switchAccount);

    public void showCenter() => Started("showCenter", Sdk.ShowUserCenter);

    /// <summary>
    /// The null order makes OpenInfoPanel pick the form's role-only overload, which is why the
    /// lambda ignores its second argument. CreateRole and RoleLevelUp work the same way.
    /// </summary>
    public void EnterGame() => Started("EnterGame", () => OpenInfoPanel(SampleRole(), null, (tRole, _) => Sdk.EnterGame(tRole)));

    public void CreateRole() => Started("CreatRole", () => OpenInfoPanel(SampleRole(), null, (tRole, _) => Sdk.CreateRole(tRole)));

    public void RoleLevelUp() => Started("RoleLevelUp", () => OpenInfoPanel(SampleRole(), null, (tRole, _) => Sdk.RoleLevelUp(tRole)));

    public void PostSplashScreenEndSuccess_Ios()
    {
        Sdk.PostSplashScreenEndSuccess_Ios();
        // Shown once the call has returned; it carries no result from the SDK.
        OpenTipPanel("PostSplashScreenEndSuccess_Ios:上报闪屏成功");
    }

    /// <summary>
    /// A null value would add nothing to the text, leaving just the prefix in the tip. The other
    /// getters that join a string this way behave alike.
    /// </summary>
    public void GetDeviceNum() => OpenTipPanel("GetDeviceNum:" + Sdk.GetDeviceNum());

    public void GetChannelName() => OpenTipPanel("GetChannelName:" + Sdk.GetChannelName());

    public void GetSdkId_Ios() => OpenTipPanel("GetSdkId_Ios:" + Sdk.GetSdkId_Ios());

    public void GetGAID_Android() => Started("GetGAID_Android:", () => Sdk.GetGAID_Android(GetGAID_AndroidCall));

    public void GetChannelSdkVersionName_Mobile() => OpenTipPanel("GetChannelSdkVersionName_Mobile:" + Sdk.GetChannelSdkVersionName_Mobile());

    public void IsChannelHasExitDialog_Android() => OpenTipPanel(string.Format(CultureInfo.InvariantCulture, "IsChannelHasExitDialog_Android:{0}", Sdk.IsChannelHasExitDialog_Android()));

    public void CallExtendApi_Android()
    {
        var tResult = Sdk.CallExtendApi_Android(1);
        OpenTipPanel(string.Format(CultureInfo.InvariantCulture, "CallExtendApi_Android:{0}", tResult));
    }

    public void GetOAID_Android() => Started("GetOAID_Android", () => Sdk.GetOAID_Android(GetOAID_AndroidCall));

    /// <summary>
    /// Writes no start line. The form stays open, so each click on its start button shares again
    /// with a newly built record.
    /// </summary>
    public void Share_Mobile() => sharePanel?.SetInfo(tShare => Sdk.Share_Mobile(tShare, Share_MobileCall));

    public void AddPicToAlbum_Mobile()
    {
        showLog("AddPicToAlbum_Mobile", START_MESSAGE);
        // Taken before the tip opens, and needed first because the SDK call takes its path. The
        // path is empty when there was no screen to shoot.
        var tPath = CameraShootAndSave();
        Sdk.AddPicToAlbum_Mobile(tPath, ALBUM_NAME);
        OpenTipPanel("imagePath:" + tPath + "-------------albumName:" + ALBUM_NAME);
    }

    public void OpenInnerBrowser_Mobile() =>
        Started("OpenInnerBrowser_Mobile", () => OpenInput("在中台配置浏览器id", "", tText => Sdk.OpenInnerBrowser_Mobile(tText, OpenInnerBrowser_MobileCall)));

    public void ShowAdBanner_Android() =>
        Started("ShowAdBanner_Android", () => OpenInput("bannerID", "", tText => Sdk.ShowAdBanner_Android(tText, ShowAdBannerCallback_MobileCall)));

    /// <summary>
    /// Shares its handler with ShowAdBanner_Android, so both results are logged under the same
    /// title; the start line before them tells which was asked for.
    /// </summary>
    public void ShowAdInterstialBanner_Android() =>
        Started("ShowAdInterstialBanner_Android", () => OpenInput("InterstialBannerid", "", tText => Sdk.ShowAdInterstialBanner_Android(tText, ShowAdBannerCallback_MobileCall)));

    public void ShowAdVideo_Mobile() =>
        Started("ShowAdVideo_Mobile", () => OpenInput("videoID", "", tText => Sdk.ShowAdVideo_Mobile(tText, ShowAdVideoCall)));

    public void HideAdBanner_Android() => Started("HideAdBanner_Android", Sdk.HideAdBanner_Android);

    /// <summary>
    /// The preset ids go to the SDK as one comma-separated string; nothing is split here.
    /// </summary>
    public void GetGoogleSkuDetailsList_Android() =>
        Started("GetGoogleSkuDetailsList_Android", () => OpenInput("gameGoods", "110002,110003,110004,110005,110006,110007", tText => Sdk.GetGoogleSkuDetailsList_Android(tText, GetGoogleSkuDetailsList_AndroidCall)));

    public void GetAppsflyerUID_Android() => OpenTipPanel("GetAppsflyerUID_Android:" + Sdk.GetAppsflyerUID_Android());

    public void ReportAccountInfo_Android() => Started("ReportAccountInfo_Android", () => OpenInput(REPORT_ACCOUNT_PROMPT, "", tText =>
    {
        // Fewer than five pieces would index past the end: the tester is told instead.
        if (Pieces(tText, 5, "ReportAccountInfo_Android") is { } tPieces)
            Sdk.ReportAccountInfo_Android(tPieces[0], tPieces[1], tPieces[2], tPieces[3], tPieces[4]);
    }));

    public void GetAppSetId_Android() => Started("GetAppSetId_Android", () => Sdk.GetAppSetId_Android(GetAppSetId_AndroidCall));

    public void GetUserName() => OpenTipPanel("GetUserName:" + Sdk.GetUserName());

    public void GetUserId() => OpenTipPanel("GetUserId:" + Sdk.GetUserId());

    public void GetChannelId() => OpenTipPanel(string.Format(CultureInfo.InvariantCulture, "GetChannelId:{0}", Sdk.GetChannelId()));

    public void GetProjectId() => OpenTipPanel("GetProjectId:" + Sdk.GetProjectId());

    /// <summary>
    /// The tip only marks the request. AccountCancelCallBack, held in a callback slot, handles the
    /// outcome and logs in again on success.
    /// </summary>
    public void CancelAccount() => Started("CancelAccount", () =>
    {
        Sdk.CancelAccount_Mobile();
        OpenTipPanel("CancelAccount----------------------start--------------------");
    });

    public void ShowScanViewWithExt_Mobile() =>
        Started("ShowScanViewWithExt_Mobile", () => OpenInput("游戏的透传参数", "", Sdk.ShowScanViewWithExt_Mobile));

    public void LogoutAndSowLoginView_Ios() => Started("LogoutAndSowLoginView_Ios", Sdk.LogoutAndSowLoginView_Ios);

    public void GetAppsflyerOneLinkUrl_Android() => Started("GetAppsflyerOneLinkUrl_Android", () => OpenInput(ONE_LINK_PROMPT, "sub1,sub2", tText =>
    {
        if (Pieces(tText, 2, "GetAppsflyerOneLinkUrl_Android") is not { } tPieces)
            return;
        // Built when the form is confirmed, so the UID is read at that moment; a null UID becomes
        // empty text. With the preset "sub1,sub2" the two inputs become the values of the keys of
        // the same names.
        var tBundle = new Dictionary<string, string>
        {
            ["value"] = Sdk.GetAppsflyerUID_Android() ?? "",
            ["sub1"] = tPieces[0],
            ["sub2"] = tPieces[1],
        };
        // The second argument is the two-parameter overload among the handlers, chosen by the
        // delegate's type, not this parameterless action.
        Sdk.GetAppsflyerOneLinkUrl_Android(tBundle, GetAppsflyerOneLinkUrl_Android);
    }));

    public void GetAppsflyerOneLinkData_Android() => OpenTipPanel("GetAppsflyerOneLinkData_Android:" + Sdk.GetAppsflyerOneLinkData_Android());

    public void CpKickOffCallBackWithResult() => showLog("CpKickOffCallBackWithResult", START_MESSAGE);

    public void GetIDEA_Ios() => Started("GetIDEA_Ios", () => Sdk.GetIDEA_Ios(GetIDEA_IosCall));

    public void GetIDFV_Ios() => Started("GetIDFV_Ios", () => Sdk.GetIDFV_Ios(GetIDFV_IosCall));

    public void CustomService() => Sdk.CustomService();

    public void GetChannelMsg_Android() => OpenTipPanel("GetChannelMsg_Android:" + Sdk.GetChannelMsg_Android());

    /// <summary>The start line, then the action.</summary>
    private void Started(string pTitle, Action pAction)
    {
        // Written before the action runs, so the line is there even if the action throws.
        showLog(pTitle, START_MESSAGE);
        pAction();
    }

    /// <summary>The text split at every ","; null, with a tip naming what is missing, when it has fewer than <paramref name="pCount"/> pieces.</summary>
    private string[]? Pieces(string pText, int pCount, string pAction)
    {
        // Pieces are neither trimmed nor dropped when empty: "a, b" gives "a" and " b", "" gives
        // one empty piece, and "," gives two, which is enough for a count of 2.
        var tPieces = pText.Split(',');
        // Extra pieces pass as well; callers read only the indexes below the count they asked for.
        if (tPieces.Length >= pCount)
            return tPieces;
        OpenTipPanel(string.Format(CultureInfo.InvariantCulture, "{0}:需要用逗号分开的{1}项，只收到{2}项：{3}", pAction, pCount, tPieces.Length, pText));
        return null;
    }
}
