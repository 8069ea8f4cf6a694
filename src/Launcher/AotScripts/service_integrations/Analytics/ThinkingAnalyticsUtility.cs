using Engine;
using PlatformSdks.ThinkingData;

/// <summary>
/// The launcher's gate to the analytics service. Until the analytics SDK has been initialised every gated
/// operation returns at once, so callers never test the build switch themselves. The maps are allocated once and
/// handed to the SDK as they are: it serialises the properties when an event is tracked, so refilling a map for the
/// next event leaves the earlier one alone. Main thread only.
/// </summary>
public static partial class ThinkingAnalyticsUtility
{
    /// <summary>The SDK's default instance.</summary>
    private const string DEFAULT_INSTANCE = "";

    private const string CLIENT_OS = "ANDROID";

    private const AutoTrackEvents ALL_AUTO_EVENTS = AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd | AutoTrackEvents.AppCrash | AutoTrackEvents.AppInstall;

    /// <summary>Set once the analytics SDK is initialised; never cleared.</summary>
    private static bool initTDAnalytic { get; set; }

    /// <summary>Scratch map of the generic event: the common set merged with the event's own properties.</summary>
    private static readonly Dictionary<string, object> tempProperties = new(30);

    /// <summary>The common property set.</summary>
    private static readonly Dictionary<string, object> _trackDict = new(12);

    private static readonly Dictionary<string, object> _payDict = new(40);

    /// <summary>Scratch map of the start-up, ad and attribution events.</summary>
    private static readonly Dictionary<string, object> _tempDict = new(20);

    private static string _appid => ServiceSettings.Current.thinkingDataAppId;

    private static string _serverUrl => ServiceSettings.Current.thinkingDataServerUrl;

    public static bool Inited => initTDAnalytic;

    /// <summary>Starts the SDK and hooks the device identifiers, so each one that arrives refreshes the common set.</summary>
    public static void InitTDAnalytic()
    {
        ThinkingAnalyticsSdk.Init(_appid, _serverUrl);
        initTDAnalytic = true;
        SdkManager.Instance.GetSDKServiceInfoCallBackAction = SDKServiceInfoCallBack;
    }

    /// <summary>App start, end, crash and install, tracked by the SDK itself.</summary>
    public static void EnableAutoTrackAll()
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.EnableAutoTrack(ALL_AUTO_EVENTS, null, DEFAULT_INSTANCE);
    }

    public static void SetSuperProperties(Dictionary<string, object> pProperties)
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.SetSuperProperties(pProperties, DEFAULT_INSTANCE);
    }

    public static void Login(string account)
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.Login(account, DEFAULT_INSTANCE);
    }

    public static void LoginOut()
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.Logout(DEFAULT_INSTANCE);
    }

    public static void UserSet(Dictionary<string, object> pProperties)
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.UserSet(pProperties, DEFAULT_INSTANCE);
    }

    /// <summary>"create_device", kept once per device by the service, with the common set as its properties.</summary>
    public static void CreateDeviceEvent()
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.Track(new FirstEventModel("create_device", _trackDict), DEFAULT_INSTANCE);
    }

    public static void Track(AnalyticsEventModel pModel)
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.Track(pModel, DEFAULT_INSTANCE);
    }

    /// <summary>Sends an event with the common set and then its own properties; an own property wins over a common one.</summary>
    public static void Track(string eventName, Dictionary<string, object>? properties)
    {
        if (properties is null || !initTDAnalytic)
            return;
        tempProperties.Clear();
        CopyInto(tempProperties, _trackDict);
        CopyInto(tempProperties, properties);
        ThinkingAnalyticsSdk.Track(eventName, tempProperties, DEFAULT_INSTANCE);
    }

    /// <summary>An event whose properties are JSON text, sent as it is, without the common set.</summary>
    public static void TrackJson(string eventName, string json) => ThinkingAnalyticsSdk.TrackJson(eventName, json, DEFAULT_INSTANCE);

    /// <summary>
    /// Fills the common set: the user part only for a user id that is not empty (so an earlier user survives a call
    /// without one), the device part every time; then registers it as super properties.
    /// </summary>
    public static void SetUserCommonParams(string? user_id, int role_id, string role_key, string server_id)
    {
        if (!string.IsNullOrEmpty(user_id))
        {
            _trackDict.Clear();
            _trackDict["server_id"] = server_id;
            _trackDict["user_id"] = user_id;
            _trackDict["role_id"] = role_id;
            _trackDict["role_key"] = role_key;
        }

        var tManager = SdkManager.Instance;
        _trackDict["device_id"] = tManager.GetDeviceNum();
        _trackDict["client_os"] = CLIENT_OS;
        _trackDict["device_aid"] = tManager.GAID_Android;
        _trackDict["device_bid"] = tManager.AppSetId_Android;
        _trackDict["device_aid_init"] = tManager.GAID_Android;
        _trackDict["device_bid_init"] = tManager.AppSetId_Android;
        SetSuperProperties(_trackDict);
    }

    /// <summary>The live common set: what the caller adds travels with every later event.</summary>
    public static Dictionary<string, object> AddCommonProperty() => _trackDict;

    /// <summary>"payment": amount, product and unit, then the caller's extras, then the common set, which wins.</summary>
    public static void Pay_Track(string productID, float amount, string unit, Dictionary<string, object> extraDict)
    {
        ArgumentNullException.ThrowIfNull(extraDict);
        _payDict.Clear();
        _payDict["pay_amount"] = amount;
        _payDict["product_id"] = productID;
        _payDict["unit"] = unit;
        CopyInto(_payDict, extraDict);
        CopyInto(_payDict, _trackDict);
        ThinkingAnalyticsSdk.Track("payment", _payDict, DEFAULT_INSTANCE);
    }

    public static void Flush()
    {
        if (!initTDAnalytic)
            return;
        ThinkingAnalyticsSdk.Flush(DEFAULT_INSTANCE);
    }

    public static string GetDeviceId() => initTDAnalytic ? ThinkingAnalyticsSdk.GetDeviceId(DEFAULT_INSTANCE) : "";

    public static string GetBundleId() => initTDAnalytic ? ThinkingAnalyticsSdk.GetPresetProperties(DEFAULT_INSTANCE).BundleId : "";

    public static PresetProperties GetPresetProperties(string appId = "") => ThinkingAnalyticsSdk.GetPresetProperties(appId);

    public static string GetDistinctId() => ThinkingAnalyticsSdk.GetDistinctId(DEFAULT_INSTANCE);

    public static void EnableLog(bool enable = false) => ThinkingAnalyticsSdk.EnableLog(enable);

    /// <summary>"watch_ads" with the common set and the ad's id, operation and pass flag.</summary>
    public static void ShowAdEvent(int cid, int adOption, int isPass = 0)
    {
        if (!initTDAnalytic)
            return;
        _tempDict.Clear();
        _tempDict["ad_id"] = cid;
        _tempDict["ad_operate"] = adOption;
        _tempDict["is_pass"] = isPass;
        Track("watch_ads", _tempDict);
    }

    /// <summary>Reports an AppsFlyer attribution as "attribution" with its raw message, then asks for an upload in any case.</summary>
    public static void ReportAttribution(string dataInfo)
    {
        _tempDict.Clear();
        LogConsole.Info("上报属性事件: attribution " + dataInfo);
        _tempDict["data_info"] = dataInfo;
        Track("attribution", _tempDict);
        ThinkingAnalyticsSdk.Flush(DEFAULT_INSTANCE);
    }

    /// <summary>A device identifier has arrived: the device part of the common set is refreshed and registered again.</summary>
    private static void SDKServiceInfoCallBack() => SetUserCommonParams("", 0, "", "");

    private static void CopyInto(Dictionary<string, object> pTarget, Dictionary<string, object> pSource)
    {
        foreach (var (tKey, tValue) in pSource)
            pTarget[tKey] = tValue;
    }
}
