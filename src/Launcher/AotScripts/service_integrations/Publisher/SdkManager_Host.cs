/*
 * Implements the manager's operations on the ValoUSDK singleton, reached through Sdk. A call with
 * its own callback wraps it, mostly through Relay, so that the bridge's code is cast to
 * KestleSdkErrorCode before game code sees it. Events that belong to no single call arrive through
 * the static slots that RegistSdkCallback fills, and the handlers pass them to the action fields
 * inherited from SdkManager. Role reports and payments share one mutable bridge role, refilled by
 * CopyRole on each call.
 */
using Engine;
using valousdk;
using static valousdk.ValoUSDKCallback;

/// <summary>
/// The process-wide publisher-SDK manager: forwards to the bridge facade, converts the records, folds the
/// initialisation result to success or failure, collects the device identifiers, captures the AppsFlyer
/// attribution and saves screenshots to the photo album. Main thread only: the bridge delivers every result there.
/// </summary>
public partial class SdkManager_Host : SdkManager
{
    private const string ALBUM_NAME = "ValoUSDK";

    /// <summary>The bridge role of every role report and payment, overwritten by each.</summary>
    private readonly GameRoleInfo _gameRole = new();

    /// <summary>The preference under which the last attribution text is kept.</summary>
    private readonly string attKey = "AppsFlyerAttribution";

    private static ValoUSDK Sdk => ValoUSDK.getInstance();

    /// <summary>
    /// A null callback is refused here, and the base call stores it before the bridge starts.
    /// OnInitResult relies on both, even if the bridge answers at once.
    /// </summary>
    public override void Init(SdkCallBack pCallBack)
    {
        ArgumentNullException.ThrowIfNull(pCallBack);
        base.Init(pCallBack);
        Sdk.Init(OnInitResult);
    }

    /// <summary>
    /// Starts five independent requests. If GAID succeeds and OAID fails, GAID_Android is filled,
    /// OAID_Android keeps its old value, and GetSDKServiceInfoCallBackAction is raised for the
    /// first only. A handler must therefore expect some identifiers to be empty still.
    /// </summary>
    public override void InitServiceInfo()
    {
        GetGAID_Android((tCode, tMessage) => StoreIdentifier(tCode, () => GAID_Android = tMessage));
        GetAppSetId_Android((tCode, tMessage) => StoreIdentifier(tCode, () => AppSetId_Android = tMessage));
        GetOAID_Android((tCode, tMessage) => StoreIdentifier(tCode, () => OAID_Android = tMessage));
        // The tuple assignment sets both values inside one store action, so the pair causes a
        // single notification.
        GetIDFV_Ios((tCode, tFirst, tCurrent, _) => StoreIdentifier(tCode, () => (IDFV_Ios_first, IDFV_Ios_current) = (tFirst, tCurrent)));
        GetIDEA_Ios((tCode, tFirst, tCurrent, _) => StoreIdentifier(tCode, () => (IDEA_Ios_first, IDEA_Ios_current) = (tFirst, tCurrent)));
    }

    public override void Login() => Sdk.Login();
    public override void Logout() => Sdk.logout();
    public override void SwitchAccount() => Sdk.switchAccount();
    public override void Exit() => Sdk.Exit();
    /// <summary>
    /// The role is copied into the shared bridge object before the call; a null pRoleInfo throws in
    /// CopyRole and nothing reaches the bridge.
    /// </summary>
    public override void EnterGame(KestleSdkGameRoleInfo pRoleInfo) => Sdk.EnterGame(CopyRole(pRoleInfo));
    public override void CreateRole(KestleSdkGameRoleInfo pRoleInfo) => Sdk.CreateRole(CopyRole(pRoleInfo));
    public override void RoleLevelUp(KestleSdkGameRoleInfo pRoleInfo) => Sdk.RoleLevelUp(CopyRole(pRoleInfo));

    public override void Pay(KestleSdkOrderInfo pOrderInfo, KestleSdkGameRoleInfo pRoleInfo, PayStateCallBack pCallBack)
    {
        ArgumentNullException.ThrowIfNull(pCallBack);
        var tOrder = new OrderInfo { goodsId = pOrderInfo.goodsId, extraParams = pOrderInfo.extraParams, cpOrder = pOrderInfo.cpOrder };
        // The callback receives an order object whatever the code, but orderId is set only on
        // Success and can be null even then, when the bridge passes no order or one without an id.
        // Callers should check the code first, then the id.
        Sdk.pay(tOrder, CopyRole(pRoleInfo), (tCode, tPaid, tMessage) =>
        {
            var tResult = new KestleSdkPaymentOrder();
            if (tCode == EPcsdkErrorCode.Success)
                tResult.orderId = tPaid?.orderId;
            pCallBack((KestleSdkErrorCode)tCode, tResult, tMessage);
        });
    }

    /// <summary>
    /// Relay throws on a null callback before the browser request is made.
    /// </summary>
    public override void OpenInnerBrowser_Mobile(string pUrl, Action<KestleSdkErrorCode, string> pCallBack) => Sdk.OpenInnerBrowser_Mobile(pUrl, Relay(pCallBack));

    public override void Share(string pTitle, string pText, string pUrl, string pImagePath, int pShareType, int pSharePlatform, Action<KestleSdkErrorCode, string>? pCallBack)
    {
        var tShare = new ShareInfo
        {
            title = pTitle,
            text = pText,
            url = pUrl,
            imagePath = pImagePath,
            sharePlatform = (SharePlatform)pSharePlatform,
            shareType = (ShareType)pShareType,
        };
        // Relay is not used here because it rejects null, and a share without a callback is
        // allowed.
        Sdk.Share_Mobile(tShare, (tCode, tMessage) => pCallBack?.Invoke((KestleSdkErrorCode)tCode, tMessage));
    }

    /// <summary>Saves a screenshot and hands it to the album; without a screen to shoot there is nothing to hand over.</summary>
    public override void AddPicToAlbum_Mobile()
    {
        // The path is empty when no picture could be taken, and the album call is then skipped.
        var tPath = CameraShootAndSave();
        if (tPath.Length > 0)
            Sdk.AddPicToAlbum_Mobile(tPath, ALBUM_NAME);
    }

    public override int GetChannelId() => Sdk.GetChannelId();
    /// <summary>
    /// The text getters turn a null from the bridge into an empty text, so overrides keep the base
    /// class's promise of a non-null string.
    /// </summary>
    public override string GetChannelName() => Sdk.GetChannelName() ?? "";
    public override string GetChannelSdkVersionName() => Sdk.GetChannelSdkVersionName_Mobile() ?? "";
    public override string GetChannelMsg_Android() => Sdk.GetChannelMsg_Android() ?? "";
    public override string GetProjectId() => Sdk.GetProjectId() ?? "";
    public override void GetOAID_Android(Action<KestleSdkErrorCode, string> pCallBack) => Sdk.GetOAID_Android(Relay(pCallBack));
    public override void GetGAID_Android(Action<KestleSdkErrorCode, string> pCallBack) => Sdk.GetGAID_Android(Relay(pCallBack));
    public override void GetAppSetId_Android(Action<KestleSdkErrorCode, string> pCallBack) => Sdk.GetAppSetId_Android(Relay(pCallBack));
    public override string GetDeviceNum() => Sdk.GetDeviceNum() ?? "";
    public override void CpKickOffCallBackWithResult(string pMessage) => Sdk.CpKickOffCallBackWithResult(pMessage);
    public override string CheckDeepLinkValue() => GetAppsflyerOneLinkData_Android();
    public override void ShowUserCenter() => Sdk.ShowUserCenter();
    public override string GetUserName() => Sdk.GetUserName() ?? "";
    public override string GetUserId() => Sdk.GetUserId() ?? "";
    public override string GetSdkId_Ios() => Sdk.GetSdkId_Ios() ?? "";

    public override void PostSplashScreenEndSuccess()
    {
    }

    public override string GetProtocolResult() => Sdk.GetProtocolResult_Mobile() ?? "";
    public override bool IsChannelHasExitDialog() => Sdk.IsChannelHasExitDialog_Android();
    public override void GetIDFV_Ios(Action<KestleSdkErrorCode, string, string, string> pCallBack) => Sdk.GetIDFV_Ios(Relay(pCallBack));
    public override void GetIDEA_Ios(Action<KestleSdkErrorCode, string, string, string> pCallBack) => Sdk.GetIDEA_Ios(Relay(pCallBack));
    public override void CustomService() => Sdk.CustomService();
    public override void CancelAccount_Mobile() => Sdk.CancelAccount_Mobile();
    public override void GetGoogleSkuDetailsList_Android(string pGameGoods, Action<KestleSdkErrorCode, string> pCallBack) => Sdk.GetGoogleSkuDetailsList_Android(pGameGoods, Relay(pCallBack));
    /// <summary>
    /// The parameters go to the bridge as given, null included.
    /// </summary>
    public override void LogPurchaseWithOrderId_Mobile(string pOrderId, double pAmount, string pCurrency, Dictionary<string, string>? pParameters) => Sdk.LogPurchaseWithOrderId_Mobile(pOrderId, pAmount, pCurrency, pParameters);
    public override void LogEvent_Mobile(string pEventName, Dictionary<string, string>? pParameters) => Sdk.LogEvent_Mobile(pEventName, pParameters);
    public override string GetAppsflyerOneLinkData_Android() => Sdk.GetAppsflyerOneLinkData_Android() ?? "";

    public override void GetAppsflyerOneLinkUrl_Android(Dictionary<string, string>? pParameters, SdkCallBack pCallBack)
    {
        // Relay takes an Action, not this delegate type, so the null check and the cast are
        // repeated here.
        ArgumentNullException.ThrowIfNull(pCallBack);
        Sdk.GetAppsflyerOneLinkUrl_Android(pParameters, (tCode, tMessage) => pCallBack((KestleSdkErrorCode)tCode, tMessage));
    }

    /// <summary>Puts this manager's handlers into the bridge's registry slots, replacing what they held.</summary>
    public override void RegistSdkCallback()
    {
        // These names are static members of ValoUSDKCallback, brought in by the using static line.
        // Plain assignment means that registering twice does not deliver an event twice, but also
        // that another handler in a slot is lost.
        OnProtocolAgreeCallBack = OnProtocolAgree;
        OnLoginStateCallBack = OnLoginCall;
        OnCpKickOffCallBack = OnCpKickOff;
        OnLogoutCallBack = LogoutCall;
        OnExitCallBack = ExitCallBack;
        OnAccountCancelCallBack = AccountCancelCallBack;
        OnAccountUnCanncelCallBack = AccountUnCancelCallBack;
        // The attribution handler takes a plain integer code and the result's name, so no cast to
        // KestleSdkErrorCode is involved.
        OnAppsFlyerConversionCallBack = setProxyAppsFlyerConversionListenerCall;
    }

    /// <summary>
    /// These six handlers only cast the code and forward the message; the null-conditional call
    /// makes an event without a subscriber a no-op.
    /// </summary>
    public void OnProtocolAgree(EPcsdkErrorCode code, string msg) => ProtocolAgreeCallBackAction?.Invoke((KestleSdkErrorCode)code, msg);
    public void OnCpKickOff(EPcsdkErrorCode code, string msg) => CpKickOffAction?.Invoke((KestleSdkErrorCode)code, msg);
    public void LogoutCall(EPcsdkErrorCode code, string msg) => LogoutCallAction?.Invoke((KestleSdkErrorCode)code, msg);
    public void ExitCallBack(EPcsdkErrorCode code, string msg) => ExitCallBackAction?.Invoke((KestleSdkErrorCode)code, msg);
    public void AccountCancelCallBack(EPcsdkErrorCode code, string msg) => AccountCancelCallBackAction?.Invoke((KestleSdkErrorCode)code, msg);
    public void AccountUnCancelCallBack(EPcsdkErrorCode code, string msg) => AccountUnCanncelCallBackAction?.Invoke((KestleSdkErrorCode)code, msg);

    /// <summary>A login or switch result; the account record is empty, never missing, unless the login succeeded.</summary>
    public void OnLoginCall(EPcsdkErrorCode code, UserInfo? userInfo, string msg, bool isSwitchAccount)
    {
        // The field is read once, so the delegate that was checked is the one called below.
        var tAction = LoginStateCallBackAction;
        if (tAction is null)
        {
            LogConsole.Error("LoginStateCallBackAction  is null");
            return;
        }

        var tUser = new KestleSdkUserInfo();
        // A Success without account data is still passed on as Success with all account fields
        // unset, so the receiver must check the fields as well as the code.
        if (code == EPcsdkErrorCode.Success && userInfo is not null)
        {
            tUser.accessToken = userInfo.accessToken;
            tUser.userName = userInfo.userName;
            tUser.userId = userInfo.userId;
            tUser.isFristLogin = userInfo.isFristLogin;
        }

        tAction((KestleSdkErrorCode)code, tUser, msg, isSwitchAccount);
    }

    /// <summary>
    /// Unlike the other handlers this one does not cast: ConnectError or Cancel, for example, both
    /// reach the caller as Failed, and only the message can tell them apart.
    /// </summary>
    private void OnInitResult(EPcsdkErrorCode code, string msg) =>
        InitSdkCallback!(code == EPcsdkErrorCode.Success ? KestleSdkErrorCode.Success : KestleSdkErrorCode.Failed, msg);

    /// <summary>
    /// Runs the store action only on Success, so a failed request leaves the earlier value in place
    /// and raises nothing.
    /// </summary>
    private void StoreIdentifier(KestleSdkErrorCode pCode, Action pStore)
    {
        if (pCode != KestleSdkErrorCode.Success)
            return;
        // Storing comes first so that the notified handler already sees the new identifier.
        pStore();
        GetSDKServiceInfoCallBackAction?.Invoke();
    }

    /// <summary>
    /// Returns the same object each time, so a reference kept from an earlier call shows the latest
    /// role. Every field is overwritten, nulls included, so nothing of the previous role remains; a
    /// field added to the record must be copied here too.
    /// </summary>
    private GameRoleInfo CopyRole(KestleSdkGameRoleInfo pRoleInfo)
    {
        _gameRole.serverId = pRoleInfo.serverId;
        _gameRole.serverName = pRoleInfo.serverName;
        _gameRole.roleId = pRoleInfo.roleId;
        _gameRole.roleName = pRoleInfo.roleName;
        _gameRole.roleLevel = pRoleInfo.roleLevel;
        return _gameRole;
    }

    /// <summary>
    /// The return type is qualified because SdkCallBack alone would mean the delegate nested in
    /// SdkManager, which carries the other code type.
    /// </summary>
    private static ValoUSDKCallback.SdkCallBack Relay(Action<KestleSdkErrorCode, string> pCallBack)
    {
        ArgumentNullException.ThrowIfNull(pCallBack);
        return (tCode, tMessage) => pCallBack((KestleSdkErrorCode)tCode, tMessage);
    }

    private static GetIDFAAndIDFV Relay(Action<KestleSdkErrorCode, string, string, string> pCallBack)
    {
        // Checked when the request is made, so a missing callback fails at the caller and not
        // later, when the result arrives.
        ArgumentNullException.ThrowIfNull(pCallBack);
        return (tCode, tFirst, tCurrent, tMessage) => pCallBack((KestleSdkErrorCode)tCode, tFirst, tCurrent, tMessage);
    }
}
