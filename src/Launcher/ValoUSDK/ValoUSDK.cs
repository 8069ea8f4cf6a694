/*
 * Hides the choice of platform object from game code: callers take the shared facade from
 * getInstance, which builds it over SDKForAndroid, while the internal constructor accepts another
 * SDKBase. Arguments, callbacks and nulls pass through unchecked, and whatever the platform object
 * returns or throws comes straight back to the caller. No login, role or payment state is kept
 * here, so the facade enforces no order of calls. Callback parameters use the delegate types
 * nested in ValoUSDKCallback, yet no method here reads or fills that class's slots.
 */
using Engine;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// The single entry point from game code to the publisher's SDK. Every operation forwards at once, on the
/// caller's thread, to one operation of the platform object; three route by another name (<see cref="Exit"/>,
/// <see cref="OpenServiceView_Mobile"/> and <see cref="CustomService"/>).
/// </summary>
public sealed class ValoUSDK
{
    /// <summary>
    /// Set once by the constructor and the facade's only state, so neither logout nor
    /// UnregisterLifeCycle detaches it: later calls still reach the same object.
    /// </summary>
    private readonly SDKBase SDK;

    /// <summary>
    /// No platform test is made: this path binds SDKForAndroid, and the operations ending in _Ios
    /// go to it as well.
    /// </summary>
    private ValoUSDK() : this(new SDKForAndroid())
    {
    }

    /// <summary>A facade over a given platform object, for builds and tests that choose their binding.</summary>
    internal ValoUSDK(SDKBase pSdk) => SDK = pSdk;

    /// <summary>
    /// The lambda sits inside the class and can therefore reach the private constructor; being
    /// static, it captures nothing.
    /// </summary>
    public static ValoUSDK getInstance() => SingleInstance<ValoUSDK>.GetOrCreate(static () => new ValoUSDK());

    /// <summary>
    /// The dictionary is handed on by reference, not copied here, and null stays null.
    /// </summary>
    public void LogEvent_Mobile(string eventName, Dictionary<string, string>? parameters) => SDK.LogEvent_Mobile(eventName, parameters);
    public void LogPurchaseWithOrderId_Mobile(string orderId, double amount, string currency, Dictionary<string, string>? parameters) => SDK.LogPurchaseWithOrderId_Mobile(orderId, amount, currency, parameters);
    public void SetDisableMarketEvent_Android(Dictionary<MARKET_EVENT, bool>? bundle) => SDK.SetDisableMarketEvent_Android(bundle);
    public void Init(SdkCallBack? callBack) => SDK.Init(callBack);
    public string? GetProtocolResult_Mobile() => SDK.GetProtocolResult_Mobile();
    /// <summary>
    /// There is no callback parameter, unlike pay. The registry declares OnLoginStateCallBack for
    /// this kind of result, and an empty slot drops results, so fill it before calling.
    /// </summary>
    public void Login() => SDK.Login();
    public void pay(OrderInfo orderInfo, GameRoleInfo roleInfo, PayStateCallBack? callBack) => SDK.pay(orderInfo, roleInfo, callBack);
    public void logout() => SDK.logout();
    public void Exit() => SDK.Exit_Android();
    public void switchAccount() => SDK.switchAccount();
    public void ShowUserCenter() => SDK.ShowUserCenter();
    public void EnterGame(GameRoleInfo roleInfo) => SDK.EnterGame(roleInfo);
    public void CreateRole(GameRoleInfo roleInfo) => SDK.CreateRole(roleInfo);
    public void RoleLevelUp(GameRoleInfo roleInfo) => SDK.RoleLevelUp(roleInfo);
    public void PostSplashScreenEndSuccess_Ios() => SDK.PostSplashScreenEndSuccess_Ios();
    public string? GetDeviceNum() => SDK.GetDeviceNum();
    public string? GetChannelName() => SDK.GetChannelName();
    public string? GetSdkId_Ios() => SDK.GetSdkId_Ios();
    public void GetGAID_Android(SdkCallBack? callBack) => SDK.GetGAID_Android(callBack);
    public string? GetChannelSdkVersionName_Mobile() => SDK.GetChannelSdkVersionName_Mobile();
    public bool IsChannelHasExitDialog_Android() => SDK.IsChannelHasExitDialog_Android();
    public bool CallExtendApi_Android(int extendType) => SDK.CallExtendApi_Android(extendType);
    public void GetOAID_Android(SdkCallBack? callBack) => SDK.GetOAID_Android(callBack);
    public void Share_Mobile(ShareInfo shareInfo, SdkCallBack? callBack) => SDK.Share_Mobile(shareInfo, callBack);
    public void AddPicToAlbum_Mobile(string imagePath, string albumName) => SDK.AddPicToAlbum_Mobile(imagePath, albumName);
    public void OpenInnerBrowser_Mobile(string OpenId, SdkCallBack? callBack) => SDK.OpenInnerBrowser_Mobile(OpenId, callBack);
    public void ShowAdBanner_Android(string bannerID, SdkCallBack? callBack) => SDK.ShowAdBanner_Android(bannerID, callBack);
    public void ShowAdInterstialBanner_Android(string interstialId, SdkCallBack? callBack) => SDK.ShowAdInterstialBanner_Android(interstialId, callBack);
    public void ShowAdVideo_Mobile(string videoID, SdkCallBack? callBack) => SDK.ShowAdVideo_Mobile(videoID, callBack);
    public void HideAdBanner_Android() => SDK.HideAdBanner_Android();
    public void GetGoogleSkuDetailsList_Android(string gameGoods, SdkCallBack? callBack) => SDK.GetGoogleSkuDetailsList_Android(gameGoods, callBack);
    public string? GetAppsflyerUID_Android() => SDK.GetAppsflyerUID_Android();

    public void ReportAccountInfo_Android(string serverId, string serverName, string roleId, string roleName, string cpExt)
    {
        // Logged before the forward, so the attempt is on record even if the platform call throws.
        // Only the method's name is written, none of the account values. Nothing is written until
        // UDebug.InitLogTxt has switched the log on; from then on the file write happens on the
        // caller's thread and delays the forward.
        UDebug.Log("ReportAccountInfo_Android");
        SDK.ReportAccountInfo_Android(serverId, serverName, roleId, roleName, cpExt);
    }

    public void GetAppSetId_Android(SdkCallBack? callBack) => SDK.GetAppSetId_Android(callBack);
    public string? GetUserName() => SDK.GetUserName();
    public string? GetUserId() => SDK.GetUserId();
    /// <summary>
    /// A plain int, so unlike the string getters around it this one cannot answer null for a
    /// missing value.
    /// </summary>
    public int GetChannelId() => SDK.GetChannelId();
    public string? GetProjectId() => SDK.GetProjectId();
    public void CancelAccount_Mobile() => SDK.CancelAccount_Mobile();
    public void ShowScanViewWithExt_Mobile(string exit) => SDK.ShowScanViewWithExt_Mobile(exit);
    public void LogoutAndSowLoginView_Ios() => SDK.LogoutAndSowLoginView_Ios();
    public void GetAppsflyerOneLinkUrl_Android(Dictionary<string, string>? bundle, SdkCallBack? callBack) => SDK.GetAppsflyerOneLinkUrl_Android(bundle, callBack);
    public string? GetAppsflyerOneLinkData_Android() => SDK.GetAppsflyerOneLinkData_Android();
    public void GetIDEA_Ios(GetIDFAAndIDFV? callBack) => SDK.GetIDEA_Ios(callBack);
    public void GetIDFV_Ios(GetIDFAAndIDFV? callBack) => SDK.GetIDFV_Ios(callBack);
    public void CpKickOffCallBackWithResult(string result) => SDK.CpKickOffCallBackWithResult(result);
    /// <summary>
    /// Reaches the same platform operation as CustomService below, so a change to that operation
    /// affects both names.
    /// </summary>
    public void OpenServiceView_Mobile() => SDK.CustomService();
    public string? GetChannelMsg_Android() => SDK.GetChannelMsg_Android();
    public void SetWebBrowserFunc() => SDK.SetWebBrowserFunc();
    public void UnregisterLifeCycle() => SDK.UnregisterLifeCycle();
    /// <summary>
    /// The facade runs no timer: the platform object receives a time value through here only when
    /// the caller passes one.
    /// </summary>
    public void RegisterUpdate(float dataTime) => SDK.RegisterUpdate(dataTime);
    public void CustomService() => SDK.CustomService();
    public void SetProxyAppsFlyerConversionListener_Android() => SDK.SetProxyAppsFlyerConversionListener_Android();
}
