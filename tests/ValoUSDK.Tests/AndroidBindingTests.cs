/*
 * Checks the Android binding from the calling side: which Java method an operation reaches, with
 * which arguments, and what it writes to the bridge log. The Routes table holds the expectations,
 * and one theory runs each row against a fresh SDKForAndroid and compares the calls recorded by
 * the simulated VM. Separate tests cover the listener registration, return values, refused shares
 * and the simulator's own strictness about types. Host answers are silenced where log lines or
 * calls are compared, so what is seen comes from the outgoing call alone.
 */
using PlatformSdks.Android;
using PlatformSdks.Java;
using valousdk;
using static valousdk.ValoUSDKCallback;

namespace ValoUSDK.Tests;

/// <summary>
/// A new binding operation needs a row in Routes to be covered here. Operation names must be
/// unique, since ToDictionary throws on a duplicate and that would fail the type's static
/// initialisation, and with it the tests in this class.
/// </summary>
public sealed class AndroidBindingTests : SdkTestBase
{
    /// <summary>
    /// What Role must look like on the Java side: the quotes in the role name are escaped, the
    /// Chinese text stays as it is, and roleLevel, which Role leaves unset, becomes an empty
    /// string. Key order matters because the comparison is on text.
    /// </summary>
    private const string RoleJson = """{"serverId":"s1","serverName":"一服","roleId":"r1","roleName":"角色\"A\"","roleLevel":""}""";
    /// <summary>
    /// The unset callbackUrl is sent as an empty string rather than left out.
    /// </summary>
    private const string OrderJson = """{"goodsId":"g1","extraParams":"x","cpOrder":"cp1","callbackUrl":""}""";

    private static readonly GameRoleInfo Role = new() { serverId = "s1", serverName = "一服", roleId = "r1", roleName = "角色\"A\"" };
    private static readonly OrderInfo Order = new() { goodsId = "g1", extraParams = "x", cpOrder = "cp1" };
    /// <summary>
    /// Does nothing when called; it is kept in one field so that a test can check by reference that
    /// this very delegate was stored.
    /// </summary>
    private static readonly SdkCallBack Callback = (_, _) => { };

    /// <summary>Each operation of the binding, the host method it must call with which arguments (of which Java types), and its bridge-log lines.</summary>
    private static readonly Dictionary<string, HostRoute> Routes = new HostRoute[]
    {
        new("LogEvent_Mobile", s => s.LogEvent_Mobile("ev", new() { ["a"] = "1", ["b"] = "x\"y" }), "LogEvent_Mobile", ["ev", """{"a":"1", "b":"x\"y"}"""], ["LogEvent_Mobile"]),
        new("LogPurchaseWithOrderId_Mobile", s => s.LogPurchaseWithOrderId_Mobile("o1", 6.5, "CNY", []), "LogPurchaseWithOrderId_Mobile", ["o1", 6.5, "CNY", "{}"], ["LogPurchaseWithOrderId_Mobil"]),
        new("SetDisableMarketEvent_Android", s => s.SetDisableMarketEvent_Android(new() { [MARKET_EVENT.MARKET_PAY_SUCCESS] = true, [MARKET_EVENT.MARKET_LOGIN_FAILED] = false }),
            "SetDisableMarketEvent", ["""{"MARKET_PAY_SUCCESS":"true", "MARKET_LOGIN_FAILED":"false"}"""], []),
        new("Init", s => s.Init(Callback), "Init", [], ["Init======Base"]),
        new("GetProtocolResult_Mobile", s => s.GetProtocolResult_Mobile(), "GetProtocolResult_Mobile", [], []),
        new("SetAgreeProtocol_Mobile", s => s.SetAgreeProtocol_Mobile(), "SetAgreeProtocol", [], []),
        new("Login", s => s.Login(), "Login", [], ["login======Base"]),
        new("pay", s => s.pay(Order, Role, null), "pay", [OrderJson, RoleJson], ["pay======Base"]),
        new("logout", s => s.logout(), "logout", [], ["logout======Base"]),
        new("Exit_Android", s => s.Exit_Android(), "Exit", [], ["Exit======Base"]),
        new("switchAccount", s => s.switchAccount(), "switchAccount", [], ["switchAccount======Base", "android: switchAccount:", "android: switchAccount:111"]),
        new("ShowUserCenter", s => s.ShowUserCenter(), "ShowUserCenter", [], ["ShowUserCenter======Base"]),
        new("EnterGame", s => s.EnterGame(Role), "EnterGame", [RoleJson], ["EnterGame======Base"]),
        new("CreateRole", s => s.CreateRole(Role), "CreateRole", [RoleJson], ["CreateRole======Base"]),
        new("RoleLevelUp", s => s.RoleLevelUp(Role), "RoleLevelUp", [RoleJson], ["RoleLevelUp======Base"]),
        new("PostSplashScreenEndSuccess_Ios", s => s.PostSplashScreenEndSuccess_Ios(), null, [], []),
        new("GetDeviceNum", s => s.GetDeviceNum(), null, [], []),
        new("GetChannelName", s => s.GetChannelName(), "GetChannelName", [], []),
        new("GetSdkId_Ios", s => s.GetSdkId_Ios(), null, [], []),
        new("GetGAID_Android", s => s.GetGAID_Android(Callback), "GetGAID", [], ["GetGAID_Android======Base"]),
        new("GetChannelSdkVersionName_Mobile", s => s.GetChannelSdkVersionName_Mobile(), "GetChannelSdkVersionName_Mobile", [], []),
        new("IsChannelHasExitDialog_Android", s => s.IsChannelHasExitDialog_Android(), "IsChannelHasExitDialog_Android", [], []),
        new("CallExtendApi_Android", s => s.CallExtendApi_Android(7), "CallExtendApi_Android", [7], []),
        new("GetOAID_Android", s => s.GetOAID_Android(Callback), "GetOAID_Android", [], ["GetOAID_Android======Base"]),
        new("Share_Mobile", s => s.Share_Mobile(new ShareInfo { sharePlatform = SharePlatform.FaceBook, shareType = ShareType.ValoUSDKShareTypeImage, imagePath = "/a.png" }, Callback),
            "Share_Mobile", ["""{"sharePlatform":102,"shareType":2,"title":"","text":"","url":"","imagePath":"/a.png"}"""], ["Share_Mobile======Base"]),
        new("AddPicToAlbum_Mobile", s => s.AddPicToAlbum_Mobile("/p.png", "album"), "AddPicToAlbum_Mobile", ["/p.png", "album"], ["AddPicToAlbum_Mobile======Base"]),
        new("OpenInnerBrowser_Mobile", s => s.OpenInnerBrowser_Mobile("open-1", Callback), "OpenInnerBrowser_Mobile", ["open-1"], ["OpenInnerBrowser_Mobile======Base"]),
        new("ShowAdBanner_Android", s => s.ShowAdBanner_Android("b1", Callback), "ShowAdBanner", ["b1"], ["ShowAdBanner_Android======Base"]),
        new("ShowAdInterstialBanner_Android", s => s.ShowAdInterstialBanner_Android("i1", Callback), "ShowAdInterstialBanner", ["i1"], ["ShowAdInterstialBanner_Android======Base"]),
        new("ShowAdVideo_Mobile", s => s.ShowAdVideo_Mobile("v1", Callback), "ShowAdVideo_Mobile", ["v1"], ["ShowAdVideo_Mobile=====Base"]),
        new("HideAdBanner_Android", s => s.HideAdBanner_Android(), "HideAdBanner_Android", [], ["HideAdBanner_Android=====Base"]),
        new("GetGoogleSkuDetailsList_Android", s => s.GetGoogleSkuDetailsList_Android("goods", Callback), "GetGoogleSkuDetailsList", ["goods"], ["GetGoogleSkuDetailsList_Android=====Base"]),
        new("GetAppsflyerUID_Android", s => s.GetAppsflyerUID_Android(), "GetAppsflyerUID", [], []),
        new("ReportAccountInfo_Android", s => s.ReportAccountInfo_Android("s", "sn", "r", "rn", "ext"), "ReportAccountInfo", ["s", "sn", "r", "rn", "ext"], ["ReportAccountInfo_Android======Base"]),
        new("GetAppSetId_Android", s => s.GetAppSetId_Android(Callback), "GetAppSetId", [], ["GetAppSetId_Android======Base"]),
        new("GetUserName", s => s.GetUserName(), null, [], []),
        new("GetUserId", s => s.GetUserId(), null, [], []),
        new("GetChannelId", s => s.GetChannelId(), "GetChannelId", [], []),
        new("GetProjectId", s => s.GetProjectId(), "GetProjectId", [], []),
        new("CancelAccount_Mobile", s => s.CancelAccount_Mobile(), "CancelAccount_Mobile", [], []),
        new("ShowScanViewWithExt_Mobile", s => s.ShowScanViewWithExt_Mobile("ext"), "ShowScanViewWithExt_Mobile", ["ext"], []),
        new("LogoutAndSowLoginView_Ios", s => s.LogoutAndSowLoginView_Ios(), null, [], []),
        new("GetAppsflyerOneLinkUrl_Android", s => s.GetAppsflyerOneLinkUrl_Android(null, Callback), "GetAppsflyerOneLinkUrl_Android", ["null"], ["GetAppsflyerOneLinkUrl_Android=====Base"]),
        new("GetAppsflyerOneLinkData_Android", s => s.GetAppsflyerOneLinkData_Android(), "GetAppsflyerOneLinkData_Android", [], []),
        new("GetIDEA_Ios", s => s.GetIDEA_Ios(null), null, [], ["GetIDEA_Ios=====Base"]),
        new("GetIDFV_Ios", s => s.GetIDFV_Ios(null), null, [], ["GetIDFV_Ios=====Base"]),
        new("CpKickOffCallBackWithResult", s => s.CpKickOffCallBackWithResult("done"), "CpKickOffCallBackWithResult", ["done"], ["CpKickOffCallBackWithResult=====Base"]),
        new("GetCii_Android", s => s.GetCii_Android(), "GetCii", [], []),
        new("OpenServiceView_Mobile", s => s.OpenServiceView_Mobile(), "OpenServiceView_Mobile", [], ["OpenServiceView_Mobile"]),
        new("GetChannelMsg_Android", s => s.GetChannelMsg_Android(), "GetChannelMsg_Android", [], []),
        new("SetWebBrowserFunc", s => s.SetWebBrowserFunc(), null, [], []),
        new("UnregisterLifeCycle", s => s.UnregisterLifeCycle(), null, [], []),
        new("RegisterUpdate", s => s.RegisterUpdate(0.016f), null, [], []),
        new("CustomService", s => s.CustomService(), "OpenServiceView_Mobile", [], []),
        new("SetProxyAppsFlyerConversionListener_Android", s => s.SetProxyAppsFlyerConversionListener_Android(), "SetProxyAppsFlyerConversionListener_Android", [], []),
    }.ToDictionary(r => r.Operation);

    /// <summary>
    /// Hands xUnit just the operation names, which are plain strings it can list as separate cases;
    /// the row with its delegate is looked up inside the test.
    /// </summary>
    public static TheoryData<string> Operations => new(Routes.Keys);

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationCallsItsHostMethodWithTheRightArgumentTypes(string operation)
    {
        var route = Routes[operation];
        // Built before the VM's call list is reset, because the constructor itself calls
        // setlistener on the host activity. Without that order the extra call would break both the
        // Single and the Empty assertion below.
        var binding = new SDKForAndroid();
        SwitchBridgeLogOn();
        SimulatedAndroid.Vm.Reset();
        // Keeps the simulated host from answering, as an answer would add its own "End:" line to
        // the log lines compared at the end.
        SimulatedAndroid.HostActivity.SilenceAll();

        route.Call(binding);

        var hostCalls = SimulatedAndroid.Vm.Calls.Where(c => c.ClassName == SimulatedHostActivity.ClassName).ToArray();
        // A null HostMethod means that the operation must not touch the host activity. This holds
        // for the iOS operations in the table, and also for GetUserName and GetUserId, which read
        // the current account.
        if (route.HostMethod is null)
        {
            Assert.Empty(hostCalls);
        }
        else
        {
            var call = Assert.Single(hostCalls);
            Assert.Equal(route.HostMethod, call.Member);
            // Values must match exactly, including JSON spacing: a dictionary of parameters is
            // written with a space after each comma, an order or role without one. An empty
            // dictionary arrives as "{}", and the null passed to GetAppsflyerOneLinkUrl_Android
            // arrives as the text "null".
            Assert.Equal(route.Args, call.Arguments);
            // The boxed types are compared as well, because a Java method is chosen by its
            // argument types: 7 has to arrive as an int and 6.5 as a double. The null-conditional
            // call lets a null argument compare as a null type instead of throwing.
            Assert.Equal(route.Args.Select(a => a?.GetType()), call.Arguments.Select(a => a?.GetType()));
        }

        // Cuts each line just behind the prefix, dropping whatever the log puts in front, and
        // compares the complete list in order. An empty LogLines thus demands silence. The
        // expected texts are literal, down to five or six equals signs and the spelling
        // "LogPurchaseWithOrderId_Mobil", so tidying a log message breaks its row.
        Assert.Equal(route.LogLines, LogLines.Select(l => l[(l.IndexOf(UDebug.PREFIX, StringComparison.Ordinal) + UDebug.PREFIX.Length)..]));
    }

    [Fact]
    public void TheBindingRegistersItsListenerProxyWithTheHostActivity()
    {
        var binding = new SDKForAndroid();

        var call = Assert.Single(SimulatedAndroid.Vm.CallsTo("setlistener"));
        Assert.IsType<IHostListener>(call.Arguments[0]);
        // The activity must hold the same object that was passed, since results are later pushed
        // through that listener.
        Assert.Same(call.Arguments[0], SimulatedAndroid.HostActivity.Listener);
        Assert.NotNull(binding);
    }

    [Fact]
    public void GettersReturnWhatJavaReturnsAndTheAccountGettersReadTheCurrentAccount()
    {
        var binding = new SDKForAndroid();
        // Scripted values replace the simulator's own answers. GetProjectId is not scripted, so
        // "sim-project" further down is what the simulator returns by itself.
        SimulatedAndroid.HostActivity.ScriptReturn("GetChannelName", null);
        SimulatedAndroid.HostActivity.ScriptReturn("GetChannelId", 77);
        SimulatedAndroid.HostActivity.ScriptReturn("CallExtendApi_Android", true);

        // A Java null comes through as null and is not turned into an empty string.
        Assert.Null(binding.GetChannelName());
        Assert.Equal(77, binding.GetChannelId());
        Assert.True(binding.CallExtendApi_Android(3));
        Assert.Equal("sim-project", binding.GetProjectId());
        Assert.Null(binding.GetUserName());
        // Set after the binding was built, which shows that the getters read the static account at
        // the time of the call and keep no copy.
        SDKBase.userInfo.userName = "named";
        SDKBase.userInfo.userId = "id-1";
        Assert.Equal("named", binding.GetUserName());
        Assert.Equal("id-1", binding.GetUserId());
    }

    [Theory]
    [InlineData(SharePlatform.FaceBook, ShareType.ValoUSDKShareTypeText, "========> Facebook 不支持文本分享 <=========")]
    [InlineData(SharePlatform.Tweets, ShareType.ValoUSDKShareTypeLink, "===========> Twitter 仅支持图片分享 <===========")]
    [InlineData(SharePlatform.Tweets, ShareType.ValoUSDKShareTypeText, "===========> Twitter 仅支持图片分享 <===========")]
    [InlineData(SharePlatform.Tweets, ShareType.ValoUSDKShareTypeImage, null)]
    [InlineData(SharePlatform.FaceBook, ShareType.ValoUSDKShareTypeLink, null)]
    public void SharesAPlatformCannotTakeAreRefusedAfterTheCallbackIsKept(SharePlatform platform, ShareType type, string? refusal)
    {
        // FaceBook refuses text but takes a link, and Tweets takes nothing but an image; a null
        // refusal in the data marks an accepted share.
        var binding = new SDKForAndroid();
        SwitchBridgeLogOn();
        SimulatedAndroid.HostActivity.SilenceAll();

        binding.Share_Mobile(new ShareInfo { sharePlatform = platform, shareType = type }, Callback);

        // Holds for refused shares as well: the callback is stored before the platform check, so a
        // refusal leaves it in the slot although no Java call follows.
        Assert.Same(Callback, OnShareCallBack);
        Assert.Equal(refusal is null ? 1 : 0, SimulatedAndroid.Vm.CallsTo("Share_Mobile").Count);
        // The refusal has to be the last bridge-log line, with "Error" directly before the prefix.
        if (refusal is not null)
            Assert.EndsWith("Error" + UDebug.PREFIX + refusal, LogLines[^1]);
    }

    [Fact]
    public void AWrongArgumentTypeFailsLoudlyAtTheJavaCall()
    {
        var activity = SimulatedAndroid.Vm.CurrentActivity;

        // Three mismatches, each of which must throw: a double where the method takes an int, a
        // method that does not exist, and an int result asked of a method that returns a string.
        // This strictness is what gives the type checks on the routes their worth.
        Assert.Throws<JavaException>(() => activity.Call("CallExtendApi_Android", 7.0));
        Assert.Throws<JavaException>(() => activity.Call("NoSuchMethod"));
        Assert.Throws<JavaException>(() => activity.Call<int>("GetChannelName"));
    }

    /// <summary>
    /// One row of the table. HostMethod can differ from Operation, as Exit_Android calls "Exit" and
    /// CustomService calls "OpenServiceView_Mobile". Args are in call order, and LogLines lists the
    /// full output without its prefix.
    /// </summary>
    private sealed record HostRoute(string Operation, Action<SDKForAndroid> Call, string? HostMethod, object?[] Args, string[] LogLines);
}
