/*
 * Checks which static Java calls MarketSdkManager makes for a report, a direct send or a listener
 * request. The tests set up their own loop or boot harness and reset the current JavaVm first,
 * because its call list is shared and would otherwise still hold earlier calls. SdkCalls then
 * turns the calls to the marketing support class into short texts that can be compared in order.
 * One test takes the support class away by reflection and puts it back afterwards.
 */
using System.Reflection;
using AotScripts.Tests.Support;
using Engine;
using PlatformSdks.Android;
using PlatformSdks.Java;
using TestSupport;

namespace AotScripts.Tests.service_integrations;

public class MarketSdkManagerTests
{
    /// <summary>The mask; the calls that reach the marketing SDK, as "method name json".</summary>
    [Theory]
    [InlineData(7, new[] { "sendAppsflyerEvent af_checkversion {}", "sendFacebookEvent checkversion {}" })]
    [InlineData(1, new[] { "sendAppsflyerEvent af_checkversion {}" })]
    [InlineData(2, new[] { "sendFacebookEvent checkversion {}" })]
    [InlineData(4, new string[0])]
    [InlineData(0, new string[0])]
    public void AReportGoesToAppsFlyerWithThePrefixAndToFacebookWithTheBareName(int mask, string[] calls)
    {
        using var loop = new TestLoop();
        JavaVm.Current.Reset();

        // The mask is a set of bits: 1 selects AppsFlyer and 2 Facebook, while 4 alone sends
        // nothing. So 7 gives two calls, AppsFlyer first, and 0 gives none.
        MarketSdkManager.SendMarketSdkReport((MarketSdkReportType)mask, "checkversion");

        Assert.Equal(calls, SdkCalls());
    }

    [Fact]
    public void ParametersTravelAsOneJsonObjectInTheirOrder()
    {
        using var loop = new TestLoop();
        JavaVm.Current.Reset();
        var log = new LogCapture();

        // Key b goes in before a, so sorting the keys on the way to JSON would show up in the
        // text.
        MarketSdkManager.SendMarketSdkReport(MarketSdkReportType.Facebook, "hotupdate", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });

        Assert.Equal(["sendFacebookEvent hotupdate {\"b\":\"2\",\"a\":\"1\"}"], SdkCalls());
        Assert.True(log.Has("market_sendFacebookEvent json: {\"b\":\"2\",\"a\":\"1\"}"));
    }

    [Fact]
    public void ADirectSendWithoutParametersIsRefused()
    {
        using var loop = new TestLoop();
        JavaVm.Current.Reset();
        var log = new LogCapture();

        MarketSdkManager.SendAppsflyerEvent("af_x", null);
        MarketSdkManager.SendFacebookEvent("x", null);

        Assert.Empty(SdkCalls());
        Assert.True(log.HasError("market_SendAppsflyerEvent parameters is null"));
        Assert.True(log.HasError("market_SendFacebookEvent parameters is null"));
    }

    /// <summary>
    /// ReportToNoTarget uses a mask that sends nothing even with the class present, and the missing
    /// class must still be logged.
    /// </summary>
    public static TheoryData<string> Operations => ["Report", "ReportToNoTarget", "Appsflyer", "Facebook", "Firebase", "Unified", "SetListener", "ConversionListener"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void WithoutTheSupportClassEachCallLogsThatItIsMissingOnceAndSendsNothing(string operation)
    {
        using var loop = new TestLoop();
        JavaVm.Current.Reset();
        var log = new LogCapture();
        // The field is private and found by its name as text, so renaming it breaks this test at
        // run time and not at compile time.
        var field = typeof(MarketSdkManager).GetField("marketSupportClass", BindingFlags.NonPublic | BindingFlags.Static)!;
        var bound = field.GetValue(null);
        field.SetValue(null, null);
        try
        {
            // Parameters are empty, not null, so that the refusal of null parameters cannot be
            // what stops the send.
            Action call = operation switch
            {
                "Report" => () => MarketSdkManager.SendMarketSdkReport(MarketSdkManager.ALL_MARKET_TARGETS, "gameinitial"),
                "ReportToNoTarget" => () => MarketSdkManager.SendMarketSdkReport(MarketSdkReportType.Firebase, "gameinitial"),
                "Appsflyer" => () => MarketSdkManager.SendAppsflyerEvent("af_x", []),
                "Facebook" => () => MarketSdkManager.SendFacebookEvent("x", []),
                "Firebase" => () => MarketSdkManager.SendFirebaseEvent("x", []),
                "Unified" => () => MarketSdkManager.sendUnifiedEvent("x", []),
                "SetListener" => MarketSdkManager.SetListener,
                _ => MarketSdkManager.SetProxyAppsFlyerConversionListener_Android,
            };
            call();
        }
        finally
        {
            // The field is static and outlives the test; left null, it would make later sends find
            // no support class.
            field.SetValue(null, bound);
        }

        // A report to both AppsFlyer and Facebook must also log the line once, not once per
        // target.
        Assert.Equal(1, log.Count("market_marketSupportClass is null"));
        Assert.True(log.HasError("market_marketSupportClass is null"));
        Assert.DoesNotContain(JavaVm.Current.Calls, c => c.ClassName == SimulatedMarketSupport.ClassName);
    }

    [Fact]
    public void TheVersionCheckReportsCheckversion()
    {
        JavaVm.Current.Reset();
        using var boot = new BootHarness(Loopback.RefusingAuthority());

        // The operation is awaited to its end against an authority that refuses connections, and
        // the report must be sent all the same.
        boot.Await(new Launcher_RequestMaintenance().Perform());

        Assert.Equal(["sendAppsflyerEvent af_checkversion {}", "sendFacebookEvent checkversion {}"], SdkCalls());
    }

    /// <summary>
    /// Gives "method name json" from the first two arguments, so a static call with fewer than two
    /// would break the indexing.
    /// </summary>
    private static string[] SdkCalls() =>
        JavaVm.Current.Calls
            .Where(c => c.Kind == JavaCallKind.Static && c.ClassName == SimulatedMarketSupport.ClassName)
            .Select(c => string.Join(" ", c.Member, c.Arguments[0], c.Arguments[1]))
            .ToArray();
}
