/*
 * Gives game code one entry to the publisher SDK: Instance returns an SdkManager_Host typed as
 * this base class, so a new operation needs a virtual member here and an override there. Results
 * come back in two ways, through a callback passed with the call or through the public action
 * fields. The fields are raised by the host's handlers, which receive bridge events once
 * RegistSdkCallback has hooked them up. Init keeps its callback in a protected field because the
 * derived class calls it when the bridge answers.
 */
using Engine;

/// <summary>
/// The launcher's layer over the publisher SDK, with records and result codes of its own so the game code never
/// touches the bridge's types. Every operation is overridable and does nothing (or returns an empty value) here;
/// the process-wide instance, <see cref="SdkManager_Host"/>, forwards to the bridge.
/// </summary>
public partial class SdkManager
{
    /// <summary>The caller's initialisation callback, kept by <see cref="Init"/>.</summary>
    protected SdkCallBack? InitSdkCallback;

    /// <summary>Offered to the game code; nothing here reads or writes it.</summary>
    public SdkCallBack? LoginSdkCallback;

    /// <summary>
    /// The action fields are plain delegates, so assigning with = replaces an earlier handler and
    /// += adds one. The host reads the field when the event arrives, so a handler may be set after
    /// RegistSdkCallback.
    /// </summary>
    public Action<KestleSdkErrorCode, string>? ProtocolAgreeCallBackAction;

    /// <summary>Login and account-switch results: code, account (never missing), message, whether it was a switch.</summary>
    public Action<KestleSdkErrorCode, KestleSdkUserInfo, string, bool>? LoginStateCallBackAction;

    /// <summary>
    /// An event that arrives while one of these five fields is null is dropped without a log line,
    /// whereas a null LoginStateCallBackAction is logged as an error.
    /// </summary>
    public Action<KestleSdkErrorCode, string>? CpKickOffAction;
    public Action<KestleSdkErrorCode, string>? LogoutCallAction;
    public Action<KestleSdkErrorCode, string>? ExitCallBackAction;
    public Action<KestleSdkErrorCode, string>? AccountCancelCallBackAction;
    public Action<KestleSdkErrorCode, string>? AccountUnCanncelCallBackAction;

    /// <summary>Invoked after each device identifier that <see cref="InitServiceInfo"/> obtains.</summary>
    public Action? GetSDKServiceInfoCallBackAction;

    /// <summary>
    /// Each identifier stays empty until its request in InitServiceInfo succeeds, so an empty value
    /// means either still pending or failed.
    /// </summary>
    public string GAID_Android = "";
    public string AppSetId_Android = "";
    public string OAID_Android = "";
    /// <summary>
    /// The current and first values of an iOS identifier are set together from one result, before
    /// GetSDKServiceInfoCallBackAction is raised.
    /// </summary>
    public string IDFV_Ios_current = "";
    public string IDFV_Ios_first = "";
    public string IDEA_Ios_current = "";
    public string IDEA_Ios_first = "";

    /// <summary>The process-wide manager, created on first use.</summary>
    public static SdkManager Instance => SingleInstance<SdkManager>.GetOrCreate(static () => new SdkManager_Host());

    /// <summary>
    /// An override must run this before it starts the SDK, because the result handler calls the
    /// stored delegate without a null check.
    /// </summary>
    public virtual void Init(SdkCallBack pCallBack) => InitSdkCallback = pCallBack;
    public virtual void InitMarketSDK() { }
    public virtual void InitServiceInfo() { }
    public virtual void Login() { }
    public virtual void Logout() { }
    public virtual void SwitchAccount() { }
    public virtual void Exit() { }
    public virtual void CancelAuthorization() { }
    public virtual void EnterGame(KestleSdkGameRoleInfo pRoleInfo) { }
    public virtual void CreateRole(KestleSdkGameRoleInfo pRoleInfo) { }
    public virtual void RoleLevelUp(KestleSdkGameRoleInfo pRoleInfo) { }
    /// <summary>
    /// The empty body never calls pCallBack, and the same goes for the other callback-taking
    /// operations here, so a caller must not block until an answer comes.
    /// </summary>
    public virtual void Pay(KestleSdkOrderInfo pOrderInfo, KestleSdkGameRoleInfo pRoleInfo, PayStateCallBack pCallBack) { }
    public virtual void GetEnvReady() { }
    public virtual void ConsumeOwnedPurchase(string pPurchaseToken) { }
    public virtual void GetIncompleteOrder(int pPriceType) { }
    public virtual void OpenInnerBrowser_Mobile(string pUrl, Action<KestleSdkErrorCode, string> pCallBack) { }
    /// <summary>
    /// The share type and platform are plain numbers so that callers need no bridge enum; the host
    /// casts them unchecked. The callback may be null.
    /// </summary>
    public virtual void Share(string pTitle, string pText, string pUrl, string pImagePath, int pShareType, int pSharePlatform, Action<KestleSdkErrorCode, string>? pCallBack) { }
    public virtual void AddPicToAlbum_Mobile() { }
    public virtual void RestartGame() { }
    public virtual bool GetInit() => false;
    public virtual void SetInitState(bool pInited) { }
    public virtual int GetChannelId() => 0;
    public virtual string GetChannelName() => "";
    public virtual string GetChannelSdkVersionName() => "";
    public virtual string GetChannelMsg_Android() => "";
    public virtual string GetProjectId() => "";
    public virtual void CallExtendApi() { }
    public virtual void CallExtendApiExtendType(int pExtendType) { }
    public virtual void GetOAID_Android(Action<KestleSdkErrorCode, string> pCallBack) { }
    public virtual void GetGAID_Android(Action<KestleSdkErrorCode, string> pCallBack) { }
    public virtual void GetAppSetId_Android(Action<KestleSdkErrorCode, string> pCallBack) { }
    public virtual string GetDeviceNum() => "";
    public virtual void CpKickOffCallBackWithResult(string pMessage) { }
    public virtual void SetAppsFlyerToTAData(string pDistinctId, string pAccountId) { }
    public virtual void PaySuccessEvent(string pOrderId, string pAmount, string pCurrency) { }
    public virtual void AppsFlyerEvent(string pEventName, string pExtraParams) { }
    public virtual void FacebookEvent(string pEventName, string pExtraParams) { }
    public virtual void FirebaseEvent(string pEventName, string pExtraParams) { }
    public virtual void BDCEvent(string pJsonEvent) { }
    /// <summary>
    /// The host answers this with the result of GetAppsflyerOneLinkData_Android.
    /// </summary>
    public virtual string CheckDeepLinkValue() => "";
    public virtual int GetCii() => 0;
    public virtual void LogoutAndShowLoginView() { }
    public virtual void ShowUserCenter() { }
    public virtual void CleanUserEntities() { }
    public virtual string GetUserName() => "";
    public virtual string GetUserId() => "";
    public virtual string GetSdkId_Ios() => "";
    public virtual void PostSplashScreenEndSuccess() { }
    public virtual void ShowScanViewWithExt(string pExt) { }
    public virtual string GetProtocolResult() => "";
    public virtual void SetAgreeProtocol() { }
    public virtual bool IsChannelHasExitDialog() => false;
    /// <summary>
    /// The callback's texts are, in order, the first identifier, the current identifier and the
    /// message; swapping the first two compiles but mixes up the values.
    /// </summary>
    public virtual void GetIDFV_Ios(Action<KestleSdkErrorCode, string, string, string> pCallBack) { }
    public virtual void GetIDEA_Ios(Action<KestleSdkErrorCode, string, string, string> pCallBack) { }
    public virtual string GetBDASignalsdk_ClickId() => "";
    public virtual void Ios_openServiceView() { }
    public virtual void CustomService() { }
    public virtual void CancelAccount_Mobile() { }
    public virtual void GetGoogleSkuDetailsList_Android(string pGameGoods, Action<KestleSdkErrorCode, string> pCallBack) { }
    public virtual void LogPurchaseWithOrderId_Mobile(string pOrderId, double pAmount, string pCurrency, Dictionary<string, string>? pParameters) { }
    public virtual void LogEvent_Mobile(string pEventName, Dictionary<string, string>? pParameters) { }
    public virtual string GetAppsflyerOneLinkData_Android() => "";
    public virtual void GetAppsflyerOneLinkUrl_Android(Dictionary<string, string>? pParameters, SdkCallBack pCallBack) { }
    /// <summary>
    /// Until this has run on the host, bridge events do not reach the action fields; callbacks
    /// passed with a call do not depend on it.
    /// </summary>
    public virtual void RegistSdkCallback() { }
}
