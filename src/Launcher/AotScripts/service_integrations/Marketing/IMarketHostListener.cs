using System.Globalization;
using Engine;
using PlatformSdks.Java;
using valousdk;

/// <summary>
/// The marketing SDK's listener, called on the SDK's Java thread. It logs, reads the function type and hands the
/// result to the main thread through the thread pool; the work there needs no Java.
/// </summary>
public sealed class IMarketHostListener() : JavaProxy("com.valogame.kestle_market.IMarketHostListener")
{
    private static readonly Dictionary<string, MarketFunctionType> _names = Enum.GetValues<MarketFunctionType>().ToDictionary(t => t.ToString(), StringComparer.Ordinal);

    public void HostCallBack(string? funtype, int code, string? msg)
    {
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "funtype:{0}=======code:{1}==============msg:{2}", funtype, code, msg));
        if (!TryParse(funtype, out var tType))
        {
            LogConsole.Warning($"IMarketHostListener: unknown function type '{funtype}'; the result is dropped.");
            return;
        }

        var tMessage = msg ?? "";
        HostMainThreadDispatcher.RunOnMainThreadViaThreadPool(() => OnMainThread(tType, code, tMessage));
    }

    /// <summary>A member name exactly as spelled, or a decimal number.</summary>
    private static bool TryParse(string? pText, out MarketFunctionType tType)
    {
        if (pText is not null && _names.TryGetValue(pText, out tType))
            return true;
        var tIsNumber = int.TryParse(pText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tNumber);
        tType = (MarketFunctionType)tNumber;
        return tIsNumber;
    }

    private static void OnMainThread(MarketFunctionType pType, int pCode, string pMessage)
    {
        switch (pType)
        {
            case MarketFunctionType.SetListenerFinish:
                LogConsole.Info("设置ListenerFinish");
                break;
            case MarketFunctionType.SetProxyAppsFlyerConversionListener:
                LogConsole.Info("设置AppsFlyer转数据到ThinkingAnalytics");
                if (AppsFlyerConversionResults.TryGetName(pCode, out var tName))
                    ValoUSDKCallback.OnAppsFlyerConversionCallBack?.Invoke(pCode, tName, pMessage);
                break;
            default:
                LogConsole.Error(string.Format(CultureInfo.InvariantCulture, "Unknown function type: {0}", (int)pType));
                break;
        }
    }
}
