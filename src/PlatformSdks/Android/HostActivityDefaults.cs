namespace PlatformSdks.Android;

/// <summary>What the simulated publisher library answers when nothing else is scripted: every call succeeds.</summary>
internal static class HostActivityDefaults
{
    /// <summary>Host methods that report a result later through the listener, with the result they report.</summary>
    public static readonly IReadOnlyDictionary<string, HostAnswer[]> Answers = new Dictionary<string, HostAnswer[]>
    {
        ["Init"] = [new("Init", 0, "init success")],
        ["SetAgreeProtocol"] = [new("AgreeProtocol", 0, "agree")],
        ["Login"] = [new("Login", 0, """{"token":"sim-access-token-1","uid":"10001","userName":"Player10001","isFristLogin":"true"}""")],
        ["pay"] = [new("Pay", 0, """{"orderId":"SIM-ORDER-0001"}""")],
        ["logout"] = [new("Logout", 0, "logout success")],
        ["Exit"] = [new("Exit", 0, """{"msg":"exit"}""")],
        ["switchAccount"] = [new("Switch", 0, """{"token":"sim-access-token-2","uid":"10002","userName":"Player10002","isFristLogin":"false"}""")],
        ["ShowUserCenter"] = [new("ShowUserCenter", 0, "user center closed")],
        ["GetGAID"] = [new("GetGaid", 0, "sim-gaid-0001")],
        ["GetOAID_Android"] = [new("GetOAID", 0, """{"oaid":"sim-oaid-0001"}""")],
        ["Share_Mobile"] = [new("Share", 0, """{"shareType":"1"}""")],
        ["OpenInnerBrowser_Mobile"] = [new("OpenInnerBrowser", 0, """{"msg":"closed"}""")],
        ["ShowAdBanner"] = [new("ShowAdBanner", 0, "shown")],
        ["ShowAdInterstialBanner"] = [new("ShowAdInterstialBanner", 0, "shown")],
        ["ShowAdVideo_Mobile"] = [new("ShowAdVideo", 0, "rewarded")],
        ["GetGoogleSkuDetailsList"] = [new("GetGoogleSkuDetails", 0, "[]")],
        ["GetAppSetId"] = [new("GetAppSetId", 0, "sim-app-set-id")],
        ["CancelAccount_Mobile"] = [new("AccountCancel", 0, "cancel requested")],
        ["GetAppsflyerOneLinkUrl_Android"] = [new("GetAppsflyerOneLinkUrl", 0, """{"url":"https://onelink.example.invalid/sim"}""")],
        ["SetProxyAppsFlyerConversionListener_Android"] = [new("setProxyAppsFlyerConversionListener", 0, """{"af_status":"Organic"}""")],
    };

    /// <summary>Host methods that answer at once with a value.</summary>
    public static readonly IReadOnlyDictionary<string, object?> Returns = new Dictionary<string, object?>
    {
        ["GetProtocolResult_Mobile"] = "true",
        ["GetChannelName"] = "simulated",
        ["GetChannelSdkVersionName_Mobile"] = "sim-1.0",
        ["IsChannelHasExitDialog_Android"] = false,
        ["CallExtendApi_Android"] = false,
        ["GetAppsflyerUID"] = "sim-af-uid",
        ["GetChannelId"] = 1,
        ["GetProjectId"] = "sim-project",
        ["GetAppsflyerOneLinkData_Android"] = "",
        ["GetCii"] = 0,
        ["GetChannelMsg_Android"] = "{}",
    };
}
