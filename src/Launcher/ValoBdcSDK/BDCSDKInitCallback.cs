/*
 * Passes the init result to whichever listener ValoBDCImpl.valoBDCListener holds when the result
 * arrives, so one set after bdcInit can still receive it.
 */
using PlatformSdks.Java;

namespace valobdcsdk;

/// <summary>The record SDK's initialisation listener; it calls the bridge's listener on the SDK's thread.</summary>
public sealed class BDCSDKInitCallback() : JavaProxy("com.tavrimond.recordsdk.RecordSDK$OnInitListener")
{
    public void onSuccess()
    {
        // The local copy keeps the null check and the call on the same listener if another thread
        // replaces the field.
        var tListener = ValoBDCImpl.valoBDCListener;
        if (tListener is null)
            BdcConsole.Write("初始化成功，但未设置BDC-Init回调");
        else
            tListener.onValoBDCSDKInitSuccess();
    }

    public void onFail(string? errorMessage)
    {
        var tListener = ValoBDCImpl.valoBDCListener;
        if (tListener is null)
            BdcConsole.Write("初始化失败，但未设置BDC-Init回调");
        else
            tListener.onValoBDCSDKInitFailed(errorMessage ?? "");
    }
}
