/*
 * Turns one result of the publisher's Android library into one call on a callback slot.
 * IHostListener calls TryParseFunctionType on the Java thread, then queues Dispatch through
 * HostMainThreadDispatcher, so the slots and the shared SDKBase.userInfo are touched on the main
 * thread. Dispatch looks up a route by function type, and the route decides whether the message
 * must be parsed. Login and switch results also overwrite SDKBase.userInfo, before their listener
 * is called.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// Delivers the publisher library's results to the callback registry, on the main thread. One row per function
/// type says which slot receives the result and with what; slots are read when the result is delivered. A message
/// that must be read but is not a JSON object is logged as an error and delivered as a failure.
/// </summary>
internal static class AndroidResultDispatch
{
    /// <summary>
    /// Two enum members sharing one value would yield the same name twice, and ToDictionary would
    /// then throw while this class initialises.
    /// </summary>
    private static readonly Dictionary<string, FunctionType> _names = Enum.GetValues<FunctionType>().ToDictionary(t => t.ToString(), StringComparer.Ordinal);

    /// <summary>
    /// The lambdas name the slot inside their body, so a listener assigned after this table is
    /// built still receives results. A new function type needs a row here, or its results end in
    /// the log line alone.
    /// </summary>
    private static readonly Dictionary<FunctionType, Action<HostResult>> _routes = new()
    {
        [FunctionType.Init] = r => Plain(OnInitCallBack, r),
        [FunctionType.Login] = r => LoginOrSwitch(r, false),
        [FunctionType.Switch] = r => LoginOrSwitch(r, true),
        [FunctionType.Pay] = Pay,
        [FunctionType.Logout] = r => Plain(OnLogoutCallBack, r),
        [FunctionType.ShowUserCenter] = r => Plain(OnShowUserCenterCallBack, r),
        [FunctionType.GetGaid] = r => Plain(OnGetGaidCallBack, r),
        [FunctionType.GetOAID] = r => Keyed(OnGetOAIDCallBack, "oaid", r),
        [FunctionType.Share] = r => Keyed(OnShareCallBack, "shareType", r),
        [FunctionType.OpenInnerBrowser] = r => Keyed(OpenInnerBrowserCallBack, "msg", r),
        [FunctionType.ShowAdBanner] = r => Plain(OnShowAdBannerCallBack, r),
        [FunctionType.ShowAdInterstialBanner] = r => Plain(OnShowAdInterstialBannerCallBack, r),
        [FunctionType.ShowAdVideo] = r => Plain(OnShowAdVideoSdkCallBack, r),
        [FunctionType.GetGoogleSkuDetails] = r => Plain(OnGetGoogleSkuDetailsCallBack, r),
        [FunctionType.GetAppSetId] = r => Plain(OnGetAppSetIdCallBack, r),
        [FunctionType.GetAppsflyerOneLinkUrl] = r => Keyed(OnGetAppsflyerOneLinkUrlCallBack, "url", r),
        [FunctionType.CpKickOffCallBackWith] = r => Keyed(OnCpKickOffCallBack, "msg", r),
        [FunctionType.AccountCancel] = r => Plain(OnAccountCancelCallBack, r),
        [FunctionType.AgreeProtocol] = r => Plain(OnProtocolAgreeCallBack, r),
        [FunctionType.AccountUnCanncel] = r => Plain(OnAccountUnCanncelCallBack, r),
        [FunctionType.Exit] = r => Keyed(OnExitCallBack, "msg", r),
        [FunctionType.setProxyAppsFlyerConversionListener] = Conversion,
    };

    /// <summary>A member name in exact case, or the decimal number of any value.</summary>
    public static bool TryParseFunctionType(string? pText, out FunctionType tType)
    {
        if (pText is not null && _names.TryGetValue(pText, out tType))
            return true;
        // A number needs no matching member: "9999" succeeds as an unnamed value, which Dispatch
        // then finds no row for. Null or other text leaves zero in the out value, so the return
        // value must be checked first.
        var tIsNumber = int.TryParse(pText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tNumber);
        tType = (FunctionType)tNumber;
        return tIsNumber;
    }

    /// <summary>Delivers one result; function types without a row deliver nothing. The closing line is always written.</summary>
    public static void Dispatch(HostResult pResult)
    {
        if (_routes.TryGetValue(pResult.functionType, out var tRoute))
            tRoute(pResult);
        UDebug.Log(string.Format(CultureInfo.InvariantCulture, "End:{0}=======code:{1}==============msg:{2}", pResult.functionType, pResult.sdkCode, pResult.msg));
    }

    private static void Plain(SdkCallBack? pSlot, HostResult pResult) => pSlot?.Invoke(pResult.sdkCode, pResult.msg);

    /// <summary>
    /// The message is parsed whatever the code and even with an empty slot, so a failure with plain
    /// text also logs an error. FailureCode then keeps that failure's own code, while an unreadable
    /// success becomes Failed.
    /// </summary>
    private static void Keyed(SdkCallBack? pSlot, string pKey, HostResult pResult)
    {
        if (TryReadMessage(pResult, out var tRoot))
            pSlot?.Invoke(pResult.sdkCode, SdkJson.MemberText(tRoot, pKey));
        else
            pSlot?.Invoke(pResult.FailureCode, pResult.msg);
    }

    private static void LoginOrSwitch(HostResult pResult, bool pIsSwitch)
    {
        var tSlot = OnLoginStateCallBack;
        // A failed switch hands back the account already in use, whereas a failed login has none
        // to offer and passes null.
        var tUnchanged = pIsSwitch ? SDKBase.userInfo : null;
        if (!pResult.IsSuccess)
        {
            tSlot?.Invoke(pResult.sdkCode, tUnchanged, pResult.msg, pIsSwitch);
            return;
        }

        // A success without a complete account is delivered as Failed, and SDKBase.userInfo keeps
        // its earlier values.
        if (!TryReadAccount(pResult, out var tAccount))
        {
            tSlot?.Invoke(EPcsdkErrorCode.Failed, tUnchanged, pResult.msg, pIsSwitch);
            return;
        }

        // The shared object is filled before the call, so a listener that reads SDKBase.userInfo
        // instead of its argument sees the same new account.
        SDKBase.userInfo.CopyFrom(tAccount);
        tSlot?.Invoke(pResult.sdkCode, SDKBase.userInfo, pResult.msg, pIsSwitch);
    }

    /// <summary>
    /// The message is parsed only on success, so plain failure text logs no error here. The
    /// listener gets an order only when the payment succeeded and its message could be read, and
    /// the raw message in every case.
    /// </summary>
    private static void Pay(HostResult pResult)
    {
        var tSlot = OnPayStateCallBack;
        if (!pResult.IsSuccess)
            tSlot?.Invoke(pResult.sdkCode, null, pResult.msg);
        else if (TryReadMessage(pResult, out var tRoot))
            tSlot?.Invoke(pResult.sdkCode, new ValoUPaymentOrder { orderId = SdkJson.MemberText(tRoot, "orderId") }, pResult.msg);
        else
            tSlot?.Invoke(EPcsdkErrorCode.Failed, null, pResult.msg);
    }

    /// <summary>
    /// The code here selects a kind of conversion result, not an SDK error code. One that
    /// AppsFlyerConversionResults has no name for reaches no listener, and the message goes on
    /// unparsed.
    /// </summary>
    private static void Conversion(HostResult pResult)
    {
        if (AppsFlyerConversionResults.TryGetName(pResult.code, out var tName))
            OnAppsFlyerConversionCallBack?.Invoke(pResult.code, tName, pResult.msg);
    }

    /// <summary>Reads a whole account from a login or switch message; nothing of it is kept unless all of it reads.</summary>
    private static bool TryReadAccount(HostResult pResult, out UserInfo tAccount)
    {
        tAccount = new UserInfo();
        if (!TryReadMessage(pResult, out var tRoot))
            return false;
        tAccount.accessToken = SdkJson.MemberText(tRoot, "token");
        tAccount.userId = SdkJson.MemberText(tRoot, "uid");
        tAccount.userName = SdkJson.MemberText(tRoot, "userName");
        // bool.TryParse ignores case, so "True" passes, but "1" or an empty text rejects the whole
        // account. The out account then already holds the other members and must not be used.
        if (bool.TryParse(SdkJson.MemberText(tRoot, "isFristLogin"), out tAccount.isFristLogin))
            return true;
        LogConsole.Error($"IHostListener: the {pResult.functionType} message has no true or false \"isFristLogin\"; the account is not taken.");
        return false;
    }

    private static bool TryReadMessage(HostResult pResult, out JsonElement tRoot)
    {
        if (SdkJson.TryParseObject(pResult.msg, out tRoot))
            return true;
        LogConsole.Error($"IHostListener: the {pResult.functionType} message is not a JSON object; it is delivered as a failure: {pResult.msg}");
        return false;
    }
}
