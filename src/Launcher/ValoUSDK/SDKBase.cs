/*
 * Defines the calls the game can make on the publisher SDK and what each does where a binding does
 * not override it. Most void operations pass their own name to SdkDefaults.Run, which looks up a
 * row, stores the callback and logs the marker; the operations that return a value give a constant
 * and log nothing. A binding such as SDKPC overrides an operation and calls the base first where
 * the callback or marker is wanted, then its native library. Results come back later through the
 * slots of ValoUSDKCallback, and the account through the static userInfo, which all bindings
 * share.
 */
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// The platform interface of the publisher SDK bridge, 55 operations in slot order. Each default writes its
/// marker through the bridge log and keeps any callback in its registry slot (see <see cref="SdkDefaults"/>),
/// and returns an empty value where one is asked. The bindings derive from it.
/// </summary>
public class SDKBase
{
    /// <summary>The current account: one object for the process, whose fields a login or switch overwrites.</summary>
    public static readonly UserInfo userInfo = new();

    public static bool isInit;
    public static bool isLogin;

    /// <summary>Each default marketing event mapped to its own member name, in member order.</summary>
    public Dictionary<MARKET_EVENT, string> marketBundleMap = Enum.GetValues<MARKET_EVENT>().ToDictionary(e => e, e => e.ToString());

    /// <summary>
    /// Stays None until a binding sets it. SDKPC does so in its constructor from the "platform"
    /// setting: "3" gives Steam, and a text that is not a whole number gives None. It must be set
    /// before the library is registered, as its number is an argument of that call.
    /// </summary>
    public EPcsdkChannel ChannelType = EPcsdkChannel.None;

    /// <summary>
    /// The nameof argument is the key of a row in SdkDefaults, so a new operation that calls Run
    /// needs a row there, or its default throws when called. The parameters other than a callback
    /// are not used by the defaults.
    /// </summary>
    public virtual void LogEvent_Mobile(string eventName, Dictionary<string, string>? parameters) => SdkDefaults.Run(nameof(LogEvent_Mobile));
    public virtual void LogPurchaseWithOrderId_Mobile(string orderId, double amount, string currency, Dictionary<string, string>? parameters) => SdkDefaults.Run(nameof(LogPurchaseWithOrderId_Mobile));
    public virtual void SetDisableMarketEvent_Android(Dictionary<MARKET_EVENT, bool>? bundle) => SdkDefaults.Run(nameof(SetDisableMarketEvent_Android));
    /// <summary>
    /// An override has to call this base method before it starts the native request, since this is
    /// the step that puts the callback in its slot. The slot holds one callback: a second call
    /// replaces the first, and null empties it.
    /// </summary>
    public virtual void Init(SdkCallBack? callBack) => SdkDefaults.Run(nameof(Init), callBack);
    /// <summary>
    /// The defaults that return text give "" and not null, but the return type allows null and an
    /// override may use it: SDKPC's getters return null when the library hands back a null pointer.
    /// Callers must cope with both.
    /// </summary>
    public virtual string? GetProtocolResult_Mobile() => "";
    public virtual void SetAgreeProtocol_Mobile() => SdkDefaults.Run(nameof(SetAgreeProtocol_Mobile));
    /// <summary>
    /// Takes no callback, unlike Init and pay. The outcome goes to OnLoginStateCallBack, which has
    /// to be filled separately before the reply arrives; switchAccount reports to the same slot.
    /// </summary>
    public virtual void Login() => SdkDefaults.Run(nameof(Login));
    /// <summary>
    /// The default keeps only the callback; the order and role matter to overrides alone. SDKPC
    /// serialises both after calling this.
    /// </summary>
    public virtual void pay(OrderInfo orderInfo, GameRoleInfo roleInfo, PayStateCallBack? callBack) => SdkDefaults.Run(nameof(pay), callBack);
    public virtual void logout() => SdkDefaults.Run(nameof(logout));
    public virtual void Exit_Android() => SdkDefaults.Run(nameof(Exit_Android));
    public virtual void switchAccount() => SdkDefaults.Run(nameof(switchAccount));
    public virtual void ShowUserCenter() => SdkDefaults.Run(nameof(ShowUserCenter));
    public virtual void EnterGame(GameRoleInfo roleInfo) => SdkDefaults.Run(nameof(EnterGame));
    public virtual void CreateRole(GameRoleInfo roleInfo) => SdkDefaults.Run(nameof(CreateRole));
    public virtual void RoleLevelUp(GameRoleInfo roleInfo) => SdkDefaults.Run(nameof(RoleLevelUp));
    public virtual void PostSplashScreenEndSuccess_Ios() => SdkDefaults.Run(nameof(PostSplashScreenEndSuccess_Ios));
    public virtual string? GetDeviceNum() => "";
    public virtual string? GetChannelName() => "";
    public virtual string? GetSdkId_Ios() => "";
    public virtual void GetGAID_Android(SdkCallBack? callBack) => SdkDefaults.Run(nameof(GetGAID_Android), callBack);
    public virtual string? GetChannelSdkVersionName_Mobile() => "";
    /// <summary>
    /// False is the answer of a platform without such a dialog, and it is given without a log line.
    /// </summary>
    public virtual bool IsChannelHasExitDialog_Android() => false;
    public virtual bool CallExtendApi_Android(int extendType) => false;
    public virtual void GetOAID_Android(SdkCallBack? callBack) => SdkDefaults.Run(nameof(GetOAID_Android), callBack);
    public virtual void Share_Mobile(ShareInfo shareInfo, SdkCallBack? callBack) => SdkDefaults.Run(nameof(Share_Mobile), callBack);
    public virtual void AddPicToAlbum_Mobile(string imagePath, string albumName) => SdkDefaults.Run(nameof(AddPicToAlbum_Mobile));
    public virtual void OpenInnerBrowser_Mobile(string OpenId, SdkCallBack? callBack) => SdkDefaults.Run(nameof(OpenInnerBrowser_Mobile), callBack);
    public virtual void ShowAdBanner_Android(string bannerID, SdkCallBack? callBack) => SdkDefaults.Run(nameof(ShowAdBanner_Android), callBack);
    public virtual void ShowAdInterstialBanner_Android(string interstialId, SdkCallBack? callBack) => SdkDefaults.Run(nameof(ShowAdInterstialBanner_Android), callBack);
    public virtual void ShowAdVideo_Mobile(string videoID, SdkCallBack? callBack) => SdkDefaults.Run(nameof(ShowAdVideo_Mobile), callBack);
    public virtual void HideAdBanner_Android() => SdkDefaults.Run(nameof(HideAdBanner_Android));
    public virtual void GetGoogleSkuDetailsList_Android(string gameGoods, SdkCallBack? callBack) => SdkDefaults.Run(nameof(GetGoogleSkuDetailsList_Android), callBack);
    public virtual string? GetAppsflyerUID_Android() => "";
    public virtual void ReportAccountInfo_Android(string serverId, string serverName, string roleId, string roleName, string cpExt) => SdkDefaults.Run(nameof(ReportAccountInfo_Android));
    public virtual void GetAppSetId_Android(SdkCallBack? callBack) => SdkDefaults.Run(nameof(GetAppSetId_Android), callBack);
    public virtual string? GetUserName() => "";
    public virtual string? GetUserId() => "";
    /// <summary>
    /// 0 is also the number of EPcsdkChannel.None, so an id of 0 can't be told from a binding that
    /// does not override this.
    /// </summary>
    public virtual int GetChannelId() => 0;
    public virtual string? GetProjectId() => "";
    public virtual void CancelAccount_Mobile() => SdkDefaults.Run(nameof(CancelAccount_Mobile));
    public virtual void ShowScanViewWithExt_Mobile(string exit) => SdkDefaults.Run(nameof(ShowScanViewWithExt_Mobile));
    public virtual void LogoutAndSowLoginView_Ios() => SdkDefaults.Run(nameof(LogoutAndSowLoginView_Ios));
    public virtual void GetAppsflyerOneLinkUrl_Android(Dictionary<string, string>? bundle, SdkCallBack? callBack) => SdkDefaults.Run(nameof(GetAppsflyerOneLinkUrl_Android), callBack);
    public virtual string? GetAppsflyerOneLinkData_Android() => "";
    /// <summary>
    /// This and GetIDFV_Ios take a GetIDFAAndIDFV where the other operations take an SdkCallBack or
    /// a PayStateCallBack. The type must agree with the cast in the operation's row, because Run
    /// accepts any Delegate and the compiler can't check the pair.
    /// </summary>
    public virtual void GetIDEA_Ios(GetIDFAAndIDFV? callBack) => SdkDefaults.Run(nameof(GetIDEA_Ios), callBack);
    public virtual void GetIDFV_Ios(GetIDFAAndIDFV? callBack) => SdkDefaults.Run(nameof(GetIDFV_Ios), callBack);
    /// <summary>
    /// SDKPC calls this for the marker and then forwards the result to its library; no slot is
    /// touched on this path.
    /// </summary>
    public virtual void CpKickOffCallBackWithResult(string result) => SdkDefaults.Run(nameof(CpKickOffCallBackWithResult));
    public virtual int GetCii_Android() => 0;
    public virtual void OpenServiceView_Mobile() => SdkDefaults.Run(nameof(OpenServiceView_Mobile));
    public virtual string? GetChannelMsg_Android() => "";
    /// <summary>
    /// From here to SetProxyAppsFlyerConversionListener_Android the defaults are empty and have no
    /// row in SdkDefaults, so calling one on a platform that lacks it leaves no trace in the log.
    /// </summary>
    public virtual void SetWebBrowserFunc() { }
    public virtual void UnregisterLifeCycle() { }
    public virtual void RegisterUpdate(float dataTime) { }
    public virtual void CustomService() { }
    public virtual void SetProxyAppsFlyerConversionListener_Android() { }

    /// <summary>
    /// Neither this nor SetStepAssert is virtual, so a binding can't override them; both accept a
    /// call and do nothing.
    /// </summary>
    public void SetAssert(FunctionType type) { }

    public static void SetStepAssert(FunctionType type, EPcsdkErrorCode sdkCode) { }
}
