using System.Text.Json;
using Engine;
using PlatformSdks.Java;

/// <summary>
/// The bridge to the publisher's marketing SDK, which forwards events to AppsFlyer and Facebook. Every call is a
/// static call on the SDK's Java class; without that class (any platform but Android, or an SDK that is not
/// shipped) each call logs an error and sends nothing.
/// </summary>
public static class MarketSdkManager
{
    private const string SUPPORT_CLASS_NAME = "com.valogame.kestle_market.KestleMarketSupport";
    private const string APPSFLYER_PREFIX = "af_";

    private static readonly JavaClass? marketSupportClass = BindSupportClass();

    /// <summary>Sends one marketing event to the targets in <paramref name="pMask"/>; only AppsFlyer and Facebook are acted on.</summary>
    public static void SendMarketSdkReport(MarketSdkReportType pMask, string pEventName, Dictionary<string, string>? pParameters = null)
    {
        if (marketSupportClass is null)
        {
            LogConsole.Error("market_marketSupportClass is null");
            return;
        }

        pParameters ??= new Dictionary<string, string>();
        if ((pMask & MarketSdkReportType.AppsFlyer) != 0)
            SendAppsflyerEvent(APPSFLYER_PREFIX + pEventName, pParameters);
        if ((pMask & MarketSdkReportType.Facebook) != 0)
            SendFacebookEvent(pEventName, pParameters);
    }

    public static void SendAppsflyerEvent(string pEventName, Dictionary<string, string>? pParameters) =>
        SendEvent(MarketEventRoute.AppsFlyer, pEventName, pParameters);

    public static void SendFacebookEvent(string pEventName, Dictionary<string, string>? pParameters) =>
        SendEvent(MarketEventRoute.Facebook, pEventName, pParameters);

    private static void SendEvent(MarketEventRoute pRoute, string pEventName, Dictionary<string, string>? pParameters)
    {
        if (pParameters is null)
        {
            LogConsole.Error(pRoute.NullParametersLine);
            return;
        }

        if (marketSupportClass is null)
        {
            LogConsole.Error("market_marketSupportClass is null");
            return;
        }

        var tJson = JsonSerializer.Serialize(pParameters);
        LogConsole.Info(pRoute.JsonLine + tJson);
        marketSupportClass.CallStatic(pRoute.JavaMethod, pEventName, tJson);
    }

    /// <summary>The SDK's class on Android, or none where the Java bridge does not have it.</summary>
    private static JavaClass? BindSupportClass()
    {
        if (GameLoop.CurrentOrNull is null || Application.Platform != RuntimePlatform.Android)
            return null;
        try
        {
            return new JavaClass(SUPPORT_CLASS_NAME);
        }
        catch (JavaException)
        {
            return null;
        }
    }

    /// <summary>What varies between the send operations: their log lines and the Java method they call.</summary>
    private sealed record MarketEventRoute(string JavaMethod, string NullParametersLine, string JsonLine)
    {
        public static readonly MarketEventRoute AppsFlyer = new("sendAppsflyerEvent", "market_SendAppsflyerEvent parameters is null", "market_sendAppsflyerEvent json: ");
        public static readonly MarketEventRoute Facebook = new("sendFacebookEvent", "market_SendFacebookEvent parameters is null", "market_sendFacebookEvent json: ");
    }
}
