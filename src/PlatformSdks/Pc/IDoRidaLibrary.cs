namespace PlatformSdks.Pc;

/// <summary>
/// The exports of the native PC SDK library "DoRida", as the binding calls them: texts in are converted to
/// zero-terminated 8-bit strings for the call, texts out are pointers the library owns, and callbacks are
/// function pointers (stdcall) that the library may keep and call later, on any thread.
/// </summary>
public interface IDoRidaLibrary
{
    void SetEnableLog_PcSdk();
    bool RegisterLifeCycle_PcSdk(nint windowHandle, int channel, string sdkInfo, nint kickOffCallback, string saveFolder, string resourceFolder);
    void SetPublishPackage_PcSdk();
    void Init_PcSdk(nint agreeCallback, nint initCallback);
    void Login_PcSdk(nint callback);
    void Pay_PcSdk(string roleJson, string orderJson, nint callback);
    void Logout_PcSdk(nint callback);
    void SwitchAccount_PcSdk(nint callback);
    void ShowUserCenter_PcSdk(nint callback);
    void EnterGame_PcSdk(string roleJson);
    void CreateRole_PcSdk(string roleJson);
    void RoleLevelUp_PcSdk(string roleJson);
    nint GetDeviceNum_PcSdk();
    nint GetChannelName_PcSdk();
    nint GetUserName_PcSdk();
    nint GetUserId_PcSdk();
    nint GetProductId_PcSdk();
    int GetChannelId_PcSdk();
    void CancelAccount_PcSdk();
    void CpKickOffCallBackWithResult_PcSdk(string result);
    void SetWebBrowserFunc_PcSdk(nint webBrowserFunc);
    void RegisterUpdate_PcSdk(float frameTime);
    void UnregisterLifeCycle_PcSdk();
    void CustomService_PcSdk();
}
