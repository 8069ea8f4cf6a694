/*
 * Turns SDK results, usually a code and a message, into text for the tester, comparing the code
 * with Success to choose the wording. Text ends in OpenTipPanel, which redacts it and moves to the
 * main loop, or in showLog or UDebug.Log, which write on the calling thread. Three handlers also
 * act: OnCpKickOff answers the SDK, AccountCancelCallBack starts a login and ExitCallBack quits
 * the application. The handlers keep no state between calls.
 */
using System.Globalization;
using Engine;
using valousdk;

namespace SdkTestConsole;

/// <summary>
/// The console's result handlers: the first seven fill registry slots when the console is created, the others go
/// with each call. They run wherever the binding delivers them; the tip panel is touched on the main loop only.
/// </summary>
public sealed partial class SdkDemo
{
    /// <summary>
    /// Goes to the engine log only; no tip opens.
    /// </summary>
    public void onProtocolAgree(EPcsdkErrorCode code, string msg) => UDebug.Log("onProtocolAgree:" + CodeName(code) + "===msg:" + msg);

    public void OnLoginCall(EPcsdkErrorCode code, UserInfo? userInfo, string msg, bool isSwitchAccount)
    {
        // The account's token is taken out of the reply before it reaches the log or the screen.
        var tMsg = WithoutToken(msg, userInfo?.accessToken);
        // From here on only tMsg may be used, since msg can still hold the token.
        UDebug.Log("登录回掉：code" + CodeName(code) + "msg:" + tMsg);
        // Arms are tried from the top. Cancel has to precede the "not Success" arm, which would
        // otherwise cover it and report a failed login. The last two arms are reached only on
        // Success, where isSwitchAccount decides: true gives the switched-account text, false the
        // plain login text.
        var tTip = code switch
        {
            EPcsdkErrorCode.Cancel => "loginCall:---------> 取消登录 <-----------",
            not EPcsdkErrorCode.Success => "loginCall:---------> 登录失败 <-----------",
            _ when isSwitchAccount => "loginCall:---------> 切换账号成功 <-----------",
            _ => "loginCall:---------> 登录成功 <-----------",
        };
        OpenTipPanel(tTip + tMsg);
    }

    public void OnCpKickOff(EPcsdkErrorCode code, string msg)
    {
        // A failed kick-off is only shown to the tester; nothing is sent back to the SDK.
        if (code != EPcsdkErrorCode.Success)
        {
            OpenTipPanel("CpKickOffCallBackWithResultCall:---------> 上报踢玩家下线结果失败<-----------msg:" + msg);
            return;
        }

        // Hands the received message back unchanged. The success tip follows the call, so it does
        // not appear if the call throws.
        Sdk.CpKickOffCallBackWithResult(msg);
        OpenTipPanel("CpKickOffCallBackWithResultCall:---------> 上报踢玩家下线结果成功 <-----------msg:" + msg);
    }

    /// <summary>
    /// The parentheses matter: "+" binds tighter than "?:", so without them msg would be added to
    /// the failure text alone. The other handlers that append msg after a conditional need them
    /// too.
    /// </summary>
    public void LogoutCall(EPcsdkErrorCode code, string msg) => OpenTipPanel((code == EPcsdkErrorCode.Success
        ? "LogoutCall:--------------------------------------------------------------------------------------------> 退出成功 <-----------msg:"
        : "LogoutCall:------------------------------------------------------------------------------> 退出失败 <-----------msg:") + msg);

    /// <summary>
    /// On any code but Success the application simply keeps running, with no tip or log line.
    /// </summary>
    public void ExitCallBack(EPcsdkErrorCode code, string msg)
    {
        if (code != EPcsdkErrorCode.Success)
            return;
        // The name can be a literal because the check above lets only Success through.
        UDebug.Log("ExitCallBack:code:" + "Success" + "======msg:" + msg);
        // The callback may arrive on another thread, so quitting goes through the main loop; when
        // already there, it happens at once.
        OnMainThread(Application.Quit);
    }

    public void AccountCancelCallBack(EPcsdkErrorCode code, string msg)
    {
        // A completed cancellation leads straight to a new login, whose outcome goes to
        // OnLoginCall; the tip and log line below are for other codes only.
        if (code == EPcsdkErrorCode.Success)
        {
            Sdk.Login();
            return;
        }

        OpenTipPanel(string.Format(CultureInfo.InvariantCulture, "AccountCancelCallBack:----------------------code:{0}----msg:{1}", CodeName(code), msg));
        UDebug.Log(" AccountCancelCallBack:code:" + CodeName(code) + "======msg:" + msg);
    }

    public void AccountUnCancelCallBack(EPcsdkErrorCode code, string msg)
    {
        // The two formats differ only in the number of dashes; the code name put in at {0} is what
        // tells the outcome.
        var tFormat = code == EPcsdkErrorCode.Success
            ? "AccountUnCancelCallBack:-----------------------------------------------------------------------------code:{0}----msg:{1}"
            : "AccountUnCancelCallBack:---------------------------------------------------------------------------------code:{0}----msg:{1}";
        OpenTipPanel(string.Format(CultureInfo.InvariantCulture, tFormat, CodeName(code), msg));
        UDebug.Log(" AccountUnCancelCallBack:code:" + CodeName(code) + "======msg:" + msg);
    }

    /// <summary>
    /// Serves both the initialisation in Awake and the Init button, so the same tip can appear
    /// twice in one run.
    /// </summary>
    public void InitCall(EPcsdkErrorCode code, string msg) =>
        OpenTipPanel((code == EPcsdkErrorCode.Success ? "onValoUsdkInitSuccess:msg:" : "onValoUsdkInitFailed:") + msg);

    /// <summary>
    /// Cancel has its own text so that backing out does not read as a failed payment. The switch is
    /// evaluated before "+", so msg follows whichever text was chosen. The order itself is not
    /// shown.
    /// </summary>
    public void PayCall(EPcsdkErrorCode code, ValoUPaymentOrder? order, string msg) => OpenTipPanel(code switch
    {
        EPcsdkErrorCode.Success => "PayCall:---------> 支付成功 <-----------msg:",
        EPcsdkErrorCode.Cancel => "PayCall:---------> 取消支付 <-----------msg:",
        _ => "PayCall:---------> 支付失败 <-----------msg:",
    } + msg);

    /// <summary>
    /// Reports success only. After any other code the tester sees just the start line of the
    /// action; GetOAID_AndroidCall does the same.
    /// </summary>
    public void GetGAID_AndroidCall(EPcsdkErrorCode code, string msg)
    {
        if (code == EPcsdkErrorCode.Success)
            OpenTipPanel("GetGAID_AndroidCall:---------> 获取全球GAID(Google Advertising ID)成功 <-----------msg:" + msg);
    }

    public void GetOAID_AndroidCall(EPcsdkErrorCode code, string msg)
    {
        if (code == EPcsdkErrorCode.Success)
            OpenTipPanel("GetOAID_AndroidCall:---------> 获取当前设备的OAID值成功 <-----------msg:" + msg);
    }

    /// <summary>
    /// Results of sharing, the inner browser and the ads go to the logs through showLog and leave
    /// the tip panel alone.
    /// </summary>
    public void Share_MobileCall(EPcsdkErrorCode code, string msg) =>
        showLog("Share_MobileCall", (code == EPcsdkErrorCode.Success ? "---------> 分享成功 <-----------" : "---------> 分享失败 <-----------") + msg);

    public void OpenInnerBrowser_MobileCall(EPcsdkErrorCode code, string msg) =>
        showLog("OpenInnerBrowser_MobileCall", (code == EPcsdkErrorCode.Success ? "---------> 打开内置浏览器成功 <-----------" : "---------> 打开内置浏览器失败 <-----------") + msg);

    public void ShowAdBannerCallback_MobileCall(EPcsdkErrorCode code, string msg) => showLog("ShowAdBannerCallback_MobileCall", AdResultMessages.For(code) + msg);

    public void ShowAdVideoCall(EPcsdkErrorCode code, string msg) => showLog("ShowAdVideoCall", AdResultMessages.For(code) + msg);

    public void GetGoogleSkuDetailsList_AndroidCall(EPcsdkErrorCode code, string msg) => OpenTipPanel((code == EPcsdkErrorCode.Success
        ? "GetGoogleSkuDetailsList_AndroidCall:---------> 获取Google订单成功 <-----------msg:"
        : "GetGoogleSkuDetailsList_AndroidCall:---------> 获取Google订单失败 <-----------msg:") + msg);

    public void GetAppSetId_AndroidCall(EPcsdkErrorCode code, string msg) => OpenTipPanel("GetAppSetId_AndroidCall:msg:" + msg);

    /// <summary>The one-link handler.</summary>
    public void GetAppsflyerOneLinkUrl_Android(EPcsdkErrorCode code, string msg) => OpenTipPanel((code == EPcsdkErrorCode.Success
        ? "GetAppsflyerOneLinkUrl_Android:---------> 获取邀请链接成功 <-----------msg:"
        : "GetAppsflyerOneLinkUrl_Android:--------->获取邀请链接失败 <-----------msg:") + msg);

    /// <summary>
    /// Success shows the two identifier values and leaves msg out; failure shows msg alone.
    /// GetIDFV_IosCall follows the same pattern.
    /// </summary>
    public void GetIDEA_IosCall(EPcsdkErrorCode code, string first, string current, string msg) => OpenTipPanel(code == EPcsdkErrorCode.Success
        ? "GetIDEA_Ios:---------> GetIDEA成功 <-----------first:" + first + "----current:" + current
        : "GetIDEA_Ios:---------> GetIDEA失败 <-----------msg:" + msg);

    public void GetIDFV_IosCall(EPcsdkErrorCode code, string first, string current, string msg) => OpenTipPanel(code == EPcsdkErrorCode.Success
        ? "GetIDFV_IosCall:---------> GetIDFV成功 <-----------first:" + first + "----current:" + current
        : "GetIDFV_IosCall:---------> GetIDFV失败 <-----------msg:" + msg);

    /// <summary>
    /// The code here is a plain int, so it is printed as a number with no name and no success test.
    /// </summary>
    public void setProxyAppsFlyerConversionListenerCall(int code, string funName, string msg) =>
        OpenTipPanel(string.Format(CultureInfo.InvariantCulture, "setProxyAppsFlyerConversionListenerCall:---------> code{0}<-----------funName:{1}----msg:{2}", code, funName, msg));

    /// <summary>
    /// The empty check comes first because Replace throws on a null or empty search text. Every
    /// exact, case-sensitive occurrence goes: "id=7,token=abc" with token "abc" becomes
    /// "id=7,token=". Without a token the message passes unchanged, and a null message becomes
    /// empty text.
    /// </summary>
    private static string WithoutToken(string pMsg, string? pToken) => string.IsNullOrEmpty(pToken) ? pMsg ?? "" : (pMsg ?? "").Replace(pToken, "", StringComparison.Ordinal);
}
