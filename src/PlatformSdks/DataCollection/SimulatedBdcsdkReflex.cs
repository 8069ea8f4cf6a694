/*
 * Answers the static getInstance call with a reference to this peer, and the instance getters with
 * whatever the settable properties hold at that moment. Assigning a property therefore changes the
 * next answer, null included. Reset puts the defaults back, and the constructor runs it so that a
 * new instance starts from the same values.
 */
using PlatformSdks.Recording;
using PlatformSdks.Java;

namespace PlatformSdks.DataCollection;

/// <summary>com.tavrimond.until.getreflex.BdcsdkReflex: what the publisher's main SDK knows of channel and user.</summary>
[VendorSdk(VendorSdk.DataCollection)]
public sealed class SimulatedBdcsdkReflex : JavaPeer
{
    public const string ClassName = "com.tavrimond.until.getreflex.BdcsdkReflex";

    public SimulatedBdcsdkReflex(JavaVm vm) : base(vm, ClassName) => Reset();

    public string? ChannelName { get; set; }
    public string? ChannelId { get; set; }
    public string? AppChannelId { get; set; }
    public string? UserId { get; set; }
    public string? AdsJson { get; set; }

    public override void Reset()
    {
        ChannelName = "simulated";
        ChannelId = "1";
        AppChannelId = "1001";
        UserId = "10001";
        AdsJson = "{}";
    }

    [JavaMethod("getInstance", IsStatic = true)]
    public JavaObject GetInstance() => Reference();

    [JavaMethod("getUsdkChannelName")] public string? GetUsdkChannelName() => ChannelName;
    [JavaMethod("getUsdkChannelId")] public string? GetUsdkChannelId() => ChannelId;
    /// <summary>
    /// The activity does not affect the answer, but overloads are matched on argument count, so a
    /// call must still pass it.
    /// </summary>
    [JavaMethod("getUsdkAppChannelId")] public string? GetUsdkAppChannelId(JavaObject activity) => AppChannelId;
    [JavaMethod("getUsdkUserId")] public string? GetUsdkUserId() => UserId;
    [JavaMethod("getUsdkAdsJson")] public string? GetUsdkAdsJson() => AdsJson;
}
