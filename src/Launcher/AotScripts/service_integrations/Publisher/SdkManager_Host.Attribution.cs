/*
 * Handles the AppsFlyer attribution that the marketing listener delivers through the slot filled
 * by RegistSdkCallback. The result name decides how the message is read: the two success names are
 * parsed as JSON and reduced to one line of text, the others yield an empty text. That text serves
 * only for comparison with the kept preference, while analytics receives the raw message.
 */
using System.Text.Json.Nodes;
using Engine;

public partial class SdkManager_Host
{
    /// <summary>
    /// The order fixes the layout of the kept text, so changing it makes an already reported
    /// attribution look new.
    /// </summary>
    private static readonly string[] ATTRIBUTION_KEYS = ["af_status", "media_source", "install_time", "campaign_id"];

    /// <summary>
    /// An AppsFlyer attribution result, on the main thread: the text it yields is kept under "AppsFlyerAttribution"
    /// and reported to analytics only when it differs from the kept one, so a repeated attribution is reported once.
    /// </summary>
    public void setProxyAppsFlyerConversionListenerCall(int code, string funName, string msg)
    {
        LogConsole.Info($"market_setProxyAppsFlyerConversionListenerCall:---------> code{code}<-----------funName:{funName}----msg:{msg}");
        try
        {
            if (string.IsNullOrEmpty(msg))
            {
                LogConsole.Warning("market_AppsFlyer message is empty");
                return;
            }

            var tSaved = Preferences.GetString(attKey, "");
            var tAttribution = AttributionText(funName, msg);
            if (tAttribution == tSaved)
                return;
            // Stored before reporting, so if the report throws, the same attribution is not sent
            // again.
            Preferences.SetString(attKey, tAttribution);
            ThinkingAnalyticsUtility.ReportAttribution(msg);
        }
        catch (Exception tException)
        {
            LogConsole.Error("market_Error processing AppsFlyer data: " + tException.Message + "\nStack trace: " + tException.StackTrace);
        }
    }

    private static string AttributionText(string pResultName, string pMessage)
    {
        switch (pResultName)
        {
            case "onConversionDataSuccess":
            case "onAppOpenAttribution":
                // Malformed JSON throws and is logged by the caller's catch, leaving the
                // preference untouched; only the JSON literal null gives a null node.
                var tData = JsonNode.Parse(pMessage);
                if (tData is null)
                {
                    LogConsole.Warning("market_AppsFlyer JSON parsing failed");
                    return "";
                }

                // A missing key leaves an empty place, so positions stay fixed: af_status
                // "Organic" with no other key gives "Organic+++".
                var tText = string.Join("+", ATTRIBUTION_KEYS.Select(tKey => tData[tKey]?.ToString() ?? ""));
                LogConsole.Info("market_AppsFlyer attribution saved: " + tText);
                return tText;
            case "onConversionDataFail":
                LogConsole.Warning("market_AppsFlyer conversion data failed: " + pMessage);
                return "";
            case "onAttributionFailure":
                LogConsole.Warning("market_AppsFlyer attribution failed: " + pMessage);
                return "";
            default:
                LogConsole.Warning("market_Unknown AppsFlyer callback: " + pResultName);
                return "";
        }
    }
}
