/*
 * Pushes answers made of a function type, a code and a message through the simulated Android
 * activity, and checks which callback slot each one reaches, with what arguments, on which thread
 * and in which frame. Push adds a sentinel behind the answers under test and steps the loop until
 * the sentinel is delivered, so an empty result means "nothing was delivered" and not "nothing has
 * arrived yet". The recorder therefore holds one extra call for each Push, which tests drop,
 * filter out or index around. SDKBase.userInfo is static state shared with the binding, and
 * several tests mark it first to see whether an answer changes it.
 */
using Engine;
using PlatformSdks.Android;
using TestSupport;
using valousdk;

namespace ValoUSDK.Tests;

/// <summary>Results of the publisher's library, pushed on the "Java" thread, and where they arrive.</summary>
public sealed class AndroidDispatchTests : SdkTestBase
{
    /// <summary>
    /// Distinctive enough that a plain substring search of both logs finds it wherever it might be
    /// written.
    /// </summary>
    private const string Token = "secret-token-123";
    /// <summary>
    /// Arrives in OnShowAdVideoSdkCallBack with "sentinel" as its second argument. Push recognises
    /// it by that text, so an answer under test must not use the same message.
    /// </summary>
    private static readonly HostAnswer Sentinel = new("ShowAdVideo", 0, "sentinel");

    private readonly SlotRecorder _slots;
    private readonly SDKForAndroid _binding;

    public AndroidDispatchTests()
    {
        _binding = new SDKForAndroid();
        SimulatedAndroid.HostActivity.SilenceAll();
        _slots = new SlotRecorder();
    }

    /// <summary>
    /// Columns are function type, code, message, expected slot (null when no slot is called) and
    /// the recorded arguments. A type may be a name or a number as text: "4" lands where "Pay" does
    /// and "13" where "ShowAdVideo" does, while "31", "0" and "-7" are accepted as numbers but call
    /// nothing. Codes arrive as enum names, so -2 becomes "Cancel", except for the conversion
    /// listener, which receives the number itself.
    /// </summary>
    public static TheoryData<string, int, string, string?, string[]> Deliveries => new()
    {
        { "Init", 0, "ok", "OnInitCallBack", ["Success", "ok"] },
        { "Login", 0, """{"token":"t1","uid":"u1","userName":"n1","isFristLogin":" TRUE "}""", "OnLoginStateCallBack", ["Success", "user:t1|u1|n1|True", """{"token":"t1","uid":"u1","userName":"n1","isFristLogin":" TRUE "}""", "False"] },
        { "Switch", 0, """{"token":"t2","uid":"u2","userName":"n2","isFristLogin":false}""", "OnLoginStateCallBack", ["Success", "user:t2|u2|n2|False", """{"token":"t2","uid":"u2","userName":"n2","isFristLogin":false}""", "True"] },
        { "Pay", 0, """{"orderId":"A1"}""", "OnPayStateCallBack", ["Success", "order:A1", """{"orderId":"A1"}"""] },
        { "Logout", 0, "bye", "OnLogoutCallBack", ["Success", "bye"] },
        { "ShowUserCenter", -5, "closed", "OnShowUserCenterCallBack", ["close", "closed"] },
        { "GetGaid", 0, "gaid-1", "OnGetGaidCallBack", ["Success", "gaid-1"] },
        { "GetOAID", 0, """{"oaid":"o-1"}""", "OnGetOAIDCallBack", ["Success", "o-1"] },
        { "Share", 0, """{"shareType":2}""", "OnShareCallBack", ["Success", "2"] },
        { "OpenInnerBrowser", 0, """{"msg":"closed"}""", "OpenInnerBrowserCallBack", ["Success", "closed"] },
        { "ShowAdBanner", 0, "b", "OnShowAdBannerCallBack", ["Success", "b"] },
        { "ShowAdInterstialBanner", -1, "i", "OnShowAdInterstialBannerCallBack", ["Failed", "i"] },
        { "ShowAdVideo", -2, "v", "OnShowAdVideoSdkCallBack", ["Cancel", "v"] },
        { "GetGoogleSkuDetails", 0, "[]", "OnGetGoogleSkuDetailsCallBack", ["Success", "[]"] },
        { "GetAppSetId", 0, "set-1", "OnGetAppSetIdCallBack", ["Success", "set-1"] },
        { "GetAppsflyerOneLinkUrl", 0, """{"url":"https://x.invalid/a"}""", "OnGetAppsflyerOneLinkUrlCallBack", ["Success", "https://x.invalid/a"] },
        { "GetIDEA", 0, "{}", null, [] },
        { "GetIDFV", 0, "{}", null, [] },
        { "CpKickOffCallBackWith", 1, """{"msg":"kicked"}""", "OnCpKickOffCallBack", ["AntiAddiction", "kicked"] },
        { "ScreenShotCallBack", 0, "{}", null, [] },
        { "AccountCancel", 0, "c", "OnAccountCancelCallBack", ["Success", "c"] },
        { "LoginInvalid", 0, "{}", null, [] },
        { "AgreeProtocol", 0, "agree", "OnProtocolAgreeCallBack", ["Success", "agree"] },
        { "AccountUnCanncel", 2, "u", "OnAccountUnCanncelCallBack", ["CancelAcccount", "u"] },
        { "TrackDataCallBack", 0, "{}", null, [] },
        { "GlobalBindStateCallBack", 0, "{}", null, [] },
        { "GlobalBindAccountCallBack", 0, "{}", null, [] },
        { "AdPlayCallBack", 0, "{}", null, [] },
        { "Exit", 0, """{"msg":"bye","code":3}""", "OnExitCallBack", ["Success", "bye"] },
        { "setProxyAppsFlyerConversionListener", -2, "{}", "OnAppsFlyerConversionCallBack", ["-2", "onAppOpenAttribution", "{}"] },
        { "4", 0, """{"orderId":7}""", "OnPayStateCallBack", ["Success", "order:7", """{"orderId":7}"""] },
        { "13", 6100000, "net", "OnShowAdVideoSdkCallBack", ["ConnectError", "net"] },
        { "31", 0, "{}", null, [] },
        { "0", 0, "{}", null, [] },
        { "-7", 0, "{}", null, [] },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void EachFunctionTypeReachesItsSlotWithItsArgumentsOnTheMainThreadAFrameLater(string funtype, int code, string msg, string? slot, string[] args)
    {
        // Read before Push steps the loop, so the strict comparison below fails if the slot is
        // called within the same frame as the push.
        var pushedAt = Time.FrameCount;

        Push(new HostAnswer(funtype, code, msg));

        // The sentinel was pushed last and results keep their order, so the last recorded call is
        // the sentinel's own.
        var delivered = _slots.Calls.SkipLast(1).ToArray();
        if (slot is null)
        {
            Assert.Empty(delivered);
        }
        else
        {
            var call = Assert.Single(delivered);
            Assert.Equal(slot, call.Slot);
            Assert.Equal(args, call.Args);
            Assert.Equal(Loop.Loop.Context.MainThreadId, call.ThreadId);
            Assert.True(call.Frame > pushedAt);
        }

        // Checked for rows without a slot too, which shows that such an answer was received and
        // recognised, not lost on the way.
        Assert.True(Logs.Has($"funtype:{funtype}=======code:{code}"));
    }

    /// <summary>
    /// Names are case-sensitive, so "login" fails where "Login" works. "99999999999" is beyond the
    /// int range, and " 4" must fail although Enum.TryParse by itself ignores surrounding white
    /// space.
    /// </summary>
    [Theory]
    [InlineData("login")]
    [InlineData("Bogus")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("4.0")]
    [InlineData(" 4")]
    [InlineData("99999999999")]
    public void AFunctionTypeThatIsNeitherANameNorANumberQueuesNothing(string? funtype)
    {
        SwitchBridgeLogOn();

        Push(new HostAnswer(funtype!, 0, """{"orderId":"A1"}"""));

        // The message is a readable order, so the function type alone is the reason that nothing
        // but the sentinel gets through.
        Assert.Equal(["OnShowAdVideoSdkCallBack"], _slots.Calls.Select(c => c.Slot));
        Assert.True(Logs.Has($"unknown function type '{funtype}'"));
        // The one "End:" line belongs to the sentinel; a rejected type stops before that line is
        // written.
        Assert.Single(LogLines, l => l.Contains("End:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Codes 0 down to -3 each have a kind; -4 and 1 lie just outside the range on either side.
    /// </summary>
    [Theory]
    [InlineData(0, "onConversionDataSuccess")]
    [InlineData(-1, "onConversionDataFail")]
    [InlineData(-2, "onAppOpenAttribution")]
    [InlineData(-3, "onAttributionFailure")]
    [InlineData(-4, null)]
    [InlineData(1, null)]
    public void AConversionResultNamesItsKindByCodeAndOtherCodesCallNothing(int code, string? name)
    {
        SwitchBridgeLogOn();

        Push(new HostAnswer("setProxyAppsFlyerConversionListener", code, "data"));

        var conversions = _slots.Calls.Where(c => c.Slot == "OnAppsFlyerConversionCallBack").ToArray();
        Assert.Equal(name is null ? [] : [$"{code}|{name}|data"], conversions.Select(c => string.Join('|', c.Args)));
        // Written even when no slot is called. The line prints the enum name, so code -2 is logged
        // as Cancel while the slot receives "-2".
        Assert.Contains(LogLines, l => l.EndsWith($"End:setProxyAppsFlyerConversionListener=======code:{(EPcsdkErrorCode)code}==============msg:data", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoginSuccessFillsTheOneCurrentAccountAndPassesIt()
    {
        // Taken before the push so that the Same check proves the existing object is filled in,
        // not replaced. Code that holds a reference to it sees the new values.
        var account = SDKBase.userInfo;

        Push(new HostAnswer("Login", 0, """{"token":"t1","userName":"n1","isFristLogin":"false"}"""));

        Assert.Same(account, _slots.LastUser);
        Assert.Equal("t1", account.accessToken);
        // The reply has no uid. That becomes an empty text and does not fail the login, whereas a
        // missing isFristLogin does.
        Assert.Equal("", account.userId);
        Assert.Equal("n1", account.userName);
    }

    [Fact]
    public void AFailedLoginPassesNoAccountAndAFailedSwitchPassesTheAccountUnchanged()
    {
        SDKBase.userInfo.userId = "kept";

        Push(new HostAnswer("Login", -1, "denied"), new HostAnswer("Switch", -2, "cancelled"));

        // A failed login passes null, but a failed switch passes the current account as it stands.
        // The recorder prints an account as token|id|name|flag, so "user:|kept||False" has just
        // its id set. The last argument is False for a login and True for a switch.
        Assert.Equal(["Failed", "null", "denied", "False"], _slots.Calls[0].Args);
        Assert.Equal(["Cancel", "user:|kept||False", "cancelled", "True"], _slots.Calls[1].Args);
        Assert.Equal("kept", SDKBase.userInfo.userId);
    }

    [Fact]
    public void ACancelledPaymentPassesNoOrderWithoutReadingTheMessage()
    {
        Push(new HostAnswer("Pay", -2, "not json"));

        Assert.Equal(["Cancel", "null", "not json"], _slots.Calls[0].Args);
        // Reading "not json" would have logged this error, so its absence shows that the code is
        // looked at before the message.
        Assert.False(Logs.Has("not a JSON object"));
    }

    /// <summary>
    /// Code 0 turns into Failed when the message cannot be used: it is not JSON, it is an array, or
    /// it lacks isFristLogin. Codes other than success are kept, as -3 stays QuitGame, but their
    /// messages are still read for GetOAID and Exit.
    /// </summary>
    [Theory]
    [InlineData("Login", 0, "not json", "OnLoginStateCallBack", "Failed|null|not json|False")]
    [InlineData("Login", 0, """{"token":"t9","uid":"u9","userName":"n9"}""", "OnLoginStateCallBack", """Failed|null|{"token":"t9","uid":"u9","userName":"n9"}|False""")]
    [InlineData("Pay", 0, "[1,2]", "OnPayStateCallBack", "Failed|null|[1,2]")]
    [InlineData("GetOAID", 0, "oops", "OnGetOAIDCallBack", "Failed|oops")]
    [InlineData("GetOAID", -1, "unsupported", "OnGetOAIDCallBack", "Failed|unsupported")]
    [InlineData("Exit", -3, "", "OnExitCallBack", "QuitGame|")]
    public void AMessageThatMustBeReadButCannotIsLoggedAndDeliveredAsAFailure(string funtype, int code, string msg, string slot, string args)
    {
        // The second row carries a readable token "t9" in a reply that fails as a whole, so this
        // value shows that a bad reply is not applied in part.
        SDKBase.userInfo.accessToken = "before";

        Push(new HostAnswer(funtype, code, msg));

        var call = _slots.Calls[0];
        Assert.Equal(slot, call.Slot);
        Assert.Equal(args, string.Join('|', call.Args));
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("IHostListener:", StringComparison.Ordinal));
        Assert.Equal("before", SDKBase.userInfo.accessToken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ALogoutLeavesTheLastAccountForTheGameToRead(int logoutCode)
    {
        Push(new HostAnswer("Login", 0, """{"token":"t1","uid":"u1","userName":"n1","isFristLogin":"true"}"""));

        // Push waits for one more sentinel than it has already seen, so the logout has been
        // handled by the time the account is read.
        Push(new HostAnswer("Logout", logoutCode, "bye"));

        Assert.Equal(("t1", "u1", "n1", true), (SDKBase.userInfo.accessToken, SDKBase.userInfo.userId, SDKBase.userInfo.userName, SDKBase.userInfo.isFristLogin));
        Assert.Equal(("u1", "n1"), (_binding.GetUserId(), _binding.GetUserName()));
    }

    [Fact]
    public void AnEmptySlotSkipsTheDeliveryButTheAccountIsStillUpdated()
    {
        // Cleared after the constructor installed the recorder. Filling the account must not
        // depend on anyone listening for the result.
        ValoUSDKCallback.OnLoginStateCallBack = null;

        Push(new HostAnswer("Login", 0, """{"token":"t1","uid":"u1","userName":"n1","isFristLogin":"true"}"""));

        Assert.Equal("u1", SDKBase.userInfo.userId);
        Assert.True(SDKBase.userInfo.isFristLogin);
    }

    [Fact]
    public void TheAccessTokenNeverReachesALogLine()
    {
        SwitchBridgeLogOn();

        // Three ways for the token to reach a log: a normal reply, a reply with spaces around the
        // colon, and text that is not JSON and so takes the error path.
        Push(new HostAnswer("Login", 0, $$"""{"token":"{{Token}}","uid":"u1","userName":"n1","isFristLogin":"true"}"""),
            new HostAnswer("Switch", 0, $$"""{"token" : "{{Token}}x", "uid":"u2"}"""),
            new HostAnswer("GetOAID", 0, $$"""not json "token":"{{Token}}" """));

        // The switch reply has no isFristLogin, so it fails and the account keeps the login's
        // token, not the one ending in "x".
        Assert.Equal(Token, SDKBase.userInfo.accessToken);
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(Token, StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.Contains(Token, StringComparison.Ordinal));
        // Without this check the test would also pass if nothing were logged at all.
        Assert.Contains(LogLines, l => l.Contains("End:Login", StringComparison.Ordinal) && l.Contains("\"" + SecretFilter.Hidden + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ResultsFromManyJavaThreadsAtOnceArriveOnTheMainThreadInEachProducersOrder()
    {
        const int Producers = 8, Results = 100;
        // The threads call the listener directly instead of going through Push, so no sentinel is
        // among the recorded calls.
        var listener = SimulatedAndroid.HostActivity.Listener!;
        var threads = Enumerable.Range(0, Producers).Select(p => SimulatedAndroid.Vm.NewThread("Java-" + p)).ToArray();
        // Both spellings lead to the same slot, so a single order check covers names and numbers
        // mixed on one thread.
        var types = new[] { "ShowAdVideo", "13" };

        var done = threads.Select((thread, p) => thread.Run(() =>
        {
            for (var i = 0; i < Results; i++)
                listener.Invoke("HostCallBack", types[i % 2], 0, $"{p}:{i}");
        })).ToArray();
        // The count shows that all 800 results have arrived; the completed tasks mean the threads
        // can be disposed of below.
        Loop.StepUntil(() => done.All(t => t.IsCompleted) && _slots.Calls.Count == Producers * Results, ThreadLimit);

        Assert.All(_slots.Calls, c => Assert.Equal(Loop.Loop.Context.MainThreadId, c.ThreadId));
        for (var p = 0; p < Producers; p++)
        {
            // A message such as "3:17" is producer 3, result 17. Order is checked within one
            // producer, because the interleaving of different threads is not fixed.
            var order = _slots.Calls.Where(c => c.Args[1].StartsWith($"{p}:", StringComparison.Ordinal)).Select(c => int.Parse(c.Args[1][(c.Args[1].IndexOf(':') + 1)..]));
            Assert.Equal(Enumerable.Range(0, Results), order);
        }

        foreach (var thread in threads)
            thread.Dispose();
    }

    [Fact]
    public void ABurstArrivesInTheOrderItWasReported()
    {
        // Spreads 50 results over two slots, so the order must hold across slots and not just
        // within one.
        var burst = Enumerable.Range(0, 50).Select(i => new HostAnswer(i % 3 == 0 ? "GetGaid" : "GetAppSetId", 0, i.ToString())).ToArray();

        Push(burst);

        Assert.Equal(Enumerable.Range(0, 50).Select(i => i.ToString()), _slots.Calls.SkipLast(1).Select(c => c.Args[1]));
    }

    /// <summary>Pushes the answers and a sentinel after them, and steps the loop until the sentinel is delivered.</summary>
    private void Push(params HostAnswer[] answers)
    {
        // Earlier sentinels are counted first, so a second Push in the same test does not end at
        // once. The length check covers slots that record fewer than two arguments.
        var before = _slots.Calls.Count(c => c.Args.Length > 1 && c.Args[1] == Sentinel.Message);
        SimulatedAndroid.HostActivity.Push([.. answers, Sentinel]);
        // Relies on the recorder still holding OnShowAdVideoSdkCallBack; a test that clears that
        // slot would wait here until the limit.
        Loop.StepUntil(() => _slots.Calls.Count(c => c.Args.Length > 1 && c.Args[1] == Sentinel.Message) > before, ThreadLimit);
    }
}
