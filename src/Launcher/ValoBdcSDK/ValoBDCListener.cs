namespace valobdcsdk;

/// <summary>Receives the data-collection SDK's results, on the SDK's Java thread.</summary>
public interface ValoBDCListener
{
    void onValoBDCSDKInitSuccess();

    void onValoBDCSDKInitFailed(string errorMsg);

    void onValoBDCSDKServerBeanCallBack(string serverBean);
}
