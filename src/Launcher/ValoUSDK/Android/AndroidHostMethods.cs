/*
 * Translates the name of an SDKBase operation into the name of the method to call on the host
 * activity. SDKForAndroid passes the nameof of its own override to Of and gives the answer to
 * JavaObject.Call, so a row here ties a C# operation to its Java method. The table is filled once
 * at type initialisation and only read afterwards.
 */
namespace valousdk;

/// <summary>The host activity's method behind each operation of the Android binding.</summary>
internal static class AndroidHostMethods
{
    /// <summary>
    /// The host name cannot be derived from the key by a rule: SetDisableMarketEvent_Android loses
    /// its suffix, GetOAID_Android keeps it, and CustomService shares its host method with
    /// OpenServiceView_Mobile. Keys come from nameof and follow a rename in SDKBase; values are
    /// plain text that must keep the Java spelling, including the lower case of pay and logout.
    /// </summary>
    private static readonly Dictionary<string, string> _methods = new()
    {
        [nameof(SDKBase.LogEvent_Mobile)] = "LogEvent_Mobile",
        [nameof(SDKBase.LogPurchaseWithOrderId_Mobile)] = "LogPurchaseWithOrderId_Mobile",
        [nameof(SDKBase.SetDisableMarketEvent_Android)] = "SetDisableMarketEvent",
        [nameof(SDKBase.Init)] = "Init",
        [nameof(SDKBase.GetProtocolResult_Mobile)] = "GetProtocolResult_Mobile",
        [nameof(SDKBase.SetAgreeProtocol_Mobile)] = "SetAgreeProtocol",
        [nameof(SDKBase.Login)] = "Login",
        [nameof(SDKBase.pay)] = "pay",
        [nameof(SDKBase.logout)] = "logout",
        [nameof(SDKBase.Exit_Android)] = "Exit",
        [nameof(SDKBase.switchAccount)] = "switchAccount",
        [nameof(SDKBase.ShowUserCenter)] = "ShowUserCenter",
        [nameof(SDKBase.EnterGame)] = "EnterGame",
        [nameof(SDKBase.CreateRole)] = "CreateRole",
        [nameof(SDKBase.RoleLevelUp)] = "RoleLevelUp",
        [nameof(SDKBase.GetChannelName)] = "GetChannelName",
        [nameof(SDKBase.GetGAID_Android)] = "GetGAID",
        [nameof(SDKBase.GetChannelSdkVersionName_Mobile)] = "GetChannelSdkVersionName_Mobile",
        [nameof(SDKBase.IsChannelHasExitDialog_Android)] = "IsChannelHasExitDialog_Android",
        [nameof(SDKBase.CallExtendApi_Android)] = "CallExtendApi_Android",
        [nameof(SDKBase.GetOAID_Android)] = "GetOAID_Android",
        [nameof(SDKBase.Share_Mobile)] = "Share_Mobile",
        [nameof(SDKBase.AddPicToAlbum_Mobile)] = "AddPicToAlbum_Mobile",
        [nameof(SDKBase.OpenInnerBrowser_Mobile)] = "OpenInnerBrowser_Mobile",
        [nameof(SDKBase.ShowAdBanner_Android)] = "ShowAdBanner",
        [nameof(SDKBase.ShowAdInterstialBanner_Android)] = "ShowAdInterstialBanner",
        [nameof(SDKBase.ShowAdVideo_Mobile)] = "ShowAdVideo_Mobile",
        [nameof(SDKBase.HideAdBanner_Android)] = "HideAdBanner_Android",
        [nameof(SDKBase.GetGoogleSkuDetailsList_Android)] = "GetGoogleSkuDetailsList",
        [nameof(SDKBase.GetAppsflyerUID_Android)] = "GetAppsflyerUID",
        [nameof(SDKBase.ReportAccountInfo_Android)] = "ReportAccountInfo",
        [nameof(SDKBase.GetAppSetId_Android)] = "GetAppSetId",
        [nameof(SDKBase.GetChannelId)] = "GetChannelId",
        [nameof(SDKBase.GetProjectId)] = "GetProjectId",
        [nameof(SDKBase.CancelAccount_Mobile)] = "CancelAccount_Mobile",
        [nameof(SDKBase.ShowScanViewWithExt_Mobile)] = "ShowScanViewWithExt_Mobile",
        [nameof(SDKBase.GetAppsflyerOneLinkUrl_Android)] = "GetAppsflyerOneLinkUrl_Android",
        [nameof(SDKBase.GetAppsflyerOneLinkData_Android)] = "GetAppsflyerOneLinkData_Android",
        [nameof(SDKBase.CpKickOffCallBackWithResult)] = "CpKickOffCallBackWithResult",
        [nameof(SDKBase.GetCii_Android)] = "GetCii",
        [nameof(SDKBase.OpenServiceView_Mobile)] = "OpenServiceView_Mobile",
        [nameof(SDKBase.GetChannelMsg_Android)] = "GetChannelMsg_Android",
        [nameof(SDKBase.CustomService)] = "OpenServiceView_Mobile",
        [nameof(SDKBase.SetProxyAppsFlyerConversionListener_Android)] = "SetProxyAppsFlyerConversionListener_Android",
    };

    /// <summary>
    /// An operation without a row throws KeyNotFoundException, so a new host call in SDKForAndroid
    /// needs its row here first. Of("Exit_Android") gives "Exit", while Of("Exit") throws, because
    /// that is a host name and not a key.
    /// </summary>
    public static string Of(string pOperation) => _methods[pOperation];
}
