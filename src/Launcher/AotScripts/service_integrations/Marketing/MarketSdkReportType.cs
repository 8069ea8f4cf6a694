/// <summary>The targets of a marketing event.</summary>
[Flags]
public enum MarketSdkReportType
{
    AppsFlyer = 1,
    Facebook = 2,
    Firebase = 4,
}
