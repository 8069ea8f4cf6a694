using Engine;
using valousdk;
using static valousdk.ValoUSDKCallback;

namespace ValoUSDK.Tests;

public sealed class SdkBaseTests : SdkTestBase
{
    private static readonly SdkCallBack Callback = (_, _) => { };
    private static readonly GetIDFAAndIDFV IdCallback = (_, _, _, _) => { };
    private static readonly PayStateCallBack PayCallback = (_, _, _) => { };

    /// <summary>Each default that takes a callback, and the slot that must hold it afterwards.</summary>
    public static TheoryData<string> StoringDefaults => new(Stores.Keys);

    private static readonly Dictionary<string, (Action<SDKBase> Call, Func<Delegate?> Slot, Delegate Given)> Stores = new()
    {
        ["Init"] = (s => s.Init(Callback), () => OnInitCallBack, Callback),
        ["pay"] = (s => s.pay(new OrderInfo(), new GameRoleInfo(), PayCallback), () => OnPayStateCallBack, PayCallback),
        ["GetGAID_Android"] = (s => s.GetGAID_Android(Callback), () => OnGetGaidCallBack, Callback),
        ["GetOAID_Android"] = (s => s.GetOAID_Android(Callback), () => OnGetOAIDCallBack, Callback),
        ["Share_Mobile"] = (s => s.Share_Mobile(new ShareInfo(), Callback), () => OnShareCallBack, Callback),
        ["OpenInnerBrowser_Mobile"] = (s => s.OpenInnerBrowser_Mobile("id", Callback), () => OpenInnerBrowserCallBack, Callback),
        ["ShowAdBanner_Android"] = (s => s.ShowAdBanner_Android("b", Callback), () => OnShowAdBannerCallBack, Callback),
        ["ShowAdInterstialBanner_Android"] = (s => s.ShowAdInterstialBanner_Android("i", Callback), () => OnShowAdInterstialBannerCallBack, Callback),
        ["ShowAdVideo_Mobile"] = (s => s.ShowAdVideo_Mobile("v", Callback), () => OnShowAdVideoSdkCallBack, Callback),
        ["GetGoogleSkuDetailsList_Android"] = (s => s.GetGoogleSkuDetailsList_Android("g", Callback), () => OnGetGoogleSkuDetailsCallBack, Callback),
        ["GetAppSetId_Android"] = (s => s.GetAppSetId_Android(Callback), () => OnGetAppSetIdCallBack, Callback),
        ["GetAppsflyerOneLinkUrl_Android"] = (s => s.GetAppsflyerOneLinkUrl_Android(null, Callback), () => OnGetAppsflyerOneLinkUrlCallBack, Callback),
        ["GetIDEA_Ios"] = (s => s.GetIDEA_Ios(IdCallback), () => OnGetIDEACallBack, IdCallback),
        ["GetIDFV_Ios"] = (s => s.GetIDFV_Ios(IdCallback), () => OnGetIDFVCallBack, IdCallback),
    };

    [Theory]
    [MemberData(nameof(StoringDefaults))]
    public void A_default_that_takes_a_callback_keeps_it_in_its_slot_and_no_other(string operation)
    {
        var (call, slot, given) = Stores[operation];

        call(new SDKBase());

        Assert.Same(given, slot());
        Assert.Single(Stores.Values, s => s.Slot() is not null);
    }

    [Fact]
    public void A_second_init_replaces_the_first_callback()
    {
        SdkCallBack second = (_, _) => { };
        var sdk = new SDKBase();

        sdk.Init(Callback);
        sdk.Init(second);

        Assert.Same(second, OnInitCallBack);
    }

    [Theory]
    [InlineData("LogPurchaseWithOrderId_Mobile", "LogPurchaseWithOrderId_Mobil")]
    [InlineData("Login", "login======Base")]
    [InlineData("Exit_Android", "Exit======Base")]
    [InlineData("SetAgreeProtocol_Mobile", "SetAgreeProtocol_Mobile====Base")]
    [InlineData("ShowAdVideo_Mobile", "ShowAdVideo_Mobile=====Base")]
    [InlineData("CancelAccount_Mobile", "CancelAccount=====Base")]
    [InlineData("OpenServiceView_Mobile", "OpenServiceView_Mobile")]
    public void Defaults_write_their_own_marker_to_the_bridge_log(string operation, string marker)
    {
        SwitchBridgeLogOn();
        var sdk = new SDKBase();

        Invoke(sdk, operation);

        Assert.EndsWith(UDebug.PREFIX + marker, Assert.Single(LogLines));
    }

    [Fact]
    public void The_market_switch_default_writes_to_the_console_even_with_the_bridge_log_off()
    {
        new SDKBase().SetDisableMarketEvent_Android(null);

        Assert.Contains(LogConsole.Recent(), e => e.Message == "SetDisableMarketEvent_Android=====Base");
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Every_market_event_maps_to_its_own_name_in_member_order()
    {
        var map = new SDKBase().marketBundleMap;

        Assert.Equal("MARKET_PAY_SUCCESS", map[MARKET_EVENT.MARKET_PAY_SUCCESS]);
        Assert.Equal(Enum.GetValues<MARKET_EVENT>(), map.Keys);
    }

    private static void Invoke(SDKBase sdk, string operation)
    {
        var method = typeof(SDKBase).GetMethod(operation)!;
        var args = method.GetParameters().Select(p => p.ParameterType == typeof(string) ? "x" : p.ParameterType == typeof(double) ? (object)1.0 : null).ToArray();
        method.Invoke(sdk, args);
    }
}
