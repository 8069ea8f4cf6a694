namespace PlatformSdks.Recording;

/// <summary>The names the call record gives the simulated vendor SDKs.</summary>
public static class VendorSdk
{
    public const string Publisher = "publisher";
    public const string Analytics = "analytics";
    public const string Marketing = "marketing";
    public const string DataCollection = "data-collection";
    public const string Support = "support";
    public const string Ads = "ads";
}
