/*
 * Forwards SDK operations to the current Android activity and gives their outcomes back in two
 * ways. Operations that return a value get it directly from CallHost<T>; the others finish later,
 * when the host reports to the listener and AndroidResultDispatch invokes a registry slot.
 * AfterDefault joins the SDKBase behaviour to the host call, and both CallHost forms translate the
 * operation name through AndroidHostMethods. The constructor must finish its setup first, since it
 * obtains the activity that every host call uses.
 */
using PlatformSdks.Java;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// The Android binding: each operation calls a method of the host activity by name (see
/// <see cref="AndroidHostMethods"/>), most after the default of <see cref="SDKBase"/>; results come back through the
/// <see cref="IHostListener"/> proxy and reach the registry on the main thread.
/// </summary>
public class SDKForAndroid : SDKBase
{
    private readonly JavaObject ao;
    /// <summary>
    /// Held for as long as the binding lives, so the managed side of the proxy stays reachable
    /// while Java reports to it.
    /// </summary>
    private readonly IHostListener listener;

    public SDKForAndroid()
    {
        // Results are drained only by a live dispatcher, so one is ensured before the listener is
        // registered and can start receiving.
        HostMainThreadDispatcher.Ensure();
        listener = new IHostListener();
        ao = JavaVm.Current.CurrentActivity;
        ao.Call("setlistener", listener);
    }

    /// <summary>
    /// The lambda delays the default, but the other arguments are evaluated at once: SdkJson.Map
    /// runs before base.LogEvent_Mobile, and the host call comes last. The same order holds
    /// wherever AfterDefault is given converted arguments.
    /// </summary>
    public override void LogEvent_Mobile(string eventName, Dictionary<string, string>? parameters) =>
        AfterDefault(() => base.LogEvent_Mobile(eventName, parameters), nameof(LogEvent_Mobile), eventName, SdkJson.Map(parameters));
    public override void LogPurchaseWithOrderId_Mobile(string orderId, double amount, string currency, Dictionary<string, string>? parameters) =>
        AfterDefault(() => base.LogPurchaseWithOrderId_Mobile(orderId, amount, currency, parameters), nameof(LogPurchaseWithOrderId_Mobile), orderId, amount, currency, SdkJson.Map(parameters));
    /// <summary>
    /// MarketSwitches renames each event through marketBundleMap, so each event passed in needs an
    /// entry there, and two events must not share a name, or ToDictionary throws. An event set to
    /// false is sent as "false", not left out; a null bundle stays null up to SdkJson.Map.
    /// </summary>
    public override void SetDisableMarketEvent_Android(Dictionary<MARKET_EVENT, bool>? bundle) =>
        AfterDefault(() => base.SetDisableMarketEvent_Android(bundle), nameof(SetDisableMarketEvent_Android), SdkJson.Map(MarketSwitches(bundle)));
    /// <summary>
    /// The callback goes to the default alone and is not among the host's arguments; the host's
    /// answer arrives separately, as an Init result through the listener. The other operations with
    /// a callback split it off in the same way.
    /// </summary>
    public override void Init(SdkCallBack? callBack) => AfterDefault(() => base.Init(callBack), nameof(Init));
    /// <summary>
    /// Asks the host directly and returns its answer in the same call, without running the SDKBase
    /// default.
    /// </summary>
    public override string? GetProtocolResult_Mobile() => CallHost<string>(nameof(GetProtocolResult_Mobile));
    public override void SetAgreeProtocol_Mobile() => CallHost(nameof(SetAgreeProtocol_Mobile));
    public override void Login() => AfterDefault(base.Login, nameof(Login));
    /// <summary>
    /// Order and role travel as two separate records, order first; the host receives them by
    /// position.
    /// </summary>
    public override void pay(OrderInfo orderInfo, GameRoleInfo roleInfo, PayStateCallBack? callBack) =>
        AfterDefault(() => base.pay(orderInfo, roleInfo, callBack), nameof(pay), SdkJson.Record(orderInfo), SdkJson.Record(roleInfo));
    public override void logout() => AfterDefault(base.logout, nameof(logout));
    public override void Exit_Android() => AfterDefault(base.Exit_Android, nameof(Exit_Android));

    public override void switchAccount()
    {
        // Same order as AfterDefault, written out so that the two log lines can enclose the host
        // call. If the second line is missing from a log, the host call did not return normally.
        base.switchAccount();
        UDebug.Log("android: switchAccount:");
        CallHost(nameof(switchAccount));
        UDebug.Log("android: switchAccount:111");
    }

    public override void ShowUserCenter() => AfterDefault(base.ShowUserCenter, nameof(ShowUserCenter));
    public override void EnterGame(GameRoleInfo roleInfo) => AfterDefault(() => base.EnterGame(roleInfo), nameof(EnterGame), SdkJson.Record(roleInfo));
    public override void CreateRole(GameRoleInfo roleInfo) => AfterDefault(() => base.CreateRole(roleInfo), nameof(CreateRole), SdkJson.Record(roleInfo));
    public override void RoleLevelUp(GameRoleInfo roleInfo) => AfterDefault(() => base.RoleLevelUp(roleInfo), nameof(RoleLevelUp), SdkJson.Record(roleInfo));
    /// <summary>
    /// Does nothing in this binding and skips the SDKBase default; LogoutAndSowLoginView_Ios is the
    /// same, while GetDeviceNum and GetSdkId_Ios answer with an empty text.
    /// </summary>
    public override void PostSplashScreenEndSuccess_Ios() { }
    public override string? GetDeviceNum() => "";
    public override string? GetChannelName() => CallHost<string>(nameof(GetChannelName));
    public override string? GetSdkId_Ios() => "";
    public override void GetGAID_Android(SdkCallBack? callBack) => AfterDefault(() => base.GetGAID_Android(callBack), nameof(GetGAID_Android));
    public override string? GetChannelSdkVersionName_Mobile() => CallHost<string>(nameof(GetChannelSdkVersionName_Mobile));
    public override bool IsChannelHasExitDialog_Android() => CallHost<bool>(nameof(IsChannelHasExitDialog_Android));
    public override bool CallExtendApi_Android(int extendType) => CallHost<bool>(nameof(CallExtendApi_Android), extendType);
    public override void GetOAID_Android(SdkCallBack? callBack) => AfterDefault(() => base.GetOAID_Android(callBack), nameof(GetOAID_Android));

    public override void Share_Mobile(ShareInfo shareInfo, SdkCallBack? callBack)
    {
        base.Share_Mobile(shareInfo, callBack);
        // The default has already run when the pair is checked. Facebook with text, or Twitter
        // with a link or text, is logged and never reaches the host; any other pair gives null and
        // goes on. Twitter with an image, for example, is sent.
        if (ShareRefusal(shareInfo) is { } tRefusal)
        {
            UDebug.LogError(tRefusal);
            return;
        }

        CallHost(nameof(Share_Mobile), SdkJson.Record(shareInfo));
    }

    public override void AddPicToAlbum_Mobile(string imagePath, string albumName) =>
        AfterDefault(() => base.AddPicToAlbum_Mobile(imagePath, albumName), nameof(AddPicToAlbum_Mobile), imagePath, albumName);
    public override void OpenInnerBrowser_Mobile(string OpenId, SdkCallBack? callBack) =>
        AfterDefault(() => base.OpenInnerBrowser_Mobile(OpenId, callBack), nameof(OpenInnerBrowser_Mobile), OpenId);
    public override void ShowAdBanner_Android(string bannerID, SdkCallBack? callBack) =>
        AfterDefault(() => base.ShowAdBanner_Android(bannerID, callBack), nameof(ShowAdBanner_Android), bannerID);
    public override void ShowAdInterstialBanner_Android(string interstialId, SdkCallBack? callBack) =>
        AfterDefault(() => base.ShowAdInterstialBanner_Android(interstialId, callBack), nameof(ShowAdInterstialBanner_Android), interstialId);
    public override void ShowAdVideo_Mobile(string videoID, SdkCallBack? callBack) =>
        AfterDefault(() => base.ShowAdVideo_Mobile(videoID, callBack), nameof(ShowAdVideo_Mobile), videoID);
    public override void HideAdBanner_Android() => AfterDefault(base.HideAdBanner_Android, nameof(HideAdBanner_Android));
    public override void GetGoogleSkuDetailsList_Android(string gameGoods, SdkCallBack? callBack) =>
        AfterDefault(() => base.GetGoogleSkuDetailsList_Android(gameGoods, callBack), nameof(GetGoogleSkuDetailsList_Android), gameGoods);
    public override string? GetAppsflyerUID_Android() => CallHost<string>(nameof(GetAppsflyerUID_Android));
    public override void ReportAccountInfo_Android(string serverId, string serverName, string roleId, string roleName, string cpExt) =>
        AfterDefault(() => base.ReportAccountInfo_Android(serverId, serverName, roleId, roleName, cpExt), nameof(ReportAccountInfo_Android), serverId, serverName, roleId, roleName, cpExt);
    public override void GetAppSetId_Android(SdkCallBack? callBack) => AfterDefault(() => base.GetAppSetId_Android(callBack), nameof(GetAppSetId_Android));
    /// <summary>
    /// Read from the shared account that a successful login or switch result fills, not from the
    /// host. The value therefore changes only once that result has been dispatched on the main
    /// thread, not when Login returns.
    /// </summary>
    public override string? GetUserName() => userInfo.userName;
    public override string? GetUserId() => userInfo.userId;
    public override int GetChannelId() => CallHost<int>(nameof(GetChannelId));
    public override string? GetProjectId() => CallHost<string>(nameof(GetProjectId));
    public override void CancelAccount_Mobile() => CallHost(nameof(CancelAccount_Mobile));
    public override void ShowScanViewWithExt_Mobile(string exit) => CallHost(nameof(ShowScanViewWithExt_Mobile), exit);
    public override void LogoutAndSowLoginView_Ios() { }
    public override void GetAppsflyerOneLinkUrl_Android(Dictionary<string, string>? bundle, SdkCallBack? callBack) =>
        AfterDefault(() => base.GetAppsflyerOneLinkUrl_Android(bundle, callBack), nameof(GetAppsflyerOneLinkUrl_Android), SdkJson.Map(bundle));
    public override string? GetAppsflyerOneLinkData_Android() => CallHost<string>(nameof(GetAppsflyerOneLinkData_Android));
    public override void CpKickOffCallBackWithResult(string result) =>
        AfterDefault(() => base.CpKickOffCallBackWithResult(result), nameof(CpKickOffCallBackWithResult), result);
    public override int GetCii_Android() => CallHost<int>(nameof(GetCii_Android));
    public override void OpenServiceView_Mobile() => AfterDefault(base.OpenServiceView_Mobile, nameof(OpenServiceView_Mobile));
    public override string? GetChannelMsg_Android() => CallHost<string>(nameof(GetChannelMsg_Android));
    /// <summary>
    /// Ends in the same host method as OpenServiceView_Mobile, because both keys map to it, but
    /// does not run an SDKBase default first.
    /// </summary>
    public override void CustomService() => CallHost(nameof(CustomService));
    public override void SetProxyAppsFlyerConversionListener_Android() => CallHost(nameof(SetProxyAppsFlyerConversionListener_Android));

    /// <summary>Why a share cannot go to its platform, or null when it can.</summary>
    private static string? ShareRefusal(ShareInfo pShare) => (pShare.sharePlatform, pShare.shareType) switch
    {
        (SharePlatform.FaceBook, ShareType.ValoUSDKShareTypeText) => "========> Facebook 不支持文本分享 <=========",
        (SharePlatform.Tweets, ShareType.ValoUSDKShareTypeLink or ShareType.ValoUSDKShareTypeText) => "===========> Twitter 仅支持图片分享 <===========",
        _ => null,
    };

    /// <summary>Each given switch under its event's name, as "true" or "false", in the given order.</summary>
    private Dictionary<string, string>? MarketSwitches(Dictionary<MARKET_EVENT, bool>? pBundle) =>
        pBundle?.ToDictionary(e => marketBundleMap[e.Key], e => e.Value ? "true" : "false");

    /// <summary>
    /// pOperation is the C# name of the override, not the Java name. If the default throws, the
    /// host is not called; if the name has no row in AndroidHostMethods, the default has already
    /// run when the lookup throws.
    /// </summary>
    private void AfterDefault(Action pDefault, string pOperation, params object?[] pArguments)
    {
        pDefault();
        // The array is passed on as the params array itself, not nested inside another, so the
        // host receives separate arguments; with none given it is empty.
        CallHost(pOperation, pArguments);
    }

    private void CallHost(string pOperation, params object?[] pArguments) => ao.Call(AndroidHostMethods.Of(pOperation), pArguments);

    /// <summary>
    /// For a value type such as int or bool, T? is the plain type here, so GetChannelId and
    /// IsChannelHasExitDialog_Android need no null handling; for string the result may be null.
    /// </summary>
    private T? CallHost<T>(string pOperation, params object?[] pArguments) => ao.Call<T>(AndroidHostMethods.Of(pOperation), pArguments);
}
