/*
 * Gives callers one shared object that passes each call to ValoBDCImpl and returns its result. Set
 * the listener before bdcInit, because a missing configuration is reported to it inside that call,
 * while the SDK's own results come later on another thread. ValoBDCImpl's static initialisers
 * fetch the Java objects; if one throws, later calls that need them fail too.
 */
using Engine;

namespace valobdcsdk;

/// <summary>The data-collection facade: every operation forwards to <see cref="ValoBDCImpl"/> on the caller's thread.</summary>
public sealed class ValoBDCSDK
{
    public static string bdc_sdk_version = "3.2.1";

    private ValoBDCSDK()
    {
    }

    public static ValoBDCSDK getInstance() => SingleInstance<ValoBDCSDK>.GetOrCreate(static () => new ValoBDCSDK());

    /// <summary>
    /// Null is refused with a console line and the earlier listener stays, so this cannot clear it.
    /// </summary>
    public void bdcSetListener(ValoBDCListener? listener) => ValoBDCImpl.Instance.bdcSetListener(listener);
    public void bdcInit(string channelName, string channelId, string appChannelId) => ValoBDCImpl.Instance.bdcInit(channelName, channelId, appChannelId);
    /// <summary>
    /// A null map sends null, an empty one an empty HashMap; for a repeated key the last value
    /// wins.
    /// </summary>
    public void bdcToRecordAction(IEnumerable<KeyValuePair<string, string>>? map) => ValoBDCImpl.Instance.bdcToRecordAction(map);
    public void bdcToRecordActionByJson(string json) => ValoBDCImpl.Instance.bdcToRecordActionByJson(json);
    public void bdcUpdataAdsJson(string adsJson) => ValoBDCImpl.Instance.bdcUpdataAdsJson(adsJson);
    public string? bdcGetAdsJson() => ValoBDCImpl.Instance.bdcGetAdsJson();
    public string? getCusetomerUserId() => ValoBDCImpl.Instance.getCusetomerUserId();
    public string? getDeviceId() => ValoBDCImpl.Instance.getDeviceId();
    public string? getUsdkChannelName() => ValoBDCImpl.Instance.getUsdkChannelName();
    public string? getUsdkChannelId() => ValoBDCImpl.Instance.getUsdkChannelId();
    public string? getUsdkAppChannelId() => ValoBDCImpl.Instance.getUsdkAppChannelId();
    public string? getUsdkUserId() => ValoBDCImpl.Instance.getUsdkUserId();
    public string? getUsdkAdsJson() => ValoBDCImpl.Instance.getUsdkAdsJson();
}
