using valobdcsdk;
using valousdk;

/// <summary>
/// The data-collection manager: starts the data-collection SDK through its bridge, keeps the common fields and
/// builds every report from an event id, an event name, the common fields and the caller's fields. Main thread
/// only: the maps are shared, so results of the SDK's own thread are carried to the main thread first.
/// </summary>
public class BDCManager
{
    private static bool? _useBdc;

    private static ValoBDCCallback? _bdcCallback;

    /// <summary>The report being built; reused, so a report allocates no map.</summary>
    private static readonly Dictionary<string, string> _reportDict = new(12);

    /// <summary>The common fields of every report: "server_id", "user_id", "role_id", "role_key" once they are set.</summary>
    private static readonly Dictionary<string, string> _trackDict = new(4);

    /// <summary>A scratch map lent to callers to fill and pass to <see cref="BDCReport"/>.</summary>
    private static readonly Dictionary<string, string> _tempReportDict = new(10);

    /// <summary>The build switch, copied the first time it is read.</summary>
    public static bool UseBdc => _useBdc ??= GameSetting.Instance.UseBDC();

    private static ValoBDCSDK Bdc => ValoBDCSDK.getInstance();

    /// <summary>Sets the listener and starts the SDK with the channel the bridge names; nothing when data collection is off.</summary>
    public static void BDCInit()
    {
        if (!UseBdc)
            return;
        HostMainThreadDispatcher.Ensure();
        BDCSetListener();
        var tChannelName = Bdc.getUsdkChannelName() ?? "";
        var tChannelId = Bdc.getUsdkChannelId() ?? "";
        var tAppChannelId = Bdc.getUsdkAppChannelId() ?? "";
        Bdc.bdcInit(tChannelName, tChannelId, tAppChannelId);
    }

    public static void BDCSetListener() => Bdc.bdcSetListener(_bdcCallback ??= new ValoBDCCallback());

    /// <summary>
    /// Sends "event_id", "event_name", the common fields and then <paramref name="pFields"/>, in that order; a later
    /// key overwrites an earlier one in place. Handed over whether or not the SDK has initialised: the bridge decides.
    /// </summary>
    public static void BDCReport(string pEventId, string pEventName, Dictionary<string, string>? pFields = null)
    {
        _reportDict.Clear();
        _reportDict["event_id"] = pEventId;
        _reportDict["event_name"] = pEventName;
        foreach (var (tKey, tValue) in _trackDict)
            _reportDict[tKey] = tValue;
        if (pFields is not null)
        {
            foreach (var (tKey, tValue) in pFields)
                _reportDict[tKey] = tValue;
        }

        Bdc.bdcToRecordAction(_reportDict);
    }

    public static void BDCEventByJson(string pJson) => Bdc.bdcToRecordActionByJson(pJson);

    /// <summary>Overwrites the four common fields; none is ever removed.</summary>
    public static void SetUserCommonParams(string user_id, string role_id, string role_key, string server_id)
    {
        _trackDict["server_id"] = server_id;
        _trackDict["user_id"] = user_id;
        _trackDict["role_id"] = role_id;
        _trackDict["role_key"] = role_key;
    }

    public static Dictionary<string, string> GetCommonProperty() => _trackDict;

    public static Dictionary<string, string> GetReportDictFromPool()
    {
        _tempReportDict.Clear();
        return _tempReportDict;
    }

    public static string GetUsdkAppChannelId() => Bdc.getUsdkAppChannelId() ?? "";
    public static string GetUsdkChannelId() => Bdc.getUsdkChannelId() ?? "";
    public static string GetUsdkChannelName() => Bdc.getUsdkChannelName() ?? "";
    public static string bdcGetUUserId() => Bdc.getUsdkUserId() ?? "";
    public static string bdcGetAdsJson() => Bdc.bdcGetAdsJson() ?? "";
    public static void bdcSetAdsJson() => Bdc.bdcUpdataAdsJson(Bdc.getUsdkAdsJson() ?? "");
    public static string getCusetomerUserId() => Bdc.getCusetomerUserId() ?? "";
    public static string getDeviceId() => Bdc.getDeviceId() ?? "";
}
