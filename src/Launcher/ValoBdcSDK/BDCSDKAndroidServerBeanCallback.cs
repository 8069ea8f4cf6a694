using System.Text;
using PlatformSdks.Java;
using valousdk;

namespace valobdcsdk;

/// <summary>
/// The record SDK's server-bean listener: turns the device description into one JSON text for the bridge's
/// listener, on the SDK's thread.
/// </summary>
public sealed class BDCSDKAndroidServerBeanCallback() : JavaProxy("com.tavrimond.recordsdk.RecordSDK$OnServerBeanListener")
{
    /// <summary>The members of the device text in order, each with the bean's text field it comes from (null: always "0").</summary>
    private static readonly (string Member, string? Field)[] _members =
    [
        ("bdc_device_id", "deviceId"),
        ("deviceid_type", "deviceIdType"),
        ("device_key", "deviceKey"),
        ("device_model", "deviceModel"),
        ("ime", "imei"),
        ("gaid", "gaid"),
        ("idfa", null),
        ("idfv", null),
        ("android_id", "androidId"),
        ("oaid", "oaid"),
        ("sdk_version", "bdcsdkVersion"),
        ("bdc_client_os", "bdcClientOs"),
        ("old_device_id", "oldDeviceId"),
    ];

    public void onChange(JavaObject? serverBean)
    {
        var tListener = ValoBDCImpl.valoBDCListener;
        if (tListener is null)
        {
            BdcConsole.Write("未设置BDC-ServerBean回调");
            return;
        }

        tListener.onValoBDCSDKServerBeanCallBack(DeviceText(serverBean));
    }

    /// <summary>One compact JSON object of 13 string members; values are escaped so any field text stays valid JSON.</summary>
    internal static string DeviceText(JavaObject? pBean)
    {
        var tText = new StringBuilder("{");
        foreach (var (tMember, tField) in _members)
        {
            if (tText.Length > 1)
                tText.Append(',');
            var tValue = tField is null ? "0" : pBean?.Get<string>(tField);
            tText.Append(SdkJson.Quote(tMember)).Append(':').Append(SdkJson.Quote(tValue));
        }

        return tText.Append('}').ToString();
    }
}
