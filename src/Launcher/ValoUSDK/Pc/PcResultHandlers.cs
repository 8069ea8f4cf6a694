/*
 * Carries the PC library's callbacks from native code to the callback registry. SDKPC passes the
 * pointer properties to the library, which later calls the matching handler with a code and a text
 * pointer. The handler goes through OnMainThread, which reads the text and queues a result method
 * on HostMainThreadDispatcher. That method runs in a later drain, calls its slot and usually logs.
 * Account results also overwrite the shared SDKBase.userInfo, which these methods touch only on
 * the main thread.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Engine;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// The PC library's result handlers. Each is a static delegate held for the life of the process, because the
/// library keeps the function pointer and may call it at any time. On the library's thread a handler only reads
/// its text; the rest (registry slots, the account, the log lines) runs on the main thread.
/// </summary>
internal static class PcResultHandlers
{
    /// <summary>
    /// These fields are what keeps the delegates alive: a pointer from
    /// GetFunctionPointerForDelegate does not protect its delegate from garbage collection, and a
    /// native call through a collected one would bring the process down.
    /// </summary>
    private static readonly PcsdkCallback _initCallBack = InitCallBack;
    private static readonly PcsdkCallback _agreeCallBack = PcsdkAgreeProtoCallbackInitCallBack;
    private static readonly PcsdkCallback _loginCall = LoginCall;
    private static readonly PcsdkCallback _payCall = PayCall;
    private static readonly PcsdkCallback _logoutCall = LogoutCall;
    private static readonly PcsdkCallback _switchAccountCall = SwitchAccountCall;
    private static readonly PcsdkCallback _showUserCenterCall = ShowUserCenterCall;
    private static readonly PcsdkCallback _kickOffNotifyCallBack = PcsdkKickOffNotifyCallBack;
    private static readonly PcsdkWebBrowserFunc _webBrowserFunc = WebBrowserFunc;

    public static nint InitPointer => Marshal.GetFunctionPointerForDelegate(_initCallBack);
    public static nint AgreePointer => Marshal.GetFunctionPointerForDelegate(_agreeCallBack);
    public static nint LoginPointer => Marshal.GetFunctionPointerForDelegate(_loginCall);
    public static nint PayPointer => Marshal.GetFunctionPointerForDelegate(_payCall);
    public static nint LogoutPointer => Marshal.GetFunctionPointerForDelegate(_logoutCall);
    public static nint SwitchAccountPointer => Marshal.GetFunctionPointerForDelegate(_switchAccountCall);
    public static nint ShowUserCenterPointer => Marshal.GetFunctionPointerForDelegate(_showUserCenterCall);
    public static nint KickOffNotifyPointer => Marshal.GetFunctionPointerForDelegate(_kickOffNotifyCallBack);
    public static nint WebBrowserPointer => Marshal.GetFunctionPointerForDelegate(_webBrowserFunc);

    private static void InitCallBack(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, InitResult);
    private static void PcsdkAgreeProtoCallbackInitCallBack(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, AgreeResult);
    /// <summary>
    /// Login and switch share AccountResult; the lambda adds the log label and the flag that tells
    /// them apart.
    /// </summary>
    private static void LoginCall(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, (c, t) => AccountResult("LoginCall", c, t, false));
    private static void PayCall(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, PayResult);
    private static void LogoutCall(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, LogoutResult);
    private static void SwitchAccountCall(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, (c, t) => AccountResult("SwitchAccountCall", c, t, true));
    private static void ShowUserCenterCall(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, ShowUserCenterResult);
    private static void PcsdkKickOffNotifyCallBack(EPcsdkErrorCode code, nint args) => OnMainThread(code, args, KickOffResult);

    private static void WebBrowserFunc(nint url)
    {
        // A null pointer gives a null string and opens nothing. The URL is read here, before
        // control returns to the library, and only the managed string is queued.
        if (Marshal.PtrToStringAnsi(url) is { } tUrl)
            HostMainThreadDispatcher.RunOnMainThread(() => SDKPC.OpenURL(tUrl));
    }

    /// <summary>Reads the text while its pointer is valid, then carries the result to the main thread.</summary>
    private static void OnMainThread(EPcsdkErrorCode pCode, nint pArgs, Action<EPcsdkErrorCode, string> pResult)
    {
        // PtrToStringAnsi makes a managed copy. Reading inside the lambda would be too late, as
        // the native buffer may be gone once this call returns. A null pointer becomes an empty
        // text, so result methods never see null.
        var tText = Marshal.PtrToStringAnsi(pArgs) ?? "";
        HostMainThreadDispatcher.RunOnMainThread(() => pResult(pCode, tText));
    }

    /// <summary>One initialisation delivers one result: the slot is emptied as it is used.</summary>
    private static void InitResult(EPcsdkErrorCode pCode, string pText)
    {
        // Emptying the slot before the call matters: a listener that assigns OnInitCallBack again
        // keeps its new value. A second result without a new assignment is only logged.
        var tSlot = OnInitCallBack;
        OnInitCallBack = null;
        tSlot?.Invoke(pCode, pText);
        LogResult("initCallBack", pCode, pText);
    }

    /// <summary>A refused agreement ends the application once the registry has been told.</summary>
    private static void AgreeResult(EPcsdkErrorCode pCode, string pText)
    {
        // The listener is called before Quit, so it can still react to the refusal.
        OnProtocolAgreeCallBack?.Invoke(pCode, pText);
        if (pCode != EPcsdkErrorCode.Success)
            Application.Quit();
        UDebug.Log("PcsdkAgreeProtoCallbackInitCallBack========code:" + nameof(EPcsdkErrorCode.Success) + "================");
    }

    /// <summary>
    /// A failure passes a null account for a switch as well as a login, unlike the Android
    /// dispatch, and leaves SDKBase.userInfo as it was.
    /// </summary>
    private static void AccountResult(string pLabel, EPcsdkErrorCode pCode, string pText, bool pIsSwitch)
    {
        // A login is logged before its listener runs and a switch after, so a listener that throws
        // costs only the switch its log line.
        if (!pIsSwitch)
            LogResult(pLabel, pCode, pText);
        var tSlot = OnLoginStateCallBack;
        if (pCode != EPcsdkErrorCode.Success)
            tSlot?.Invoke(pCode, null, pText, pIsSwitch);
        else if (TryReadAccount(pText, out var tAccount))
        {
            // Filled before the call, so the listener's argument and SDKBase.userInfo are the
            // same, already updated account.
            SDKBase.userInfo.CopyFrom(tAccount);
            tSlot?.Invoke(EPcsdkErrorCode.Success, SDKBase.userInfo, pText, pIsSwitch);
        }
        else
        {
            // The listener gets Failed although the library reported success; the LogResult line
            // still shows the library's own code.
            LogConsole.Error($"SDKPC: the {pLabel} reply is not a JSON object; it is delivered as a failure: {pText}");
            tSlot?.Invoke(EPcsdkErrorCode.Failed, null, pText, pIsSwitch);
        }

        if (pIsSwitch)
            LogResult(pLabel, pCode, pText);
    }

    /// <summary>
    /// The listener receives a new, unfilled order whatever the code, so it must judge the outcome
    /// by the code and not by a null order. The text is passed on unparsed.
    /// </summary>
    private static void PayResult(EPcsdkErrorCode pCode, string pText)
    {
        LogResult("PayCall", pCode, pText);
        OnPayStateCallBack?.Invoke(pCode, new ValoUPaymentOrder(), pText);
    }

    private static void LogoutResult(EPcsdkErrorCode pCode, string pText)
    {
        OnLogoutCallBack?.Invoke(pCode, pText);
        LogResult("LogoutCall", pCode, pText);
    }

    private static void ShowUserCenterResult(EPcsdkErrorCode pCode, string pText)
    {
        OnShowUserCenterCallBack?.Invoke(pCode, pText);
        LogResult("ShowUserCenterCall", pCode, pText);
    }

    /// <summary>
    /// The library reports different events through this one callback, and the code picks the slot.
    /// The chosen listener gets Success, since the code has served its purpose as selector; any
    /// other code is dropped without a log line.
    /// </summary>
    private static void KickOffResult(EPcsdkErrorCode pCode, string pText)
    {
        if (pCode == EPcsdkErrorCode.AntiAddiction)
            OnCpKickOffCallBack?.Invoke(EPcsdkErrorCode.Success, pText);
        else if (pCode == EPcsdkErrorCode.CancelAcccount)
            OnAccountCancelCallBack?.Invoke(EPcsdkErrorCode.Success, pText);
    }

    private static void LogResult(string pLabel, EPcsdkErrorCode pCode, string pText) =>
        UDebug.Log(string.Format(CultureInfo.InvariantCulture, "{0}========code:{1}=================msg:{2}", pLabel, pCode, pText));

    /// <summary>The whole account of a login or switch reply; a missing member gives no text.</summary>
    private static bool TryReadAccount(string pText, out UserInfo tAccount)
    {
        // Only text that is not a JSON object fails. For example, {"userId":"7"} is accepted with
        // a null token, a null name and isFristLogin false.
        tAccount = new UserInfo();
        if (!SdkJson.TryParseObject(pText, out var tRoot))
            return false;
        tAccount.accessToken = OptionalText(tRoot, "accessToken");
        tAccount.userId = OptionalText(tRoot, "userId");
        tAccount.userName = OptionalText(tRoot, "userName");
        // An exact comparison, so a missing or different value means false and does not reject the
        // account, as it would on Android.
        tAccount.isFristLogin = SdkJson.MemberText(tRoot, "isFristLogin") == "true";
        return true;
    }

    /// <summary>
    /// Keeps a missing member apart from one that is present, giving null for the former.
    /// TryGetProperty throws on anything but a JSON object, so the root must have passed
    /// TryParseObject.
    /// </summary>
    private static string? OptionalText(JsonElement pRoot, string pKey) => pRoot.TryGetProperty(pKey, out _) ? SdkJson.MemberText(pRoot, pKey) : null;
}
