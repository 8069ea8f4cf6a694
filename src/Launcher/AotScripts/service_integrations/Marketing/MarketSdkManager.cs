using System.Text.Json;
using Engine;
using PlatformSdks.Java;

/// <summary>
/// The bridge to the publisher's marketing SDK, which forwards events to AppsFlyer and Facebook and reports the
/// AppsFlyer attribution through its listener. Every call is a static call on the SDK's Java class; without that
/// class (any platform but Android, or an SDK that is not shipped) each call logs an error and sends nothing.
/// </summary>
public static class MarketSdkManager
{
    /// <summary>The targets of the launcher's own marketing events.</summary>
    public const MarketSdkReportType ALL_MARKET_TARGETS = MarketSdkReportType.AppsFlyer | MarketSdkReportType.Facebook | MarketSdkReportType.Firebase;

    private const string SUPPORT_CLASS_NAME = "com.valogame.kestle_market.KestleMarketSupport";
    private const string APPSFLYER_PREFIX = "af_";
    private const string UNBOUND_LINE = "market_marketSupportClass is null";

    private static JavaClass? marketSupportClass = BindSupportClass();

    /// <summary>The listener the SDK reports to; replaced by each <see cref="SetListener"/>.</summary>
    private static IMarketHostListener? marketHostListener;

    /// <summary>Sends one marketing event to the targets in <paramref name="pMask"/>; only AppsFlyer and Facebook are acted on.</summary>
    public static void SendMarketSdkReport(MarketSdkReportType pMask, string pEventName, Dictionary<string, string>? pParameters = null)
    {
        if (marketSupportClass is null)
        {
            LogConsole.Error(UNBOUND_LINE);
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

    public static void SendFirebaseEvent(string pEventName, Dictionary<string, string>? pParameters) =>
        SendEvent(MarketEventRoute.Firebase, pEventName, pParameters);

    public static void sendUnifiedEvent(string pEventName, Dictionary<string, string>? pParameters) =>
        SendEvent(MarketEventRoute.Unified, pEventName, pParameters);

    /// <summary>Installs a new listener with the SDK, through which it reports, on its own thread.</summary>
    public static void SetListener()
    {
        if (marketSupportClass is null)
        {
            LogConsole.Error(UNBOUND_LINE);
            return;
        }

        marketHostListener = new IMarketHostListener();
        marketSupportClass.CallStatic("setListener", marketHostListener);
    }

    /// <summary>Asks the SDK to report the AppsFlyer attribution through the listener.</summary>
    public static void SetProxyAppsFlyerConversionListener_Android()
    {
        if (marketSupportClass is null)
        {
            LogConsole.Error(UNBOUND_LINE);
            return;
        }

        marketSupportClass.CallStatic("setProxyAppsFlyerConversionListener");
    }

    private static void SendEvent(MarketEventRoute pRoute, string pEventName, Dictionary<string, string>? pParameters)
    {
        if (pParameters is null)
        {
            LogConsole.Error(pRoute.NullParametersLine);
            return;
        }

        if (marketSupportClass is null)
        {
            LogConsole.Error(UNBOUND_LINE);
            return;
        }

        var tJson = JsonSerializer.Serialize(pParameters, MarketSdkJson.Default.DictionaryStringString);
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
        public static readonly MarketEventRoute AppsFlyer = Named("sendAppsflyerEvent", "SendAppsflyerEvent");
        public static readonly MarketEventRoute Facebook = Named("sendFacebookEvent", "SendFacebookEvent");
        public static readonly MarketEventRoute Firebase = Named("sendFirebaseEvent", "SendFirebaseEvent");
        public static readonly MarketEventRoute Unified = Named("sendUnifiedEvent", "sendUnifiedEvent");

        private static MarketEventRoute Named(string pJavaMethod, string pOperation) =>
            new(pJavaMethod, "market_" + pOperation + " parameters is null", "market_" + pJavaMethod + " json: ");
    }
}
