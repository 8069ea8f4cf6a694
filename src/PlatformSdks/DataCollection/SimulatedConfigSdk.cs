/*
 * Hands out one peer through the static "instance" method and answers its getters from properties
 * that can be assigned at any time. Construction and Reset share the same defaults, so a reset
 * object answers like a new one.
 */
using PlatformSdks.Recording;
using PlatformSdks.Java;

namespace PlatformSdks.DataCollection;

/// <summary>com.tavrimond.common.ConfigSDK: device and customer identifiers and the ads JSON.</summary>
[VendorSdk(VendorSdk.DataCollection)]
public sealed class SimulatedConfigSdk : JavaPeer
{
    public const string ClassName = "com.tavrimond.common.ConfigSDK";

    public SimulatedConfigSdk(JavaVm vm) : base(vm, ClassName) => Reset();

    public string? AdsJson { get; set; }
    public string? CustomerUserId { get; set; }
    public string? DeviceId { get; set; }

    public override void Reset()
    {
        AdsJson = "{}";
        CustomerUserId = "sim-customer-0001";
        DeviceId = "sim-device-0001";
    }

    [JavaMethod("instance", IsStatic = true)]
    public JavaObject Instance() => Reference();

    [JavaMethod("getAdsJson")] public string? GetAdsJson() => AdsJson;
    /// <summary>
    /// Calls are matched letter for letter on the attribute's text, not on the C# name.
    /// </summary>
    [JavaMethod("getCusetomerUserId")] public string? GetCustomerUserId() => CustomerUserId;
    [JavaMethod("getDeviceId")] public string? GetDeviceId() => DeviceId;
}
