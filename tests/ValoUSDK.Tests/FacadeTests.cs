/*
 * Checks that the public facade forwards its operations to the platform binding unchanged. The
 * Routes table pairs a facade operation with the platform operation it must reach, its arguments
 * and its result; one theory runs a case for each row against a RecordingSdk that notes the calls.
 * A reflection test compares the table with the facade's methods, so a new operation without a row
 * fails the suite. The remaining tests cover what a forwarding row cannot show: the log line of
 * ReportAccountInfo_Android, and the single set-up behind getInstance.
 */
using System.Reflection;
using PlatformSdks.Android;
using valousdk;
using static valousdk.ValoUSDKCallback;
using Facade = valousdk.ValoUSDK;

namespace ValoUSDK.Tests;

public sealed class FacadeTests : SdkTestBase
{
    /// <summary>
    /// These inputs are single shared instances, used both in the calls and in the expected
    /// arguments of the table. The theory compares objects by reference, so building a new one in a
    /// row would make that row fail even with equal contents.
    /// </summary>
    private static readonly GameRoleInfo Role = new() { serverId = "s1", serverName = "一服", roleId = "r1", roleName = "角色", roleLevel = "9" };
    private static readonly OrderInfo Order = new() { goodsId = "g1", extraParams = "x", cpOrder = "cp1", callbackUrl = "https://cb.invalid" };
    private static readonly ShareInfo ShareRequest = new() { sharePlatform = SharePlatform.WeChat, shareType = ShareType.ValoUSDKShareTypeLink, title = "t" };
    /// <summary>
    /// Dictionaries are compared by reference as well, so a facade that copied or converted one
    /// before passing it on would be caught.
    /// </summary>
    private static readonly Dictionary<string, string> Parameters = new() { ["k"] = "v" };
    private static readonly Dictionary<MARKET_EVENT, bool> Switches = new() { [MARKET_EVENT.MARKET_PAY_SUCCESS] = true };
    /// <summary>
    /// The delegates do nothing, because only their identity matters. They are kept in fields since
    /// a lambda written twice, once in the call and once in the expected arguments, would give two
    /// different delegates.
    /// </summary>
    private static readonly SdkCallBack Callback = (_, _) => { };
    private static readonly PayStateCallBack PayCallback = (_, _, _) => { };
    private static readonly GetIDFAAndIDFV IdCallback = (_, _, _, _) => { };

    /// <summary>Each facade operation, the platform operation it must reach, the arguments it must pass and the result it must return.</summary>
    private static readonly Dictionary<string, Route> Routes = new Route[]
    {
        new(nameof(Facade.LogEvent_Mobile), f => f.LogEvent_Mobile("ev", Parameters), "LogEvent_Mobile", ["ev", Parameters]),
        new(nameof(Facade.LogPurchaseWithOrderId_Mobile), f => f.LogPurchaseWithOrderId_Mobile("o1", 6.5, "CNY", Parameters), "LogPurchaseWithOrderId_Mobile", ["o1", 6.5, "CNY", Parameters]),
        new(nameof(Facade.SetDisableMarketEvent_Android), f => f.SetDisableMarketEvent_Android(Switches), "SetDisableMarketEvent_Android", [Switches]),
        new(nameof(Facade.Init), f => f.Init(Callback), "Init", [Callback]),
        Returns(nameof(Facade.GetProtocolResult_Mobile), f => f.GetProtocolResult_Mobile(), "GetProtocolResult_Mobile"),
        new(nameof(Facade.Login), f => f.Login(), "Login", []),
        new(nameof(Facade.pay), f => f.pay(Order, Role, PayCallback), "pay", [Order, Role, PayCallback]),
        new(nameof(Facade.logout), f => f.logout(), "logout", []),
        new(nameof(Facade.Exit), f => f.Exit(), "Exit_Android", []),
        new(nameof(Facade.switchAccount), f => f.switchAccount(), "switchAccount", []),
        new(nameof(Facade.ShowUserCenter), f => f.ShowUserCenter(), "ShowUserCenter", []),
        new(nameof(Facade.EnterGame), f => f.EnterGame(Role), "EnterGame", [Role]),
        new(nameof(Facade.CreateRole), f => f.CreateRole(Role), "CreateRole", [Role]),
        new(nameof(Facade.RoleLevelUp), f => f.RoleLevelUp(Role), "RoleLevelUp", [Role]),
        new(nameof(Facade.PostSplashScreenEndSuccess_Ios), f => f.PostSplashScreenEndSuccess_Ios(), "PostSplashScreenEndSuccess_Ios", []),
        Returns(nameof(Facade.GetDeviceNum), f => f.GetDeviceNum(), "GetDeviceNum"),
        Returns(nameof(Facade.GetChannelName), f => f.GetChannelName(), "GetChannelName"),
        Returns(nameof(Facade.GetSdkId_Ios), f => f.GetSdkId_Ios(), "GetSdkId_Ios"),
        new(nameof(Facade.GetGAID_Android), f => f.GetGAID_Android(Callback), "GetGAID_Android", [Callback]),
        Returns(nameof(Facade.GetChannelSdkVersionName_Mobile), f => f.GetChannelSdkVersionName_Mobile(), "GetChannelSdkVersionName_Mobile"),
        new(nameof(Facade.IsChannelHasExitDialog_Android), f => f.IsChannelHasExitDialog_Android(), "IsChannelHasExitDialog_Android", [], true),
        new(nameof(Facade.CallExtendApi_Android), f => f.CallExtendApi_Android(7), "CallExtendApi_Android", [7], true),
        new(nameof(Facade.GetOAID_Android), f => f.GetOAID_Android(Callback), "GetOAID_Android", [Callback]),
        new(nameof(Facade.Share_Mobile), f => f.Share_Mobile(ShareRequest, Callback), "Share_Mobile", [ShareRequest, Callback]),
        new(nameof(Facade.AddPicToAlbum_Mobile), f => f.AddPicToAlbum_Mobile("/p.png", "album"), "AddPicToAlbum_Mobile", ["/p.png", "album"]),
        new(nameof(Facade.OpenInnerBrowser_Mobile), f => f.OpenInnerBrowser_Mobile("open-1", Callback), "OpenInnerBrowser_Mobile", ["open-1", Callback]),
        new(nameof(Facade.ShowAdBanner_Android), f => f.ShowAdBanner_Android("b1", Callback), "ShowAdBanner_Android", ["b1", Callback]),
        new(nameof(Facade.ShowAdInterstialBanner_Android), f => f.ShowAdInterstialBanner_Android("i1", Callback), "ShowAdInterstialBanner_Android", ["i1", Callback]),
        new(nameof(Facade.ShowAdVideo_Mobile), f => f.ShowAdVideo_Mobile("v1", Callback), "ShowAdVideo_Mobile", ["v1", Callback]),
        new(nameof(Facade.HideAdBanner_Android), f => f.HideAdBanner_Android(), "HideAdBanner_Android", []),
        new(nameof(Facade.GetGoogleSkuDetailsList_Android), f => f.GetGoogleSkuDetailsList_Android("goods", Callback), "GetGoogleSkuDetailsList_Android", ["goods", Callback]),
        Returns(nameof(Facade.GetAppsflyerUID_Android), f => f.GetAppsflyerUID_Android(), "GetAppsflyerUID_Android"),
        new(nameof(Facade.ReportAccountInfo_Android), f => f.ReportAccountInfo_Android("s", "sn", "r", "rn", "ext"), "ReportAccountInfo_Android", ["s", "sn", "r", "rn", "ext"]),
        new(nameof(Facade.GetAppSetId_Android), f => f.GetAppSetId_Android(Callback), "GetAppSetId_Android", [Callback]),
        Returns(nameof(Facade.GetUserName), f => f.GetUserName(), "GetUserName"),
        Returns(nameof(Facade.GetUserId), f => f.GetUserId(), "GetUserId"),
        new(nameof(Facade.GetChannelId), f => f.GetChannelId(), "GetChannelId", [], 42),
        Returns(nameof(Facade.GetProjectId), f => f.GetProjectId(), "GetProjectId"),
        new(nameof(Facade.CancelAccount_Mobile), f => f.CancelAccount_Mobile(), "CancelAccount_Mobile", []),
        new(nameof(Facade.ShowScanViewWithExt_Mobile), f => f.ShowScanViewWithExt_Mobile("ext"), "ShowScanViewWithExt_Mobile", ["ext"]),
        new(nameof(Facade.LogoutAndSowLoginView_Ios), f => f.LogoutAndSowLoginView_Ios(), "LogoutAndSowLoginView_Ios", []),
        new(nameof(Facade.GetAppsflyerOneLinkUrl_Android), f => f.GetAppsflyerOneLinkUrl_Android(Parameters, Callback), "GetAppsflyerOneLinkUrl_Android", [Parameters, Callback]),
        Returns(nameof(Facade.GetAppsflyerOneLinkData_Android), f => f.GetAppsflyerOneLinkData_Android(), "GetAppsflyerOneLinkData_Android"),
        new(nameof(Facade.GetIDEA_Ios), f => f.GetIDEA_Ios(IdCallback), "GetIDEA_Ios", [IdCallback]),
        new(nameof(Facade.GetIDFV_Ios), f => f.GetIDFV_Ios(IdCallback), "GetIDFV_Ios", [IdCallback]),
        new(nameof(Facade.CpKickOffCallBackWithResult), f => f.CpKickOffCallBackWithResult("ok"), "CpKickOffCallBackWithResult", ["ok"]),
        new(nameof(Facade.OpenServiceView_Mobile), f => f.OpenServiceView_Mobile(), "CustomService", []),
        Returns(nameof(Facade.GetChannelMsg_Android), f => f.GetChannelMsg_Android(), "GetChannelMsg_Android"),
        new(nameof(Facade.SetWebBrowserFunc), f => f.SetWebBrowserFunc(), "SetWebBrowserFunc", []),
        new(nameof(Facade.UnregisterLifeCycle), f => f.UnregisterLifeCycle(), "UnregisterLifeCycle", []),
        new(nameof(Facade.RegisterUpdate), f => f.RegisterUpdate(0.016f), "RegisterUpdate", [0.016f]),
        new(nameof(Facade.CustomService), f => f.CustomService(), "CustomService", []),
        new(nameof(Facade.SetProxyAppsFlyerConversionListener_Android), f => f.SetProxyAppsFlyerConversionListener_Android(), "SetProxyAppsFlyerConversionListener_Android", []),
    }.ToDictionary(r => r.Facade);

    /// <summary>
    /// Hands out only the operation names, and the theory looks the row up again. Route is a
    /// private type, so a public member could not expose it, and a name also identifies a failing
    /// case clearly.
    /// </summary>
    public static TheoryData<string> FacadeOperations => new(Routes.Keys);

    [Theory]
    [MemberData(nameof(FacadeOperations))]
    public void EachFacadeOperationReachesItsPlatformOperationWithTheSameArguments(string operation)
    {
        var route = Routes[operation];
        // A new recorder for each case, so the single call found below can only come from this
        // operation.
        var platform = new RecordingSdk();

        var result = route.Call(new Facade(platform));

        // Fails on no call as well as on two, so a facade method that forwards twice is caught
        // too. The one entry is split into the reached name and its arguments.
        var (reached, args) = Assert.Single(platform.Calls);
        Assert.Equal(route.Platform, reached);
        // Has to be checked before the loop, because Zip stops at the shorter sequence and would
        // silently pass over a missing or extra argument.
        Assert.Equal(route.Args.Length, args.Length);
        foreach (var (expected, actual) in route.Args.Zip(args))
        {
            // Value types such as 6.5 or 7 are boxed anew on each side, so their references differ
            // and only their values can be compared; text is compared by value too. Other objects
            // must be the very instance given to the facade.
            if (expected is string or ValueType)
                Assert.Equal(expected, actual);
            else
                Assert.Same(expected, actual);
        }

        // Operations without a result give null on both sides: their row leaves Result at its
        // default, and the wrapped call returns null.
        Assert.Equal(route.Result, result);
    }

    [Fact]
    public void TheTableCoversEveryOperationOfTheFacade()
    {
        // DeclaredOnly leaves out what is inherited from object, such as ToString, and without the
        // Static flag getInstance is left out too. An overload would put its name in this list
        // twice and fail the comparison, since the table holds a name once.
        var operations = typeof(Facade).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(m => m.Name);

        // Both sides are sorted because reflection promises no order and the table follows its
        // own.
        Assert.Equal(operations.Order(), Routes.Keys.Order());
    }

    [Fact]
    public void ReportingAccountInformationWritesItsNameToTheBridgeLogFirst()
    {
        // The bridge log has to be on before the facade is called, or there would be no line to
        // read back.
        SwitchBridgeLogOn();
        var platform = new RecordingSdk();

        new Facade(platform).ReportAccountInfo_Android("s", "sn", "r", "rn", "ext");

        // Exactly one line is expected. Matching its end leaves whatever stands before the prefix
        // unchecked.
        Assert.EndsWith(UDebug.PREFIX + "ReportAccountInfo_Android", Assert.Single(LogLines));
        Assert.Single(platform.Calls);
    }

    [Fact]
    public void TheFirstInstanceBuildsTheAndroidBindingOnce()
    {
        var first = Facade.getInstance();
        var second = Facade.getInstance();

        // The same object comes back, and one "setlistener" call across both requests shows that
        // the second did not build the binding again.
        Assert.Same(first, second);
        Assert.Single(SimulatedAndroid.Vm.CallsTo("setlistener"));
        // IsType asks for this exact type, so a derived listener would fail here.
        Assert.IsType<IHostListener>(SimulatedAndroid.HostActivity.Listener);
        // Building the facade must also have created the dispatcher object. If Find returns null,
        // the whole expression is null and the assertion fails instead of throwing.
        Assert.NotNull(Engine.GameObject.Find(HostMainThreadDispatcher.OBJECT_NAME)?.GetComponent<HostMainThreadDispatcher>());
    }

    /// <summary>
    /// Builds a row for an operation that takes nothing and returns text. The expected text is
    /// asked from RecordingSdk under the platform name, so it need not be repeated in the table.
    /// </summary>
    private static Route Returns(string facade, Func<Facade, object?> call, string platform) => new(facade, call, platform, [], RecordingSdk.TextOf(platform));

    /// <summary>
    /// One row of the table. The facade and platform names are separate because they can differ:
    /// Exit must reach Exit_Android, and OpenServiceView_Mobile must reach CustomService. Args are
    /// listed in the order in which the platform operation receives them.
    /// </summary>
    private sealed record Route(string Facade, Func<Facade, object?> Call, string Platform, object?[] Args, object? Result = null)
    {
        /// <summary>
        /// Serves operations that return nothing. A lambda over a void call cannot become a Func,
        /// so the compiler picks this constructor, which wraps the action and returns null to fit
        /// the common Call shape.
        /// </summary>
        public Route(string facade, Action<Facade> call, string platform, object?[] args)
            : this(facade, f =>
            {
                call(f);
                return null;
            }, platform, args)
        {
        }
    }
}
