/*
 * Declares the delegate shapes for SDK results and static slots to hold them. The slots are shared
 * by the whole process and belong to no facade instance, so a handler stays referenced, with
 * everything it captures, until its slot is overwritten or set to null.
 */
namespace valousdk;

/// <summary>
/// The callback registry: one slot per kind of asynchronous result. Assigning a slot replaces what it held; an
/// empty slot drops its results. Read and written on the main thread only.
/// </summary>
public static class ValoUSDKCallback
{
    public delegate void SdkCallBack(EPcsdkErrorCode code, string msg);

    /// <summary>
    /// userInfo may be null, so check it before use.
    /// </summary>
    public delegate void LoginStateCallBack(EPcsdkErrorCode code, UserInfo? userInfo, string msg, bool isSwitchAccount);

    public delegate void PayStateCallBack(EPcsdkErrorCode code, ValoUPaymentOrder? order, string msg);

    /// <summary>
    /// Both identifiers are strings: a handler that swaps first and current still compiles.
    /// </summary>
    public delegate void GetIDFAAndIDFV(EPcsdkErrorCode code, string first, string current, string msg);

    /// <summary>
    /// The code is a bare int here, not EPcsdkErrorCode, so handlers of the other shapes do not
    /// fit.
    /// </summary>
    public delegate void AppsFlyerConversionCallBacck(int code, string funName, string msg);

    /// <summary>
    /// Many slots share SdkCallBack, so a handler put in the wrong one compiles, and its arguments
    /// do not name the slot.
    /// </summary>
    public static SdkCallBack? OnProtocolAgreeCallBack;
    public static SdkCallBack? OnInitCallBack;
    public static LoginStateCallBack? OnLoginStateCallBack;
    public static PayStateCallBack? OnPayStateCallBack;
    public static SdkCallBack? OnLogoutCallBack;
    public static SdkCallBack? OnShowUserCenterCallBack;
    public static SdkCallBack? OnGetGaidCallBack;
    public static SdkCallBack? OnGetOAIDCallBack;
    public static SdkCallBack? OnShareCallBack;
    public static SdkCallBack? OpenInnerBrowserCallBack;
    public static SdkCallBack? OnShowAdBannerCallBack;
    public static SdkCallBack? OnShowAdInterstialBannerCallBack;
    public static SdkCallBack? OnShowAdVideoSdkCallBack;
    public static SdkCallBack? OnGetGoogleSkuDetailsCallBack;
    public static SdkCallBack? OnGetAppSetIdCallBack;
    public static SdkCallBack? OnGetAppsflyerOneLinkUrlCallBack;
    public static GetIDFAAndIDFV? OnGetIDEACallBack;
    public static GetIDFAAndIDFV? OnGetIDFVCallBack;
    public static SdkCallBack? OnCpKickOffCallBack;
    public static SdkCallBack? OnExitCallBack;
    public static SdkCallBack? OnAccountCancelCallBack;
    public static SdkCallBack? OnAccountUnCanncelCallBack;
    public static AppsFlyerConversionCallBacck? OnAppsFlyerConversionCallBack;
}
