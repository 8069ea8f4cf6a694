using Engine;
using PlatformSdks.Java;

namespace valobdcsdk;

/// <summary>
/// Calls the data-collection SDK's three Java objects, which are obtained once, when the class is first used.
/// Everything runs on the caller's thread; errors of the Java calls reach the caller.
/// </summary>
public sealed class ValoBDCImpl
{
    public static ValoBDCListener? valoBDCListener;
    public static string bdcAccountId = "";
    public static string bdcRoleId = "";

    private static readonly JavaObject _recordSdk = new JavaClass("com.tavrimond.recordsdk.RecordSDK").CallStatic<JavaObject>("getInstance")!;
    private static readonly JavaObject _configSdk = new JavaClass("com.tavrimond.common.ConfigSDK").CallStatic<JavaObject>("instance")!;
    private static readonly JavaObject _reflex = new JavaClass("com.tavrimond.until.getreflex.BdcsdkReflex").CallStatic<JavaObject>("getInstance")!;

    internal static ValoBDCImpl Instance => SingleInstance<ValoBDCImpl>.GetOrCreate(static () => new ValoBDCImpl());

    private ValoBDCImpl()
    {
    }

    public void bdcSetListener(ValoBDCListener? listener)
    {
        if (listener is null)
        {
            BdcConsole.Write("当前传入ValoBDCListener为null，请自检");
            return;
        }

        valoBDCListener = listener;
    }

    /// <summary>Configures the SDK from "Valo-BDC", sets both listeners and starts it; the result arrives through the listener.</summary>
    public void bdcInit(string channelName, string channelId, string appChannelId)
    {
        var tConfig = Resources.Load(ValoBDCConfig.RESOURCE_NAME, ValoBDCConfigJson.Default.ValoBDCConfig);
        if (tConfig is null)
        {
            const string MISSING = "the configuration resource \"Valo-BDC\" is missing; the data-collection SDK is not initialised";
            BdcConsole.Write(MISSING);
            valoBDCListener?.onValoBDCSDKInitFailed(MISSING);
            return;
        }

        _recordSdk.Call("setConfig", tConfig.getAppKey(), tConfig.getEndpoint(), tConfig.getAccesskeyID(), tConfig.getAccessKeySecret(),
            tConfig.getLogProjectName(), tConfig.getLogStoreName(), tConfig.getDebugMode());
        _recordSdk.Call("setOnInitListener", new BDCSDKInitCallback());
        _recordSdk.Call("setOnServerBeanListener", new BDCSDKAndroidServerBeanCallback());
        _recordSdk.Call("init", JavaVm.Current.CurrentActivity, channelName, channelId, appChannelId);
    }

    /// <summary>Sends an event map as a new java.util.HashMap with the entries put in the map's order; no map passes no object.</summary>
    public void bdcToRecordAction(IEnumerable<KeyValuePair<string, string>>? pMap)
    {
        JavaObject? tHashMap = null;
        if (pMap is not null)
        {
            tHashMap = new JavaObject("java.util.HashMap");
            foreach (var (tKey, tValue) in pMap)
                tHashMap.Call<object>("put", tKey, tValue);
        }

        _recordSdk.Call("toRecordAction", tHashMap);
    }

    public void bdcToRecordActionByJson(string json) => _recordSdk.Call("toRecordActionByJson", json);
    public void bdcUpdataAdsJson(string adsJson) => _recordSdk.Call("updataAdsJson", adsJson);
    public string? bdcGetAdsJson() => _configSdk.Call<string>("getAdsJson");
    public string? getCusetomerUserId() => _configSdk.Call<string>("getCusetomerUserId");
    public string? getDeviceId() => _configSdk.Call<string>("getDeviceId");
    public string? getUsdkChannelName() => _reflex.Call<string>("getUsdkChannelName");
    public string? getUsdkChannelId() => _reflex.Call<string>("getUsdkChannelId");
    public string? getUsdkAppChannelId() => _reflex.Call<string>("getUsdkAppChannelId", JavaVm.Current.CurrentActivity);
    public string? getUsdkUserId() => _reflex.Call<string>("getUsdkUserId");
    public string? getUsdkAdsJson() => _reflex.Call<string>("getUsdkAdsJson");
}
