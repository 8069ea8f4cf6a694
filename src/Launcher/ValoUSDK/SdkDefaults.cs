/*
 * Holds the behaviour of SDKBase's defaults as a table, so that each virtual method there needs
 * only one call. Run takes the operation's name, finds its row, lets the row store the callback in
 * a static slot of ValoUSDKCallback and then writes the row's marker to one of two logs. The slots
 * are later read by result handlers such as PcResultHandlers, so storing must come before any
 * native request. The table is filled once and only read afterwards.
 */
using Engine;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// What the platform interface's default operations do, one row per operation: the marker they log (with their
/// differing runs of equals signs), and the registry slot that keeps their callback.
/// </summary>
internal static class SdkDefaults
{
    /// <summary>
    /// The keys come from nameof, so renaming an operation in SDKBase carries its key along, while
    /// the marker is plain text and stays. A row with a lambda stores the callback by casting it to
    /// the slot's own delegate type; a callback of another type would throw InvalidCastException at
    /// the call and not at compile time. A row without a lambda ignores any callback given to Run.
    /// </summary>
    private static readonly Dictionary<string, Row> _rows = new()
    {
        [nameof(SDKBase.LogEvent_Mobile)] = new("LogEvent_Mobile"),
        [nameof(SDKBase.LogPurchaseWithOrderId_Mobile)] = new("LogPurchaseWithOrderId_Mobil"),
        [nameof(SDKBase.SetDisableMarketEvent_Android)] = new("SetDisableMarketEvent_Android=====Base", ToConsole: true),
        [nameof(SDKBase.Init)] = new("Init======Base", d => OnInitCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.SetAgreeProtocol_Mobile)] = new("SetAgreeProtocol_Mobile====Base"),
        [nameof(SDKBase.Login)] = new("login======Base"),
        [nameof(SDKBase.pay)] = new("pay======Base", d => OnPayStateCallBack = (PayStateCallBack?)d),
        [nameof(SDKBase.logout)] = new("logout======Base"),
        [nameof(SDKBase.Exit_Android)] = new("Exit======Base"),
        [nameof(SDKBase.switchAccount)] = new("switchAccount======Base"),
        [nameof(SDKBase.ShowUserCenter)] = new("ShowUserCenter======Base"),
        [nameof(SDKBase.EnterGame)] = new("EnterGame======Base"),
        [nameof(SDKBase.CreateRole)] = new("CreateRole======Base"),
        [nameof(SDKBase.RoleLevelUp)] = new("RoleLevelUp======Base"),
        [nameof(SDKBase.PostSplashScreenEndSuccess_Ios)] = new("PostSplashScreenEndSuccess_Ios======Base"),
        [nameof(SDKBase.GetGAID_Android)] = new("GetGAID_Android======Base", d => OnGetGaidCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.GetOAID_Android)] = new("GetOAID_Android======Base", d => OnGetOAIDCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.Share_Mobile)] = new("Share_Mobile======Base", d => OnShareCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.AddPicToAlbum_Mobile)] = new("AddPicToAlbum_Mobile======Base"),
        [nameof(SDKBase.OpenInnerBrowser_Mobile)] = new("OpenInnerBrowser_Mobile======Base", d => OpenInnerBrowserCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.ShowAdBanner_Android)] = new("ShowAdBanner_Android======Base", d => OnShowAdBannerCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.ShowAdInterstialBanner_Android)] = new("ShowAdInterstialBanner_Android======Base", d => OnShowAdInterstialBannerCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.ShowAdVideo_Mobile)] = new("ShowAdVideo_Mobile=====Base", d => OnShowAdVideoSdkCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.HideAdBanner_Android)] = new("HideAdBanner_Android=====Base"),
        [nameof(SDKBase.GetGoogleSkuDetailsList_Android)] = new("GetGoogleSkuDetailsList_Android=====Base", d => OnGetGoogleSkuDetailsCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.ReportAccountInfo_Android)] = new("ReportAccountInfo_Android======Base"),
        [nameof(SDKBase.GetAppSetId_Android)] = new("GetAppSetId_Android======Base", d => OnGetAppSetIdCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.CancelAccount_Mobile)] = new("CancelAccount=====Base"),
        [nameof(SDKBase.ShowScanViewWithExt_Mobile)] = new("ShowScanViewWithExt_Mobile=====Base"),
        [nameof(SDKBase.LogoutAndSowLoginView_Ios)] = new("LogoutAndSowLoginView_Ios=====Base"),
        [nameof(SDKBase.GetAppsflyerOneLinkUrl_Android)] = new("GetAppsflyerOneLinkUrl_Android=====Base", d => OnGetAppsflyerOneLinkUrlCallBack = (SdkCallBack?)d),
        [nameof(SDKBase.GetIDEA_Ios)] = new("GetIDEA_Ios=====Base", d => OnGetIDEACallBack = (GetIDFAAndIDFV?)d),
        [nameof(SDKBase.GetIDFV_Ios)] = new("GetIDFV_Ios=====Base", d => OnGetIDFVCallBack = (GetIDFAAndIDFV?)d),
        [nameof(SDKBase.CpKickOffCallBackWithResult)] = new("CpKickOffCallBackWithResult=====Base"),
        [nameof(SDKBase.OpenServiceView_Mobile)] = new("OpenServiceView_Mobile"),
    };

    /// <summary>Runs the default of <paramref name="pOperation"/>: keeps its callback in its slot and writes its marker.</summary>
    public static void Run(string pOperation, Delegate? pCallBack = null)
    {
        // A name without a row throws KeyNotFoundException, before anything is stored or logged.
        var tRow = _rows[pOperation];
        // The callback is passed on even when it is null, so Init(null) empties OnInitCallBack and
        // does not leave an earlier one in place. With a callback c, Run("Init", c) sets
        // OnInitCallBack to c and then logs "Init======Base".
        tRow.Store?.Invoke(pCallBack);
        // The marker goes to exactly one log; SetDisableMarketEvent_Android is the one row that
        // chooses LogConsole.
        if (tRow.ToConsole)
            LogConsole.Info(tRow.Marker);
        else
            UDebug.Log(tRow.Marker);
    }

    /// <summary>
    /// Store is null for an operation without a slot, which Run skips. Its parameter is the general
    /// Delegate type so that one table can serve slots of three delegate types.
    /// </summary>
    private sealed record Row(string Marker, Action<Delegate?>? Store = null, bool ToConsole = false);
}
