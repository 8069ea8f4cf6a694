using Engine;
using valobdcsdk;
using valousdk;

/// <summary>
/// The data-collection SDK's listener, called on the SDK's thread. Its lines are written there; the "20001"
/// "open_game" report is built on the main thread, where the shared report map lives.
/// </summary>
public sealed class ValoBDCCallback : ValoBDCListener
{
    public void onValoBDCSDKInitSuccess()
    {
        LogConsole.Info("onValoBDCSDKInitSuccess ");
        HostMainThreadDispatcher.RunOnMainThread(() => BDCManager.BDCReport("20001", "open_game"));
    }

    public void onValoBDCSDKInitFailed(string errorMsg) => LogConsole.Error("onValoBDCSDKInitFailed " + errorMsg);

    public void onValoBDCSDKServerBeanCallBack(string serverBean) => LogConsole.Info("onValoBDCSDKServerBeanCallBack " + serverBean);
}
