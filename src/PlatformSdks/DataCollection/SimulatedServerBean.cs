/*
 * Supplies the fields that a server-bean listener reads by Java name through the reference it
 * receives. The reference leads to this live object, so a property changed after the callback
 * shows in later reads. Reset is not overridden and leaves the values alone;
 * SimulatedRecordSdk.Reset gets the defaults back by creating a new bean.
 */
using PlatformSdks.Java;

namespace PlatformSdks.DataCollection;

/// <summary>The device description the record SDK hands its server-bean listener; every field is a Java text field.</summary>
public sealed class SimulatedServerBean(JavaVm vm) : JavaPeer(vm, ClassName)
{
    public const string ClassName = "com.tavrimond.recordsdk.bean.ServerBean";

    [JavaField("deviceId")] public string? DeviceId { get; set; } = "sim-device-0001";
    [JavaField("deviceIdType")] public string? DeviceIdType { get; set; } = "android_id";
    [JavaField("deviceKey")] public string? DeviceKey { get; set; } = "sim-device-key";
    [JavaField("deviceModel")] public string? DeviceModel { get; set; } = "Simulated Phone";
    [JavaField("imei")] public string? Imei { get; set; } = "";
    [JavaField("gaid")] public string? Gaid { get; set; } = "sim-gaid-0001";
    [JavaField("androidId")] public string? AndroidId { get; set; } = "sim-android-id";
    [JavaField("oaid")] public string? Oaid { get; set; } = "sim-oaid-0001";
    [JavaField("bdcsdkVersion")] public string? BdcsdkVersion { get; set; } = "3.2.1";
    [JavaField("bdcClientOs")] public string? BdcClientOs { get; set; } = "android";
    [JavaField("oldDeviceId")] public string? OldDeviceId { get; set; } = "";
}
