/*
 * Stands in for the platform object in tests: each override notes its own name and arguments in
 * one list, and the ones with a return value then answer with a fixed value. None calls the base
 * class, so no callback is stored in the static ValoUSDKCallback slots and no base marker reaches
 * the log. Void operations go straight to Record; the others go through Text, Flag or Number,
 * which call Record first and then return. A test passes the object to the code under test, then
 * reads Calls to see what arrived, in what order.
 */
using valousdk;
using static valousdk.ValoUSDKCallback;

namespace ValoUSDK.Tests;

/// <summary>A platform object that records which of its operations ran with which arguments, and answers with recognisable values.</summary>
internal sealed class RecordingSdk : SDKBase
{
    /// <summary>
    /// Grows by one entry per operation, in call order, and nothing here clears it, so a test that
    /// needs a clean list creates a new object. Args holds the arguments in declaration order and
    /// is an empty array, not null, for an operation without parameters.
    /// </summary>
    public List<(string Operation, object?[] Args)> Calls { get; } = [];

    public override void LogEvent_Mobile(string eventName, Dictionary<string, string>? parameters) => Record(nameof(LogEvent_Mobile), eventName, parameters);
    /// <summary>
    /// The amount is boxed as a double, so an expected value must be a double too: 6.5 matches,
    /// while a decimal 6.5m would not be equal to it. The order in Args is order id, amount,
    /// currency, parameters.
    /// </summary>
    public override void LogPurchaseWithOrderId_Mobile(string orderId, double amount, string currency, Dictionary<string, string>? parameters) => Record(nameof(LogPurchaseWithOrderId_Mobile), orderId, amount, currency, parameters);
    public override void SetDisableMarketEvent_Android(Dictionary<MARKET_EVENT, bool>? bundle) => Record(nameof(SetDisableMarketEvent_Android), bundle);
    /// <summary>
    /// The callback is only recorded, never invoked. A test that needs the answer to arrive must
    /// take the delegate out of Args and call it itself. The same holds for the other operations
    /// that take a callback.
    /// </summary>
    public override void Init(SdkCallBack? callBack) => Record(nameof(Init), callBack);
    public override string? GetProtocolResult_Mobile() => Text(nameof(GetProtocolResult_Mobile));
    public override void SetAgreeProtocol_Mobile() => Record(nameof(SetAgreeProtocol_Mobile));
    public override void Login() => Record(nameof(Login));
    public override void pay(OrderInfo orderInfo, GameRoleInfo roleInfo, PayStateCallBack? callBack) => Record(nameof(pay), orderInfo, roleInfo, callBack);
    public override void logout() => Record(nameof(logout));
    public override void Exit_Android() => Record(nameof(Exit_Android));
    public override void switchAccount() => Record(nameof(switchAccount));
    public override void ShowUserCenter() => Record(nameof(ShowUserCenter));
    public override void EnterGame(GameRoleInfo roleInfo) => Record(nameof(EnterGame), roleInfo);
    public override void CreateRole(GameRoleInfo roleInfo) => Record(nameof(CreateRole), roleInfo);
    public override void RoleLevelUp(GameRoleInfo roleInfo) => Record(nameof(RoleLevelUp), roleInfo);
    public override void PostSplashScreenEndSuccess_Ios() => Record(nameof(PostSplashScreenEndSuccess_Ios));
    public override string? GetDeviceNum() => Text(nameof(GetDeviceNum));
    public override string? GetChannelName() => Text(nameof(GetChannelName));
    public override string? GetSdkId_Ios() => Text(nameof(GetSdkId_Ios));
    public override void GetGAID_Android(SdkCallBack? callBack) => Record(nameof(GetGAID_Android), callBack);
    public override string? GetChannelSdkVersionName_Mobile() => Text(nameof(GetChannelSdkVersionName_Mobile));
    public override bool IsChannelHasExitDialog_Android() => Flag(nameof(IsChannelHasExitDialog_Android));
    /// <summary>
    /// The one operation with both an argument and a return value: CallExtendApi_Android(7) adds an
    /// entry whose Args is [7] and returns true. This is why Flag takes arguments while Text and
    /// Number do not.
    /// </summary>
    public override bool CallExtendApi_Android(int extendType) => Flag(nameof(CallExtendApi_Android), extendType);
    public override void GetOAID_Android(SdkCallBack? callBack) => Record(nameof(GetOAID_Android), callBack);
    public override void Share_Mobile(ShareInfo shareInfo, SdkCallBack? callBack) => Record(nameof(Share_Mobile), shareInfo, callBack);
    public override void AddPicToAlbum_Mobile(string imagePath, string albumName) => Record(nameof(AddPicToAlbum_Mobile), imagePath, albumName);
    public override void OpenInnerBrowser_Mobile(string openId, SdkCallBack? callBack) => Record(nameof(OpenInnerBrowser_Mobile), openId, callBack);
    public override void ShowAdBanner_Android(string bannerID, SdkCallBack? callBack) => Record(nameof(ShowAdBanner_Android), bannerID, callBack);
    public override void ShowAdInterstialBanner_Android(string interstialId, SdkCallBack? callBack) => Record(nameof(ShowAdInterstialBanner_Android), interstialId, callBack);
    public override void ShowAdVideo_Mobile(string videoID, SdkCallBack? callBack) => Record(nameof(ShowAdVideo_Mobile), videoID, callBack);
    public override void HideAdBanner_Android() => Record(nameof(HideAdBanner_Android));
    public override void GetGoogleSkuDetailsList_Android(string gameGoods, SdkCallBack? callBack) => Record(nameof(GetGoogleSkuDetailsList_Android), gameGoods, callBack);
    public override string? GetAppsflyerUID_Android() => Text(nameof(GetAppsflyerUID_Android));
    public override void ReportAccountInfo_Android(string serverId, string serverName, string roleId, string roleName, string cpExt) => Record(nameof(ReportAccountInfo_Android), serverId, serverName, roleId, roleName, cpExt);
    public override void GetAppSetId_Android(SdkCallBack? callBack) => Record(nameof(GetAppSetId_Android), callBack);
    public override string? GetUserName() => Text(nameof(GetUserName));
    public override string? GetUserId() => Text(nameof(GetUserId));
    /// <summary>
    /// Shares its answer with GetCii_Android, because Number does not depend on the operation. Only
    /// the name in Calls shows which of the two was asked, unlike the text operations, whose
    /// answers contain their name.
    /// </summary>
    public override int GetChannelId() => Number(nameof(GetChannelId));
    public override string? GetProjectId() => Text(nameof(GetProjectId));
    public override void CancelAccount_Mobile() => Record(nameof(CancelAccount_Mobile));
    public override void ShowScanViewWithExt_Mobile(string exit) => Record(nameof(ShowScanViewWithExt_Mobile), exit);
    public override void LogoutAndSowLoginView_Ios() => Record(nameof(LogoutAndSowLoginView_Ios));
    public override void GetAppsflyerOneLinkUrl_Android(Dictionary<string, string>? bundle, SdkCallBack? callBack) => Record(nameof(GetAppsflyerOneLinkUrl_Android), bundle, callBack);
    public override string? GetAppsflyerOneLinkData_Android() => Text(nameof(GetAppsflyerOneLinkData_Android));
    public override void GetIDEA_Ios(GetIDFAAndIDFV? callBack) => Record(nameof(GetIDEA_Ios), callBack);
    public override void GetIDFV_Ios(GetIDFAAndIDFV? callBack) => Record(nameof(GetIDFV_Ios), callBack);
    public override void CpKickOffCallBackWithResult(string result) => Record(nameof(CpKickOffCallBackWithResult), result);
    public override int GetCii_Android() => Number(nameof(GetCii_Android));
    public override void OpenServiceView_Mobile() => Record(nameof(OpenServiceView_Mobile));
    public override string? GetChannelMsg_Android() => Text(nameof(GetChannelMsg_Android));
    public override void SetWebBrowserFunc() => Record(nameof(SetWebBrowserFunc));
    public override void UnregisterLifeCycle() => Record(nameof(UnregisterLifeCycle));
    public override void RegisterUpdate(float dataTime) => Record(nameof(RegisterUpdate), dataTime);
    public override void CustomService() => Record(nameof(CustomService));
    public override void SetProxyAppsFlyerConversionListener_Android() => Record(nameof(SetProxyAppsFlyerConversionListener_Android));

    /// <summary>What a text operation of this platform returns.</summary>
    public static string TextOf(string operation) => "from " + operation;

    /// <summary>
    /// Reference arguments are kept as they are, not copied, so a dictionary changed after the call
    /// also looks changed in Calls. A single null argument still counts as one: Init(null) passes a
    /// null typed as SdkCallBack, which the compiler wraps into a one-element array, so Args is
    /// [null] rather than null or empty.
    /// </summary>
    private void Record(string operation, params object?[] args) => Calls.Add((operation, args));

    /// <summary>
    /// Records first, with no arguments, then builds the answer with the same TextOf that tests can
    /// call, so GetUserId gives "from GetUserId" and the expected value need not be spelled out
    /// twice. The base class defaults return an empty string, so the two cannot be confused.
    /// </summary>
    private string Text(string operation)
    {
        Record(operation);
        return TextOf(operation);
    }

    /// <summary>
    /// Hands its array to Record unchanged. An object array given to a params object array is not
    /// wrapped again, so Args stays flat: [7], not [[7]]. The answer is true because the base
    /// defaults return false, which makes a call that reached this object visible in its result.
    /// </summary>
    private bool Flag(string operation, params object?[] args)
    {
        Record(operation, args);
        return true;
    }

    /// <summary>
    /// Answers with a number other than the 0 that the base defaults return, so a result that
    /// really came through this object can be told from an untouched default.
    /// </summary>
    private int Number(string operation)
    {
        Record(operation);
        return 42;
    }
}
