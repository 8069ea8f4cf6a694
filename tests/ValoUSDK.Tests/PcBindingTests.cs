/*
 * Runs the PC binding against a simulated native library and simulated window functions, checking
 * both the exports it calls and the results it hands to the callback slots. Constructing the
 * binding reads the project settings and registers with the library, so a test must write the
 * project and switch on logging before it calls Binding. Scripted answers must likewise be in
 * place before the operation that uses them. Results arrive on the main thread in a later frame,
 * so tests step the loop until enough calls are recorded. Failed results must leave the shared
 * account SDKBase.userInfo alone.
 */
using Engine;
using PlatformSdks.Pc;
using TestSupport;
using valousdk;

namespace ValoUSDK.Tests;

public sealed class PcBindingTests : SdkTestBase
{
    private readonly SimulatedDoRida _library = new();
    /// <summary>
    /// Starts with a window under the product's title, which is how the binding finds its own
    /// window.
    /// </summary>
    private readonly SimulatedWindowFunctions _windows = new(SDKPC.PRODUCT_NAME);
    private readonly SlotRecorder _slots;

    public PcBindingTests() => _slots = new SlotRecorder();

    public override void Dispose()
    {
        // The library goes first, while the loop and folders of the base class still exist.
        _library.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The binding hands its paths to the library with forward slashes, so expected paths need the
    /// same form on Windows.
    /// </summary>
    private static string Slashed(string path) => path.Replace('\\', '/');

    private SDKPC Binding() => new(_library, _windows);

    /// <summary>
    /// The count is the total since the test began, not the number of new calls, so a second wait
    /// must ask for a higher number.
    /// </summary>
    private void StepUntilDelivered(int count) => Loop.StepUntil(() => _slots.Calls.Count >= count, ThreadLimit);

    [Fact]
    public void AReleaseBuildRegistersTheWindowChannelSdkInformationAndFoldersInTheUsersData()
    {
        WriteProject(isDebug: "false", platform: "3", projectJson: """{"appId":"sim"}""");

        var binding = Binding();

        var registration = Assert.Single(_library.CallsTo("RegisterLifeCycle_PcSdk")).Arguments;
        Assert.Equal(_windows.FindWindow(null, SDKPC.PRODUCT_NAME), registration[0]);
        Assert.Equal(3, registration[1]);
        Assert.Equal("""{"appId":"sim"}""", registration[2]);
        // A handle or pointer whose value differs from run to run, so the test only asks that it
        // is not zero.
        Assert.NotEqual((nint)0, registration[3]);
        Assert.Equal(Slashed(Application.PersistentDataPath) + "/GameLog", registration[4]);
        Assert.Equal(Slashed(Application.StreamingAssetsPath) + "/respath", registration[5]);
        // The platform text "3" from the project is both passed to the library as a number and
        // exposed as this channel.
        Assert.Equal(EPcsdkChannel.Steam, binding.ChannelType);
        Assert.False(binding.SetEnableLog);
        Assert.Empty(_library.CallsTo("SetEnableLog_PcSdk"));
    }

    /// <summary>
    /// Exactly "True" and "true" count. "TRUE" is refused, so the comparison is not simply one that
    /// ignores case.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("false", false)]
    public void OnlyADebugFlagOfTrueOrTrueSwitchesTheLibraryLogOnBeforeRegisteringBesideTheInstallation(string flag, bool debug)
    {
        WriteProject(isDebug: flag);

        var binding = Binding();

        Assert.Equal(debug, binding.SetEnableLog);
        var exports = _library.Calls.Select(c => c.Export).ToArray();
        // The log switch must come before the registration, so the order of the exports is
        // compared and not just their presence.
        Assert.Equal(debug ? ["SetEnableLog_PcSdk", "RegisterLifeCycle_PcSdk"] : ["RegisterLifeCycle_PcSdk"], exports);
        var streaming = Slashed(Application.StreamingAssetsPath);
        // Cuts two levels off the path: "/game/Data/StreamingAssets" becomes "/game/Data" and then
        // "/game".
        var installation = streaming[..streaming[..streaming.LastIndexOf('/')].LastIndexOf('/')];
        // Registration is the last call with or without the log switch, so indexing from the end
        // works for every row.
        var saveFolder = (string)_library.Calls[^1].Arguments[4]!;
        Assert.Equal(debug ? installation + "/GameLog" : Slashed(Application.PersistentDataPath) + "/GameLog", saveFolder);
        Assert.Equal(debug, Logs.Has("上两层路径为：" + installation + "/GameLog"));
    }

    [Fact]
    public void ThePublishPackageMarkFollowsTheRegistration()
    {
        WriteProject(isPublishPackage: "true");

        Assert.True(Binding().isPublishPackage);

        Assert.Equal(["RegisterLifeCycle_PcSdk", "SetPublishPackage_PcSdk"], _library.Calls.Select(c => c.Export));
    }

    [Fact]
    public void AStreamingAssetsFolderLessThanTwoLevelsDeepSkipsTheRegistrationButStartsTheBridgeLog()
    {
        var resources = Application.ResourcesPath;
        var data = Application.PersistentDataPath;
        // This path has its one slash at index 0, so the first cut leaves an empty text and there
        // is no second level to remove. The other two folders are carried over from the current
        // loop, so just the streaming folder differs.
        using var shallow = new GameLoop(new GameLoopOptions { Clock = new ManualClock(), StreamingAssetsPath = "/StreamingAssets", ResourcesPath = resources, PersistentDataPath = data });
        WriteProject(isDebug: "true");

        Binding();
        UDebug.Log("started");

        Assert.Empty(_library.CallsTo("RegisterLifeCycle_PcSdk"));
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Error && e.Message == "无法获取上两层路径");
        // The bridge log works although the registration was skipped, so its set-up does not
        // depend on finding the folder.
        Assert.Single(LogLines);
        // Sets the log up again with debug off, so that the state switched on here is not carried
        // past this test.
        WriteProject(isDebug: "false");
        UDebug.InitLogTxt();
    }

    [Fact]
    public void APaymentSendsTheRoleThenTheOrderWithExtraParamsRenamedAndValuesUntouched()
    {
        var binding = Binding();
        // The value contains the word "extraParams" on purpose: renaming by replacing text across
        // the whole JSON would damage it, while renaming the key alone to customMsg does not.
        var order = new OrderInfo { goodsId = "g1", extraParams = "keep extraParams here", cpOrder = "cp1", callbackUrl = "https://cb.invalid" };
        var role = new GameRoleInfo { serverId = "1", serverName = "s", roleId = "r", roleName = "n", roleLevel = "3" };

        binding.pay(order, role, ValoUSDKCallback.OnPayStateCallBack);

        var call = Assert.Single(_library.CallsTo("Pay_PcSdk")).Arguments;
        Assert.Equal("""{"serverId":"1","serverName":"s","roleId":"r","roleName":"n","roleLevel":"3"}""", call[0]);
        Assert.Equal("""{"goodsId":"g1","customMsg":"keep extraParams here","cpOrder":"cp1","callbackUrl":"https://cb.invalid"}""", call[1]);
        StepUntilDelivered(1);
        Assert.Equal(["Success", "order:null", """{"orderId":"SIM-PC-ORDER-0001"}"""], _slots.Calls[0].Args);
    }

    [Fact]
    public void CallbacksTheLibraryKeepsStillWorkAfterAForcedGarbageCollection()
    {
        var binding = Binding();
        binding.SetWebBrowserFunc();
        binding.Init(null);
        StepUntilDelivered(1);

        // The second collection frees what the finalizers released. A delegate held by nothing but
        // the native side would be gone by then, so the callbacks below prove that managed code
        // still refers to them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _library.PushKickOff(1, "anti-addiction");
        _library.OpenBrowser("https://pc.example.invalid/page");
        binding.Login();
        // Three calls are expected, from Init, the kick-off and the login, plus the opened page.
        // Their relative order is not checked.
        Loop.StepUntil(() => _slots.Calls.Count >= 3 && Application.OpenedUrls.Count == 1, ThreadLimit);

        Assert.Contains(_slots.Calls, c => c.Slot == "OnCpKickOffCallBack" && c.Args.SequenceEqual(["Success", "anti-addiction"]));
        Assert.Contains(_slots.Calls, c => c.Slot == "OnLoginStateCallBack");
        Assert.Equal(["https://pc.example.invalid/page"], Application.OpenedUrls);
    }

    [Fact]
    public void ResultsReachTheRegistryOnTheMainThreadAFrameOrMoreLater()
    {
        var binding = Binding();
        var calledAt = Time.FrameCount;

        binding.ShowUserCenter();
        StepUntilDelivered(1);

        Assert.Equal(Loop.Loop.Context.MainThreadId, _slots.Calls[0].ThreadId);
        Assert.True(_slots.Calls[0].Frame > calledAt);
    }

    [Fact]
    public void ALoginSuccessFillsTheCurrentAccountAndItsLogLineHidesTheToken()
    {
        SwitchBridgeLogOn();
        var binding = Binding();

        binding.Login();
        StepUntilDelivered(1);

        const string Reply = """{"accessToken":"sim-pc-token-1","userId":"20001","userName":"PcPlayer20001","isFristLogin":"true"}""";
        Assert.Equal(["Success", "user:sim-pc-token-1|20001|PcPlayer20001|True", Reply, "False"], _slots.Calls[0].Args);
        Assert.Same(SDKBase.userInfo, _slots.LastUser);
        // The expected line is the reply with only the token's value swapped for the mask, so the
        // other fields must stay readable.
        Assert.Contains(LogLines, l => l.EndsWith("LoginCall========code:Success=================msg:" + Reply.Replace("\"sim-pc-token-1\"", "\"" + SecretFilter.Hidden + "\""), StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.Contains("sim-pc-token-1", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("sim-pc-token-1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"true\"", true)]
    [InlineData("\"false\"", false)]
    [InlineData("\"1\"", false)]
    [InlineData(null, false)]
    public void TheFirstLoginFlagIsOnOnlyForTheTextTrue(string? flag, bool first)
    {
        // The flag brings its own JSON quotes, so the row \"true\" is a text and not a Boolean. A
        // null flag leaves the field out, which counts as false here and does not fail the login.
        var reply = flag is null ? """{"accessToken":"a","userId":"u"}""" : $$"""{"accessToken":"a","userId":"u","isFristLogin":{{flag}}}""";
        _library.Script("Login_PcSdk", new PcAnswer(0, reply));

        Binding().Login();
        StepUntilDelivered(1);

        Assert.Equal(first, SDKBase.userInfo.isFristLogin);
        // The reply has no userName and the field stays null, whereas the Android binding stores
        // an empty text for a missing uid.
        Assert.Null(SDKBase.userInfo.userName);
    }

    [Fact]
    public void FailedLoginsAndSwitchesPassNoAccountAndNeitherThemNorALogoutChangeTheCurrentOne()
    {
        SDKBase.userInfo.userId = "kept";
        _library.Script("Login_PcSdk", new PcAnswer(-2, "cancel"));
        _library.Script("SwitchAccount_PcSdk", new PcAnswer(-1, "failed"));
        _library.Script("Logout_PcSdk", new PcAnswer(0, "ok"));
        var binding = Binding();

        binding.Login();
        binding.switchAccount();
        StepUntilDelivered(2);
        // Checked before the logout as well, so a failure tells which step changed the account.
        Assert.Equal("kept", SDKBase.userInfo.userId);
        binding.logout();
        StepUntilDelivered(3);

        Assert.Equal(["Cancel", "null", "cancel", "False"], _slots.Calls[0].Args);
        // A failed switch passes null here, unlike on Android, where the unchanged account is
        // passed.
        Assert.Equal(["Failed", "null", "failed", "True"], _slots.Calls[1].Args);
        Assert.Equal(["Success", "ok"], _slots.Calls[2].Args);
        Assert.Equal("kept", SDKBase.userInfo.userId);
    }

    [Fact]
    public void ALoginSuccessReplyThatIsNotJsonIsDeliveredAsAFailure()
    {
        _library.Script("Login_PcSdk", new PcAnswer(0, "garbled"));

        Binding().Login();
        StepUntilDelivered(1);

        // Code 0 turns into Failed because the reply cannot be read, and the raw text is still
        // passed on for the game to see.
        Assert.Equal(["Failed", "null", "garbled", "False"], _slots.Calls[0].Args);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("SDKPC:", StringComparison.Ordinal));
    }

    [Fact]
    public void OneInitialisationDeliversOneResultAndASecondIsOnlyLogged()
    {
        SwitchBridgeLogOn();
        // The third value picks the callback: 0 is the agreement answer and 1 an initialisation
        // result, so this script holds one agreement and two results.
        _library.Script("Init_PcSdk", new PcAnswer(0, "agree", 0), new PcAnswer(0, "first", 1), new PcAnswer(0, "second", 1));
        var binding = Binding();

        var initResults = new List<string>();
        binding.Init((_, msg) => initResults.Add(msg));
        // The search is case-sensitive, so the agreement's own line, spelled "InitCallBack", is
        // not counted. Two matches mean that both results have been handled.
        Loop.StepUntil(() => LogLines.Count(l => l.Contains("initCallBack", StringComparison.Ordinal)) == 2, ThreadLimit);

        Assert.Equal(["first"], initResults);
        // The slot is emptied once the first result is delivered, which is why the second has
        // nowhere to go but the log.
        Assert.Null(ValoUSDKCallback.OnInitCallBack);
        Assert.Contains(LogLines, l => l.EndsWith("initCallBack========code:Success=================msg:second", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedAgreementReachesItsSlotThenQuitsAndItsLogLineNamesSuccess()
    {
        SwitchBridgeLogOn();
        _library.Script("Init_PcSdk", new PcAnswer(-1, "refused", 0));

        Binding().Init(null);
        StepUntilDelivered(1);

        Assert.Equal(["Failed", "refused"], _slots.Calls[0].Args);
        Assert.True(Application.IsQuitting);
        Assert.Contains(LogLines, l => l.EndsWith("PcsdkAgreeProtoCallbackInitCallBack========code:Success================", StringComparison.Ordinal));
    }

    /// <summary>
    /// The code only chooses the slot, 1 for a kick-off and 2 for a cancelled account. It is not
    /// passed on: the slot receives Success either way.
    /// </summary>
    [Theory]
    [InlineData(1, "OnCpKickOffCallBack")]
    [InlineData(2, "OnAccountCancelCallBack")]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    public void KickOffNoticesReachTheirSlotAsASuccessByCode(int code, string? slot)
    {
        Binding().SetWebBrowserFunc();

        _library.PushKickOff(code, "notice");
        // Acts as a sentinel behind the notice. Once the page has opened, the notice has been
        // dealt with, so an empty recorder really means that no slot was called. It needs the
        // browser function registered above.
        _library.OpenBrowser("https://sentinel.invalid/");
        Loop.StepUntil(() => Application.OpenedUrls.Count == 1, ThreadLimit);

        Assert.Equal(slot is null ? [] : [slot], _slots.Calls.Select(c => c.Slot));
        Assert.All(_slots.Calls, c => Assert.Equal(["Success", "notice"], c.Args));
    }

    [Fact]
    public void GettersReadTheLibrarysTextsAndANullPointerReadsAsNoText()
    {
        var binding = Binding();
        _library.ScriptText("GetChannelName_PcSdk", null);
        _library.ChannelId = 9;

        // No login has taken place, so these values come straight from the library and not from
        // the current account.
        Assert.Equal("20001", binding.GetUserId());
        Assert.Equal("PcPlayer20001", binding.GetUserName());
        Assert.Equal("sim-pc-product", binding.GetProjectId());
        Assert.Equal("sim-pc-device", binding.GetDeviceNum());
        Assert.Null(binding.GetChannelName());
        Assert.Equal(9, binding.GetChannelId());
    }

    [Fact]
    public void OperationsWithoutAResultReachTheirExports()
    {
        var binding = Binding();
        var role = new GameRoleInfo { roleId = "r" };

        binding.EnterGame(role);
        binding.CreateRole(role);
        binding.RoleLevelUp(role);
        binding.CancelAccount_Mobile();
        binding.CpKickOffCallBackWithResult("ok");
        binding.RegisterUpdate(0.25f);
        binding.CustomService();
        binding.UnregisterLifeCycle();

        Assert.Equal(["EnterGame_PcSdk", "CreateRole_PcSdk", "RoleLevelUp_PcSdk", "CancelAccount_PcSdk", "CpKickOffCallBackWithResult_PcSdk", "RegisterUpdate_PcSdk", "CustomService_PcSdk", "UnregisterLifeCycle_PcSdk"],
            _library.Calls.Skip(1).Select(c => c.Export));
        Assert.Equal(SdkJson.Record(role), _library.CallsTo("CreateRole_PcSdk")[0].Arguments[0]);
        Assert.Equal(0.25f, _library.CallsTo("RegisterUpdate_PcSdk")[0].Arguments[0]);
    }

    [Fact]
    public void TheWindowIsFoundByTitleOrInsideTheAuthoringToolAsTheFrontWindowOfThisProcess()
    {
        var own = _windows.FindWindow(null, SDKPC.PRODUCT_NAME);
        // Belongs to a different process, so it must be refused even when it is in front.
        var other = _windows.AddWindow("Other", 4242);

        Assert.Equal(own, Binding().GetHostWindowHandle());
        // Inside the authoring tool the title is not used; the front window counts, provided that
        // this process owns it. Otherwise the handle is 0, as it is when no window has the title.
        Assert.Equal(own, new SDKPC(_library, _windows, pInEditor: true).GetHostWindowHandle());
        _windows.ForegroundWindow = other;
        Assert.Equal(0, new SDKPC(_library, _windows, pInEditor: true).GetHostWindowHandle());
        Assert.Equal(0, new SDKPC(_library, new SimulatedWindowFunctions("Not the game")).GetHostWindowHandle());
    }
}
