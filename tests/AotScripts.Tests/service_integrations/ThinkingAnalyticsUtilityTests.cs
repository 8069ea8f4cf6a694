/*
 * Follows events from ThinkingAnalyticsUtility to the call log of the simulated analytics SDK.
 * Initialisation is the main divide: some operations are held back until InitTDAnalytic has run,
 * while others reach the SDK regardless. A common set of user and device fields is filled by
 * SetUserCommonParams, registered with the SDK and merged into events, and the tests fix which
 * side wins when keys clash. The closing test checks that property maps are reused between sends
 * without altering what was recorded, using Send and PropertyOf to treat seven operations alike.
 */
using System.Globalization;
using AotScripts.Tests.Support;
using PlatformSdks.Recording;
using PlatformSdks.ThinkingData;
using TestSupport;

namespace AotScripts.Tests.service_integrations;

public sealed class ThinkingAnalyticsUtilityTests : ServiceTest
{
    /// <summary>
    /// Supplies just the configuration; tests that need a running SDK call InitTDAnalytic
    /// themselves.
    /// </summary>
    public ThinkingAnalyticsUtilityTests() => GameSetting.Instance.gameConfig = new GameConfig();

    private static IReadOnlyList<SdkCall> Sent => SdkCallLog.Of(VendorSdk.Analytics);

    /// <summary>Each operation, and whether it reaches the SDK before initialisation.</summary>
    [Theory]
    [InlineData("StartUpEvent", false)]
    [InlineData("ShowAdEvent", false)]
    [InlineData("CreateDeviceEvent", false)]
    [InlineData("UserSet", false)]
    [InlineData("Flush", false)]
    [InlineData("EnableAutoTrackAll", false)]
    [InlineData("Track", false)]
    [InlineData("GetDeviceId", false)]
    [InlineData("Pay_Track", true)]
    [InlineData("TrackJson", true)]
    [InlineData("GetDistinctId", true)]
    [InlineData("GetPresetProperties", true)]
    [InlineData("EnableLog", true)]
    public void BeforeInitialisationOnlyTheUngatedOperationsReachTheSdk(string operation, bool reaches)
    {
        // Operations without a result go through Run so that the arms of the switch all yield a
        // string.
        var result = operation switch
        {
            "StartUpEvent" => Run(() => ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.VersionCheck)),
            "ShowAdEvent" => Run(() => ThinkingAnalyticsUtility.ShowAdEvent(-1, 20)),
            "CreateDeviceEvent" => Run(ThinkingAnalyticsUtility.CreateDeviceEvent),
            "UserSet" => Run(() => ThinkingAnalyticsUtility.UserSet(new() { ["a"] = "b" })),
            "Flush" => Run(ThinkingAnalyticsUtility.Flush),
            "EnableAutoTrackAll" => Run(ThinkingAnalyticsUtility.EnableAutoTrackAll),
            "Track" => Run(() => ThinkingAnalyticsUtility.Track("e", new Dictionary<string, object>())),
            "GetDeviceId" => ThinkingAnalyticsUtility.GetDeviceId(),
            "Pay_Track" => Run(() => ThinkingAnalyticsUtility.Pay_Track("p", 1f, "USD", [])),
            "TrackJson" => Run(() => ThinkingAnalyticsUtility.TrackJson("e", "{}")),
            "GetDistinctId" => ThinkingAnalyticsUtility.GetDistinctId(),
            "GetPresetProperties" => ThinkingAnalyticsUtility.GetPresetProperties().BundleId,
            _ => Run(() => ThinkingAnalyticsUtility.EnableLog(true)),
        };

        // None of these calls may initialise the SDK as a side effect.
        Assert.False(ThinkingAnalyticsUtility.Inited);
        Assert.Equal(reaches, Sent.Count == 1);
        // Held back before initialisation, GetDeviceId answers with an empty string and not null.
        if (operation == "GetDeviceId")
            Assert.Equal("", result);
    }

    /// <summary>The point and sub-step; the properties of the "login_lose" event, in order.</summary>
    [Theory]
    [InlineData(8, 3, "point_name=更新清单文件 step=3 point_id=8 client_appversion=1.0.0")]
    [InlineData(1, 0, "point_name=启动游戏 step=0 point_id=1 client_appversion=1.0.0")]
    [InlineData(14, 0, "point_name=加载游戏根节点 step=0 point_id=14 client_appversion=1.0.0")]
    [InlineData(16, 0, "point_name=点击登陆按钮，拉起ValoSDK step=0 point_id=16 client_appversion=1.0.0")]
    [InlineData(22, 0, "point_name=玩家进入游戏页面 step=0 point_id=22 client_appversion=1.0.0")]
    [InlineData(99, 2, "step=2 point_id=99 client_appversion=1.0.0")]
    [InlineData(0, 0, "step=0 point_id=0 client_appversion=1.0.0")]
    public void AStartUpPointCarriesItsLabelStepIdAndVersionAndIsUploadedAtOnce(int point, int step, string properties)
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();
        // Drops what initialisation itself recorded, so that Sent[0] below is the start-up event.
        SdkCallLog.Clear();

        ThinkingAnalyticsUtility.StartUpEvent((GameStartUpEvent)point, step);

        // A flush carries no event name, which leaves the trailing space in its text. It must
        // directly follow the event for the upload to happen at once.
        Assert.Equal(["Track login_lose", "Flush "], Sent.Select(c => c.Call + " " + c.Event));
        // Points without a label, such as 99 and 0, leave point_name out altogether instead of
        // sending it empty.
        Assert.Equal(properties, string.Join(" ", Sent[0].Properties.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void TheCommonSetKeepsItsUserWhenCalledWithoutOneAndRefreshesItsDevicePart()
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();
        Host.GAID_Android = "gaid-1";
        ThinkingAnalyticsUtility.SetUserCommonParams("u1", 5, "rk", "s1");
        // Changed between the two calls, so the registered set shows whether the device fields
        // were read again.
        Host.GAID_Android = "gaid-2";
        Host.AppSetId_Android = "set-2";

        // Empty strings and a role id of 0 mean no new user, so u1, 5, rk and s1 stay. The device
        // part is still refreshed, and gaid-2 replaces gaid-1 in device_aid and device_aid_init
        // alike.
        ThinkingAnalyticsUtility.SetUserCommonParams("", 0, "", "");

        var registered = Sent.Last(c => c.Call == "SetSuperProperties").Properties.ToJsonString();
        Assert.Equal("""{"server_id":"s1","user_id":"u1","role_id":5,"role_key":"rk","device_id":"","client_os":"ANDROID","device_aid":"gaid-2","device_bid":"set-2","device_aid_init":"gaid-2","device_bid_init":"set-2"}""", registered);
    }

    [Fact]
    public void BeforeInitialisationTheCommonSetIsFilledButNotRegistered()
    {
        ThinkingAnalyticsUtility.SetUserCommonParams("u1", 1, "", "s1");

        Assert.Empty(Sent);
        // The values are held locally although nothing was sent, so they are there for later use.
        Assert.Equal("u1", ThinkingAnalyticsUtility.AddCommonProperty()["user_id"]);
    }

    [Fact]
    public void AnEventsOwnPropertyWinsOverTheCommonSetButACommonKeyWinsOverAPaymentExtra()
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();
        ThinkingAnalyticsUtility.SetUserCommonParams("u1", 1, "", "s1");

        ThinkingAnalyticsUtility.Track("quest", new() { ["user_id"] = "event's", ["quest"] = 3 });
        // The two clashing extras end differently: unit turns from USD into EUR, as an extra beats
        // the payment's own field, but user_id stays u1, as the common set beats the extra.
        ThinkingAnalyticsUtility.Pay_Track("gem", 0.99f, "USD", new() { ["user_id"] = "extra's", ["unit"] = "EUR" });

        var quest = Sent.Single(c => c.Event == "quest");
        var payment = Sent.Single(c => c.Event == "payment");
        Assert.Equal(("event's", "3"), (quest["user_id"], quest["quest"]));
        // The float must come out as 0.99; widened to double it would read 0.9900000095367432.
        Assert.Equal(("u1", "EUR", "0.99"), (payment["user_id"], payment["unit"], payment["pay_amount"]));
        Assert.Equal(["pay_amount", "product_id", "unit", "user_id"], payment.Properties.Select(p => p.Key).Take(4));
    }

    [Fact]
    public void APaymentWithoutItsExtrasIsRefusedAndATrackWithoutPropertiesSendsNothing()
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();
        SdkCallLog.Clear();

        Assert.Throws<ArgumentNullException>(() => ThinkingAnalyticsUtility.Pay_Track("gem", 1f, "USD", null!));
        // Null properties are ignored quietly here, whereas Pay_Track throws for null extras.
        ThinkingAnalyticsUtility.Track("e", null);

        Assert.Empty(Sent);
    }

    [Fact]
    public void AnAdEventCarriesTheCommonSetAndItsThreeIntegers()
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();
        ThinkingAnalyticsUtility.SetUserCommonParams("u1", 1, "", "s1");

        ThinkingAnalyticsUtility.ShowAdEvent(-1, 21);

        var ad = Sent.Single(c => c.Event == "watch_ads");
        // ShowAdEvent is given two numbers, and is_pass is 0 when left out.
        Assert.Equal(("u1", "-1", "21", "0"), (ad["user_id"], ad["ad_id"], ad["ad_operate"], ad["is_pass"]));
    }

    [Fact]
    public void AnAttributionBeforeInitialisationIsLoggedAndFlushedButNotSent()
    {
        var log = new LogCapture();

        ThinkingAnalyticsUtility.ReportAttribution("{\"af_status\":\"Organic\"}");

        Assert.True(log.Has("上报属性事件: attribution {\"af_status\":\"Organic\"}"));
        // The flush gets through here although ThinkingAnalyticsUtility.Flush is held back before
        // initialisation, so a flush alone does not show that the event was sent.
        Assert.Equal(["Flush"], Sent.Select(c => c.Call));
    }

    [Fact]
    public void EachIdentifierTheManagerObtainsRefreshesTheRegisteredCommonSet()
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();

        Host.InitServiceInfo();
        // Three registrations match the three identifiers InitServiceInfo asks for. The latest one
        // must hold the GAID whatever the order in which they arrived.
        StepUntil(() => Sent.Count(c => c.Call == "SetSuperProperties") == 3);

        Assert.Equal("sim-gaid-0001", Sent.Last(c => c.Call == "SetSuperProperties")["device_aid"]);
    }

    public static TheoryData<string> Events => ["Track", "ShowAdEvent", "StartUpEvent", "Pay_Track", "ReportAttribution", "CreateDeviceEvent", "SetUserCommonParams"];

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventHandsTheSdkItsOneReusedMapAndTheRecordKeepsWhatWasSent(string operation)
    {
        ThinkingAnalyticsUtility.InitTDAnalytic();
        // Holds the map objects themselves, for comparison by reference, while the list below
        // holds what the log recorded.
        var handed = new List<object?>();
        var recorded = new List<SdkCall>();
        foreach (var round in new[] { 1, 2 })
        {
            Send(operation, round);
            handed.Add(ThinkingAnalyticsSdk.LastHandedProperties);
            // Flush calls have no properties, so the filter skips the one that can follow an
            // event.
            recorded.Add(Sent.Last(c => c.Properties.Count > 0));
        }

        Assert.NotNull(handed[0]);
        // The same object is handed over in both rounds. The record must therefore hold its own
        // copy, or the first entry would have turned into 2 as well.
        Assert.Same(handed[0], handed[1]);
        Assert.Equal(["1", "2"], recorded.Select(c => c[PropertyOf(operation)]));
    }

    /// <summary>
    /// Names the property in which Send places the round; CreateDeviceEvent and SetUserCommonParams
    /// share the default, user_id.
    /// </summary>
    private static string PropertyOf(string operation) => operation switch
    {
        "Track" => "tag",
        "ShowAdEvent" => "ad_id",
        "StartUpEvent" => "step",
        "Pay_Track" => "product_id",
        "ReportAttribution" => "data_info",
        _ => "user_id",
    };

    /// <summary>Sends the event with the round as the value of its property.</summary>
    private static void Send(string operation, int round)
    {
        var value = round.ToString(CultureInfo.InvariantCulture);
        switch (operation)
        {
            case "Track":
                ThinkingAnalyticsUtility.Track("e", new() { ["tag"] = value });
                break;
            case "ShowAdEvent":
                ThinkingAnalyticsUtility.ShowAdEvent(round, 20);
                break;
            case "StartUpEvent":
                // The point stays fixed and the round travels as the sub-step.
                ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateManifest, round);
                break;
            case "Pay_Track":
                ThinkingAnalyticsUtility.Pay_Track(value, 1f, "USD", []);
                break;
            case "ReportAttribution":
                ThinkingAnalyticsUtility.ReportAttribution(value);
                break;
            case "CreateDeviceEvent":
                // CreateDeviceEvent takes no arguments, so the round has to reach it through the
                // common set, filled just before.
                ThinkingAnalyticsUtility.SetUserCommonParams(value, 1, "", "s");
                ThinkingAnalyticsUtility.CreateDeviceEvent();
                break;
            default:
                ThinkingAnalyticsUtility.SetUserCommonParams(value, 1, "", "s");
                break;
        }
    }

    /// <summary>
    /// Lets a call without a result stand in a switch expression of strings; the empty string it
    /// returns is not checked.
    /// </summary>
    private static string Run(Action action)
    {
        action();
        return "";
    }
}
