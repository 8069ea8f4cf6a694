using PlatformSdks.Recording;
using PlatformSdks.Java;

namespace PlatformSdks.Android;

/// <summary>
/// The host activity with the publisher's library inside, as the launcher sees it: each host method answers by
/// name. Methods with a later result report it through the registered listener on the "Java" thread; getters
/// answer at once. Defaults succeed; tests and the player script failures, cancels, malformed messages, unknown
/// function types and bursts per method, or push unsolicited results.
/// </summary>
[VendorSdk(VendorSdk.Publisher)]
public sealed class SimulatedHostActivity(JavaVm vm) : JavaPeer(vm, ClassName)
{
    public const string ClassName = "com.valo.valousdkhostsupport.HostActivity";
    public const string ListenerInterface = "com.valo.valousdkhostsupport.IHostListener";

    private readonly object _gate = new();
    private readonly ScriptedListener _results = new(vm, "Host activity", HostActivityDefaults.Answers);
    private readonly Dictionary<string, object?> _returns = new(HostActivityDefaults.Returns);

    /// <summary>What each host method with a later result reports when nothing else is scripted.</summary>
    public static IReadOnlyDictionary<string, HostAnswer[]> DefaultAnswers => HostActivityDefaults.Answers;

    /// <summary>The listener the launcher registered with "setlistener".</summary>
    public JavaProxy? Listener => _results.Listener;

    /// <summary>Sets what every later call of <paramref name="hostMethod"/> reports; no answers make it silent.</summary>
    public void Script(string hostMethod, params HostAnswer[] answers) => _results.Script(hostMethod, answers);

    /// <summary>Makes every host method silent: nothing is reported through the listener until scripted again or reset.</summary>
    public void SilenceAll() => _results.SilenceAll();

    /// <summary>Sets what a getter returns; the value's type must be the getter's Java type.</summary>
    public void ScriptReturn(string hostMethod, object? value)
    {
        if (!_returns.TryGetValue(hostMethod, out var current))
            throw new ArgumentException($"The host method '{hostMethod}' returns nothing.", nameof(hostMethod));
        if (current is not null && value is not null && current.GetType() != value.GetType())
            throw new ArgumentException($"'{hostMethod}' returns {current.GetType().Name}, not {value.GetType().Name}.", nameof(value));
        if (value is null && current is not string)
            throw new ArgumentException($"'{hostMethod}' returns a primitive and cannot return null.", nameof(value));
        lock (_gate)
            _returns[hostMethod] = value;
    }

    /// <summary>Reports results that no call asked for (kick-off notices, invalid logins), in order, on the "Java" thread.</summary>
    public void Push(params HostAnswer[] answers) => _results.Push(answers);

    public override void Reset()
    {
        _results.Reset();
        lock (_gate)
        {
            foreach (var (method, value) in HostActivityDefaults.Returns)
                _returns[method] = value;
        }
    }

    [JavaMethod("setlistener")]
    public void SetListener([JavaInterface(ListenerInterface)] JavaProxy listener) => _results.Listener = listener;

    [JavaMethod("LogEvent_Mobile")] public void LogEvent(string eventName, string parametersJson) { }
    [JavaMethod("LogPurchaseWithOrderId_Mobile")] public void LogPurchase(string orderId, double amount, string currency, string parametersJson) { }
    [JavaMethod("SetDisableMarketEvent")] public void SetDisableMarketEvent(string switchesJson) { }
    [JavaMethod("Init")] public void Init() => Answer("Init");
    [JavaMethod("GetProtocolResult_Mobile")] public string? GetProtocolResult() => Value<string?>("GetProtocolResult_Mobile");
    [JavaMethod("SetAgreeProtocol")] public void SetAgreeProtocol() => Answer("SetAgreeProtocol");
    [JavaMethod("Login")] public void Login() => Answer("Login");
    [JavaMethod("pay")] public void Pay(string orderJson, string roleJson) => Answer("pay");
    [JavaMethod("logout")] public void Logout() => Answer("logout");
    [JavaMethod("Exit")] public void Exit() => Answer("Exit");
    [JavaMethod("switchAccount")] public void SwitchAccount() => Answer("switchAccount");
    [JavaMethod("ShowUserCenter")] public void ShowUserCenter() => Answer("ShowUserCenter");
    [JavaMethod("EnterGame")] public void EnterGame(string roleJson) { }
    [JavaMethod("CreateRole")] public void CreateRole(string roleJson) { }
    [JavaMethod("RoleLevelUp")] public void RoleLevelUp(string roleJson) { }
    [JavaMethod("GetChannelName")] public string? GetChannelName() => Value<string?>("GetChannelName");
    [JavaMethod("GetGAID")] public void GetGaid() => Answer("GetGAID");
    [JavaMethod("GetChannelSdkVersionName_Mobile")] public string? GetChannelSdkVersionName() => Value<string?>("GetChannelSdkVersionName_Mobile");
    [JavaMethod("IsChannelHasExitDialog_Android")] public bool IsChannelHasExitDialog() => Value<bool>("IsChannelHasExitDialog_Android");
    [JavaMethod("CallExtendApi_Android")] public bool CallExtendApi(int extendType) => Value<bool>("CallExtendApi_Android");
    [JavaMethod("GetOAID_Android")] public void GetOaid() => Answer("GetOAID_Android");
    [JavaMethod("Share_Mobile")] public void Share(string shareJson) => Answer("Share_Mobile");
    [JavaMethod("AddPicToAlbum_Mobile")] public void AddPicToAlbum(string imagePath, string albumName) { }
    [JavaMethod("OpenInnerBrowser_Mobile")] public void OpenInnerBrowser(string openId) => Answer("OpenInnerBrowser_Mobile");
    [JavaMethod("ShowAdBanner")] public void ShowAdBanner(string bannerId) => Answer("ShowAdBanner");
    [JavaMethod("ShowAdInterstialBanner")] public void ShowAdInterstialBanner(string interstialId) => Answer("ShowAdInterstialBanner");
    [JavaMethod("ShowAdVideo_Mobile")] public void ShowAdVideo(string videoId) => Answer("ShowAdVideo_Mobile");
    [JavaMethod("HideAdBanner_Android")] public void HideAdBanner() { }
    [JavaMethod("GetGoogleSkuDetailsList")] public void GetGoogleSkuDetailsList(string gameGoods) => Answer("GetGoogleSkuDetailsList");
    [JavaMethod("GetAppsflyerUID")] public string? GetAppsflyerUid() => Value<string?>("GetAppsflyerUID");
    [JavaMethod("ReportAccountInfo")] public void ReportAccountInfo(string serverId, string serverName, string roleId, string roleName, string cpExt) { }
    [JavaMethod("GetAppSetId")] public void GetAppSetId() => Answer("GetAppSetId");
    [JavaMethod("GetChannelId")] public int GetChannelId() => Value<int>("GetChannelId");
    [JavaMethod("GetProjectId")] public string? GetProjectId() => Value<string?>("GetProjectId");
    [JavaMethod("CancelAccount_Mobile")] public void CancelAccount() => Answer("CancelAccount_Mobile");
    [JavaMethod("ShowScanViewWithExt_Mobile")] public void ShowScanViewWithExt(string ext) { }
    [JavaMethod("GetAppsflyerOneLinkUrl_Android")] public void GetAppsflyerOneLinkUrl(string bundleJson) => Answer("GetAppsflyerOneLinkUrl_Android");
    [JavaMethod("GetAppsflyerOneLinkData_Android")] public string? GetAppsflyerOneLinkData() => Value<string?>("GetAppsflyerOneLinkData_Android");
    [JavaMethod("CpKickOffCallBackWithResult")] public void CpKickOffCallBackWithResult(string result) { }
    [JavaMethod("GetCii")] public int GetCii() => Value<int>("GetCii");
    [JavaMethod("OpenServiceView_Mobile")] public void OpenServiceView() { }
    [JavaMethod("GetChannelMsg_Android")] public string? GetChannelMsg() => Value<string?>("GetChannelMsg_Android");
    [JavaMethod("SetProxyAppsFlyerConversionListener_Android")] public void SetProxyAppsFlyerConversionListener() => Answer("SetProxyAppsFlyerConversionListener_Android");

    private void Answer(string hostMethod) => _results.Answer(hostMethod);

    private T Value<T>(string hostMethod)
    {
        lock (_gate)
            return (T)_returns[hostMethod]!;
    }
}
