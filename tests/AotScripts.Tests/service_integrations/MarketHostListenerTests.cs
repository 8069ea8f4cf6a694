/*
 * Pushes simulated host answers into the marketing SDK's listener and checks what becomes of them
 * on the main thread. The constructor registers a conversion callback, installs the listener and
 * waits until that is confirmed, so each test starts with a working listener. An answer's function
 * type decides how it is handled, and for conversions the code then picks the result name. Because
 * answers cross from a Java thread, tests step the loop until a known log line or result appears
 * before they assert.
 */
using AotScripts.Tests.Support;
using PlatformSdks.Android;
using PlatformSdks.Recording;
using TestSupport;
using valousdk;

namespace AotScripts.Tests.service_integrations;

/// <summary>What the marketing SDK reports through the listener, from its Java thread to the main thread.</summary>
public sealed class MarketHostListenerTests : ServiceTest
{
    /// <summary>
    /// The thread id is stored from inside the callback, because by the time of the assertion it
    /// could no longer be found out.
    /// </summary>
    private readonly List<(int Code, string Name, string Message, int Thread)> _conversions = [];

    public MarketHostListenerTests()
    {
        ValoUSDKCallback.OnAppsFlyerConversionCallBack = (code, name, msg) => _conversions.Add((code, name, msg, Environment.CurrentManagedThreadId));
        // Capturing starts before SetListener so that the line the wait depends on cannot be
        // missed.
        var log = new LogCapture();
        MarketSdkManager.SetListener();
        StepUntil(() => log.Has("设置ListenerFinish"));
    }

    private static SimulatedMarketSupport Market => SimulatedAndroid.MarketSupport;

    /// <summary>A conversion code; the result name the registry slot gets, or none.</summary>
    [Theory]
    [InlineData(0, "onConversionDataSuccess")]
    [InlineData(-1, "onConversionDataFail")]
    [InlineData(-2, "onAppOpenAttribution")]
    [InlineData(-3, "onAttributionFailure")]
    [InlineData(1, null)]
    [InlineData(-4, null)]
    public void AConversionResultReachesTheRegistryOnTheMainThreadByItsCode(int code, string? name)
    {
        var log = new LogCapture();

        // The second answer is a marker: once its line is logged, the conversion ahead of it has
        // been handled. An empty list for code 1 or -4 therefore means the result was dropped, not
        // that it is still on its way.
        Market.Push(new HostAnswer("SetProxyAppsFlyerConversionListener", code, "data"), new HostAnswer("SetListenerFinish", 0, "done"));
        StepUntil(() => log.Has("设置ListenerFinish"));

        // Code -1 must give one entry, (-1, onConversionDataFail, data, main thread), while code 1
        // gives an empty list. The analytics line below is logged in both cases.
        Assert.Equal(name is null ? [] : [(code, name, "data", Loop.Loop.Context.MainThreadId)], _conversions);
        Assert.True(log.Has("设置AppsFlyer转数据到ThinkingAnalytics"));
    }

    /// <summary>A function-type text; the line the main thread writes for it.</summary>
    [Theory]
    [InlineData("0", "设置ListenerFinish")]
    [InlineData("1", "设置AppsFlyer转数据到ThinkingAnalytics")]
    [InlineData("5", "Unknown function type: 5")]
    [InlineData("-7", "Unknown function type: -7")]
    public void AFunctionTypeIsANameOrADecimalNumber(string funtype, string line)
    {
        var log = new LogCapture();

        Market.Push(new HostAnswer(funtype, 0, "{}"));
        StepUntil(() => log.Has(line));

        // Numbers without a handler are logged as errors, known ones as ordinary lines.
        Assert.Equal(line.StartsWith("Unknown", StringComparison.Ordinal), log.HasError(line));
    }

    /// <summary>
    /// The first case differs from the accepted SetListenerFinish just in its first letter, so
    /// names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("setListenerFinish")]
    [InlineData("Bogus")]
    [InlineData("")]
    public void AFunctionTypeThatIsNeitherIsDroppedOnTheJavaThreadWithoutFailingIt(string funtype)
    {
        var log = new LogCapture();

        Market.Push(new HostAnswer(funtype, 0, "{}"), new HostAnswer("SetListenerFinish", 0, ""));
        StepUntil(() => log.Has("设置ListenerFinish"));

        Assert.True(log.Has($"unknown function type '{funtype}'"));
        // A parse failure that escaped the listener would be listed here as an uncaught exception
        // on the Java side.
        Assert.Empty(SimulatedAndroid.Vm.UncaughtExceptions);
    }

    [Fact]
    public void AskingForTheAttributionDeliversItThroughTheListener()
    {
        MarketSdkManager.SetProxyAppsFlyerConversionListener_Android();
        StepUntil(() => _conversions.Count == 1);

        Assert.Equal((0, "onConversionDataSuccess", """{"af_status":"Organic"}"""), (_conversions[0].Code, _conversions[0].Name, _conversions[0].Message));
    }

    [Fact]
    public void FirebaseAndUnifiedEventsAreSentOnlyWhenCalledDirectly()
    {
        var log = new LogCapture();

        MarketSdkManager.SendFirebaseEvent("level_up", new() { ["level"] = "3" });
        MarketSdkManager.sendUnifiedEvent("purchase", new());
        // A null dictionary is refused with an error, whereas the empty one above is sent as {}.
        // That leaves two SDK calls out of four.
        MarketSdkManager.SendFirebaseEvent("x", null);
        MarketSdkManager.sendUnifiedEvent("x", null);

        Assert.Equal(["sendFirebaseEvent level_up {\"level\":\"3\"}", "sendUnifiedEvent purchase {}"],
            Market.Events.Select(e => $"{e.Method} {e.EventName} {e.ParametersJson}"));
        Assert.True(log.HasError("market_SendFirebaseEvent parameters is null"));
        Assert.True(log.HasError("market_sendUnifiedEvent parameters is null"));
        Assert.True(log.Has("market_sendFirebaseEvent json: {\"level\":\"3\"}"));
        Assert.Equal(2, SdkCallLog.Of(VendorSdk.Marketing).Count(c => c.Call is "sendFirebaseEvent" or "sendUnifiedEvent"));
    }
}
