/*
 * Pins down what a plain SDKBase does when a platform overrides nothing: which static callback
 * slot it fills, which marker it logs and which empty value it returns. Two tables drive the
 * theories: Stores pairs an operation with its slot, and Defaults lists the operations with marker
 * and result. Reflection over SDKBase and ValoUSDKCallback then compares names, order and types
 * with the expected lists, so an added, removed or moved member fails a test. The callback slots
 * are static and shared between tests, so these checks depend on the slots being empty when a test
 * starts.
 */
using System.Reflection;
using Engine;
using valousdk;
using static valousdk.ValoUSDKCallback;

namespace ValoUSDK.Tests;

public sealed class SdkBaseTests : SdkTestBase
{
    /// <summary>
    /// These three fields must stay above Stores. Static initialisers run from top to bottom, and
    /// Stores copies the delegates into its Given values, which would be null if the fields were
    /// set later.
    /// </summary>
    private static readonly SdkCallBack Callback = (_, _) => { };
    private static readonly GetIDFAAndIDFV IdCallback = (_, _, _, _) => { };
    private static readonly PayStateCallBack PayCallback = (_, _, _) => { };

    /// <summary>Each default that takes a callback, and the slot that must hold it afterwards.</summary>
    public static TheoryData<string> StoringDefaults => new(Stores.Keys);

    /// <summary>
    /// Call runs the operation, Slot reads the static field and Given is the delegate expected
    /// there. Slot is a function rather than a value because the field has to be read after the
    /// call; a value taken here would be the one from class initialisation. Keys double as the
    /// theory data, so a new entry is tested without further work.
    /// </summary>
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
    public void ADefaultThatTakesACallbackKeepsItInItsSlotAndNoOther(string operation)
    {
        // Only the name travels as theory data, and the delegates are looked up here. A string is
        // easy for the test runner to show and serialise, which delegates are not.
        var (call, slot, given) = Stores[operation];

        call(new SDKBase());

        // Many entries share the same delegate, so this check alone would not notice a callback
        // that was also written to a second slot. The next assertion covers that: exactly one slot
        // of the table may be filled, so a leftover from an earlier test would make it fail as
        // well.
        Assert.Same(given, slot());
        Assert.Single(Stores.Values, s => s.Slot() is not null);
    }

    [Fact]
    public void ASecondInitReplacesTheFirstCallback()
    {
        // Assert.Same compares references, so the slot must hold this very delegate. If Init
        // combined callbacks with += instead of assigning, the slot would hold a new delegate made
        // of both, and the check would fail.
        SdkCallBack second = (_, _) => { };
        var sdk = new SDKBase();

        sdk.Init(Callback);
        sdk.Init(second);

        Assert.Same(second, OnInitCallBack);
    }

    /// <summary>Every operation of the platform interface in slot order: the marker its default writes to the bridge log (null: none) and what it returns (null: no value).</summary>
    private static readonly (string Operation, string? Marker, object? Result)[] Defaults =
    [
        ("LogEvent_Mobile", "LogEvent_Mobile", null),
        ("LogPurchaseWithOrderId_Mobile", "LogPurchaseWithOrderId_Mobil", null),
        ("SetDisableMarketEvent_Android", null, null),
        ("Init", "Init======Base", null),
        ("GetProtocolResult_Mobile", null, ""),
        ("SetAgreeProtocol_Mobile", "SetAgreeProtocol_Mobile====Base", null),
        ("Login", "login======Base", null),
        ("pay", "pay======Base", null),
        ("logout", "logout======Base", null),
        ("Exit_Android", "Exit======Base", null),
        ("switchAccount", "switchAccount======Base", null),
        ("ShowUserCenter", "ShowUserCenter======Base", null),
        ("EnterGame", "EnterGame======Base", null),
        ("CreateRole", "CreateRole======Base", null),
        ("RoleLevelUp", "RoleLevelUp======Base", null),
        ("PostSplashScreenEndSuccess_Ios", "PostSplashScreenEndSuccess_Ios======Base", null),
        ("GetDeviceNum", null, ""),
        ("GetChannelName", null, ""),
        ("GetSdkId_Ios", null, ""),
        ("GetGAID_Android", "GetGAID_Android======Base", null),
        ("GetChannelSdkVersionName_Mobile", null, ""),
        ("IsChannelHasExitDialog_Android", null, false),
        ("CallExtendApi_Android", null, false),
        ("GetOAID_Android", "GetOAID_Android======Base", null),
        ("Share_Mobile", "Share_Mobile======Base", null),
        ("AddPicToAlbum_Mobile", "AddPicToAlbum_Mobile======Base", null),
        ("OpenInnerBrowser_Mobile", "OpenInnerBrowser_Mobile======Base", null),
        ("ShowAdBanner_Android", "ShowAdBanner_Android======Base", null),
        ("ShowAdInterstialBanner_Android", "ShowAdInterstialBanner_Android======Base", null),
        ("ShowAdVideo_Mobile", "ShowAdVideo_Mobile=====Base", null),
        ("HideAdBanner_Android", "HideAdBanner_Android=====Base", null),
        ("GetGoogleSkuDetailsList_Android", "GetGoogleSkuDetailsList_Android=====Base", null),
        ("GetAppsflyerUID_Android", null, ""),
        ("ReportAccountInfo_Android", "ReportAccountInfo_Android======Base", null),
        ("GetAppSetId_Android", "GetAppSetId_Android======Base", null),
        ("GetUserName", null, ""),
        ("GetUserId", null, ""),
        ("GetChannelId", null, 0),
        ("GetProjectId", null, ""),
        ("CancelAccount_Mobile", "CancelAccount=====Base", null),
        ("ShowScanViewWithExt_Mobile", "ShowScanViewWithExt_Mobile=====Base", null),
        ("LogoutAndSowLoginView_Ios", "LogoutAndSowLoginView_Ios=====Base", null),
        ("GetAppsflyerOneLinkUrl_Android", "GetAppsflyerOneLinkUrl_Android=====Base", null),
        ("GetAppsflyerOneLinkData_Android", null, ""),
        ("GetIDEA_Ios", "GetIDEA_Ios=====Base", null),
        ("GetIDFV_Ios", "GetIDFV_Ios=====Base", null),
        ("CpKickOffCallBackWithResult", "CpKickOffCallBackWithResult=====Base", null),
        ("GetCii_Android", null, 0),
        ("OpenServiceView_Mobile", "OpenServiceView_Mobile", null),
        ("GetChannelMsg_Android", null, ""),
        ("SetWebBrowserFunc", null, null),
        ("UnregisterLifeCycle", null, null),
        ("RegisterUpdate", null, null),
        ("CustomService", null, null),
        ("SetProxyAppsFlyerConversionListener_Android", null, null),
    ];

    /// <summary>
    /// Evaluated on access rather than stored, so its place relative to Defaults does not matter.
    /// Each name becomes a test case of its own.
    /// </summary>
    public static TheoryData<string> Operations => new(Defaults.Select(d => d.Operation));

    /// <summary>
    /// The marker is compared as exact text, since it cannot be derived from the operation:
    /// Exit_Android writes "Exit======Base" and Login writes "login======Base". A void method gives
    /// null through reflection, which is why null in the table means no value, while text
    /// operations must return "" and not null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void EachDefaultWritesItsOwnMarkerToTheBridgeLogAndReturnsAnEmptyValue(string operation)
    {
        // Single throws when a name is missing or listed twice, so a duplicate row fails here
        // instead of hiding behind the first one.
        var (_, marker, result) = Defaults.Single(d => d.Operation == operation);
        // Has to come before the call, because the marker is written while the operation runs.
        SwitchBridgeLogOn();

        var returned = Invoke(new SDKBase(), operation);

        // Drops everything up to and including the prefix: with a prefix of 4 characters found at
        // index 10, the text from index 14 on is kept. The whole sequence is compared, so an extra
        // line fails, and a null marker demands that nothing was written.
        Assert.Equal(marker is null ? [] : [marker], LogLines.Select(l => l[(l.IndexOf(UDebug.PREFIX, StringComparison.Ordinal) + UDebug.PREFIX.Length)..]));
        Assert.Equal(result, returned);
    }

    /// <summary>
    /// Guards the table itself. An operation added to SDKBase without a row in Defaults would
    /// otherwise go untested without notice.
    /// </summary>
    [Fact]
    public void TheTableCoversEveryOperationOfThePlatformInterfaceInSlotOrder()
    {
        // DeclaredOnly leaves out the virtual methods inherited from object, such as ToString, and
        // IsVirtual leaves out ordinary members. Reflection promises no order, so the methods are
        // sorted by metadata token, which follows the order of declaration.
        var operations = typeof(SDKBase).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual).OrderBy(m => m.MetadataToken).Select(m => m.Name);

        Assert.Equal(Defaults.Select(d => d.Operation), operations);
    }

    /// <summary>
    /// Fixes name, position and delegate type of the callback fields together. Swapping two fields
    /// of the same type fails just as a changed type does.
    /// </summary>
    [Fact]
    public void TheRegistryHasItsSlotsInOrderWithTheirCallbackTypes()
    {
        (string Slot, Type Type)[] expected =
        [
            ("OnProtocolAgreeCallBack", typeof(SdkCallBack)), ("OnInitCallBack", typeof(SdkCallBack)), ("OnLoginStateCallBack", typeof(LoginStateCallBack)),
            ("OnPayStateCallBack", typeof(PayStateCallBack)), ("OnLogoutCallBack", typeof(SdkCallBack)), ("OnShowUserCenterCallBack", typeof(SdkCallBack)),
            ("OnGetGaidCallBack", typeof(SdkCallBack)), ("OnGetOAIDCallBack", typeof(SdkCallBack)), ("OnShareCallBack", typeof(SdkCallBack)),
            ("OpenInnerBrowserCallBack", typeof(SdkCallBack)), ("OnShowAdBannerCallBack", typeof(SdkCallBack)), ("OnShowAdInterstialBannerCallBack", typeof(SdkCallBack)),
            ("OnShowAdVideoSdkCallBack", typeof(SdkCallBack)), ("OnGetGoogleSkuDetailsCallBack", typeof(SdkCallBack)), ("OnGetAppSetIdCallBack", typeof(SdkCallBack)),
            ("OnGetAppsflyerOneLinkUrlCallBack", typeof(SdkCallBack)), ("OnGetIDEACallBack", typeof(GetIDFAAndIDFV)), ("OnGetIDFVCallBack", typeof(GetIDFAAndIDFV)),
            ("OnCpKickOffCallBack", typeof(SdkCallBack)), ("OnExitCallBack", typeof(SdkCallBack)), ("OnAccountCancelCallBack", typeof(SdkCallBack)),
            ("OnAccountUnCanncelCallBack", typeof(SdkCallBack)), ("OnAppsFlyerConversionCallBack", typeof(AppsFlyerConversionCallBacck)),
        ];

        // Takes the public static fields only, so the delegate types nested in the class are not
        // picked up. Sorting by metadata token restores declaration order, as for the methods
        // above.
        var slots = typeof(ValoUSDKCallback).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken).Select(f => (f.Name, f.FieldType));

        Assert.Equal(expected, slots);
    }

    /// <summary>
    /// Explains the null marker of this operation in Defaults: its message goes to the console log,
    /// not through the bridge log, and so appears although the bridge log was not switched on.
    /// </summary>
    [Fact]
    public void TheMarketSwitchDefaultWritesToTheConsoleEvenWithTheBridgeLogOff()
    {
        new SDKBase().SetDisableMarketEvent_Android(null);

        Assert.Contains(Logs.Entries, e => e.Message == "SetDisableMarketEvent_Android=====Base");
        Assert.Empty(LogLines);
    }

    [Fact]
    public void EveryMarketEventMapsToItsOwnNameInMemberOrder()
    {
        // The text is checked for one member and the keys for the whole enum. Enum.GetValues sorts
        // by numeric value, so the keys must come in that order, with none missing and none extra.
        var map = new SDKBase().marketBundleMap;

        Assert.Equal("MARKET_PAY_SUCCESS", map[MARKET_EVENT.MARKET_PAY_SUCCESS]);
        Assert.Equal(Enum.GetValues<MARKET_EVENT>(), map.Keys);
    }

    /// <summary>
    /// Calls the operation by name with a plain argument for each parameter. GetMethod throws if a
    /// name has overloads, so operation names must stay unique in SDKBase. An exception inside the
    /// operation arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static object? Invoke(SDKBase sdk, string operation)
    {
        var method = typeof(SDKBase).GetMethod(operation)!;
        // Callbacks and dictionaries fall through to null, so the defaults must accept null for
        // them. The cast on the last arm gives the switch the type object; each value is then
        // boxed with its own type, and an int stays an int. A new parameter type that must not be
        // null needs its own arm.
        var args = method.GetParameters().Select(p => p.ParameterType switch
        {
            _ when p.ParameterType == typeof(string) => "x",
            _ when p.ParameterType == typeof(double) => 1.0,
            _ when p.ParameterType == typeof(int) => 1,
            _ when p.ParameterType == typeof(float) => 0.5f,
            _ when p.ParameterType == typeof(OrderInfo) => new OrderInfo(),
            _ when p.ParameterType == typeof(GameRoleInfo) => new GameRoleInfo(),
            _ when p.ParameterType == typeof(ShareInfo) => new ShareInfo(),
            _ => (object?)null,
        }).ToArray();
        return method.Invoke(sdk, args);
    }
}
