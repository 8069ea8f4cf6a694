/*
 * Feeds the Harmony receiver messages of the form name|payload and checks which callback slot is
 * called and with what. Most tests call OnMessageCall directly; it delivers before it returns, so
 * they need no loop steps. One test sends through the simulated host from another thread and must
 * step the loop until the results come in. The constructor installs a fresh recorder and creates
 * the receiver, so a test that needs an empty slot clears it afterwards.
 */
using Engine;
using PlatformSdks.Harmony;
using TestSupport;
using valousdk;

namespace ValoUSDK.Tests;

public sealed class HarmonyTests : SdkTestBase
{
    private readonly SlotRecorder _slots;
    private readonly HostHarmonyCall _receiver;

    public HarmonyTests()
    {
        _slots = new SlotRecorder();
        _receiver = HostHarmonyCall.Create();
    }

    /// <summary>
    /// The last column is the recorded arguments joined with bars, so bars inside a message look
    /// like separators there. A successful login passes just the data object, but a failed one
    /// passes the whole message. A code may be a number or a text ("7"). Of the firstLgn values
    /// here, 1 gives True, while 2 and "0" give False. A success code without data counts as a
    /// failure for logins and payments.
    /// </summary>
    public static TheoryData<string, string?, string> Messages => new()
    {
        { "IAP_Init|{\"code\":0}", "OnInitCallBack", "Success|初始化成功" },
        { "IAP_Init|{\"code\":\"7\",\"msg\":\"bad key\"}", "OnInitCallBack", "Failed|bad key" },
        { "IAP_Agree|true", "OnProtocolAgreeCallBack", "Success|true" },
        { "IAP_Agree|\"true\"", "OnProtocolAgreeCallBack", "Success|true" },
        { "IAP_Agree|false", "OnProtocolAgreeCallBack", "Failed|false" },
        { "IAP_Agree|{\"agree\":true}", "OnProtocolAgreeCallBack", "Failed|" },
        { "IPA_LoginCall|{\"code\":0,\"data\":{\"accessToken\":\"tk\",\"cUid\":\"u1\",\"cName\":\"n1\",\"firstLgn\":1}}", "OnLoginStateCallBack",
            "Success|user:tk|u1|n1|True|{\"accessToken\":\"tk\",\"cUid\":\"u1\",\"cName\":\"n1\",\"firstLgn\":1}|False" },
        { "IPA_LoginCall|{\"code\":0,\"data\":{\"cUid\":\"u1\",\"firstLgn\":2}}", "OnLoginStateCallBack", "Success|user:|u1||False|{\"cUid\":\"u1\",\"firstLgn\":2}|False" },
        { "IPA_LoginCall|{\"code\":0,\"data\":{\"firstLgn\":\"0\"}}", "OnLoginStateCallBack", "Success|user:|||False|{\"firstLgn\":\"0\"}|False" },
        { "IPA_LoginCall|{\"code\":-5}", "OnLoginStateCallBack", "Failed|null|IPA_LoginCall|{\"code\":-5}|False" },
        { "IPA_LoginCall|{\"code\":0}", "OnLoginStateCallBack", "Failed|null|IPA_LoginCall|{\"code\":0}|False" },
        { "login_OUT|{\"code\":0}", "OnLogoutCallBack", "Success|退出成功" },
        { "login_OUT|{\"code\":3}", "OnLogoutCallBack", "Failed|退出失败" },
        { "IAP_StartSubscribe|{\"code\":-2}", "OnPayStateCallBack", "Cancel|null|取消支付" },
        { "IAP_StartSubscribe|{\"code\":-1,\"msg\":\"x\"}", "OnPayStateCallBack", "Failed|null|IAP_StartSubscribe|{\"code\":-1,\"msg\":\"x\"}" },
        { "IAP_StartSubscribe|{\"code\":0,\"data\":{\"orderId\":\"H1\"}}", "OnPayStateCallBack", "Success|order:H1|IAP_StartSubscribe|{\"code\":0,\"data\":{\"orderId\":\"H1\"}}" },
        { "IAP_StartSubscribe|{\"code\":0}", "OnPayStateCallBack", "Failed|null|IAP_StartSubscribe|{\"code\":0}" },
        { "IAP_StartSubscribe|{\"code\":-3}", null, "" },
        { "IPA_usdkKickOff|{\"reason\":\"other device\"}", "OnCpKickOffCallBack", "Success|{\"reason\":\"other device\"}" },
        { "IPA_UPKickOff|{\"code\":0}", null, "" },
        { "Login_SDK|{\"code\":0}", null, "" },
        { "Unknown_Name|{\"code\":0}", null, "" },
        { "IAP_Init", "OnInitCallBack", "Failed|" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EachMessageReachesItsSlotWithItsArguments(string message, string? slot, string args)
    {
        _receiver.OnMessageCall(message);

        // The direct call has already returned, so an empty recorder is final and needs no
        // waiting.
        if (slot is null)
        {
            Assert.Empty(_slots.Calls);
            return;
        }

        var call = Assert.Single(_slots.Calls);
        Assert.Equal(slot, call.Slot);
        Assert.Equal(args, string.Join('|', call.Args));
    }

    /// <summary>
    /// A bar inside a JSON text belongs to the payload, so "H|2" survives whole, while a bar after
    /// the payload ends it and "first|second|third" gives "first". Payments read their order from
    /// the payload but pass on the entire message, including "|extra".
    /// </summary>
    public static TheoryData<string, string, string> MessagesWithFurtherBars => new()
    {
        { "IAP_StartSubscribe|{\"code\":0,\"data\":{\"orderId\":\"H1\"}}|extra", "OnPayStateCallBack",
            "Success|order:H1|IAP_StartSubscribe|{\"code\":0,\"data\":{\"orderId\":\"H1\"}}|extra" },
        { "IAP_StartSubscribe|{\"code\":0,\"data\":{\"orderId\":\"H|2\"}}", "OnPayStateCallBack",
            "Success|order:H|2|IAP_StartSubscribe|{\"code\":0,\"data\":{\"orderId\":\"H|2\"}}" },
        { "IAP_Init|{\"code\":0}|{\"code\":5}", "OnInitCallBack", "Success|初始化成功" },
        { "IAP_Agree|true|false", "OnProtocolAgreeCallBack", "Success|true" },
        { "IPA_usdkKickOff|{\"a\":\"1\"}|ignored", "OnCpKickOffCallBack", "Success|{\"a\":\"1\"}" },
        { "IPA_usdkKickOff|{\"a\":\"1|2\"}", "OnCpKickOffCallBack", "Success|{\"a\":\"1|2\"}" },
        { "IPA_usdkKickOff|first|second|third", "OnCpKickOffCallBack", "Success|first" },
    };

    [Theory]
    [MemberData(nameof(MessagesWithFurtherBars))]
    public void APayloadKeepsABarInsideItsJsonAndFurtherPiecesAreIgnored(string message, string slot, string args)
    {
        _receiver.OnMessageCall(message);

        var call = Assert.Single(_slots.Calls);
        Assert.Equal(slot, call.Slot);
        Assert.Equal(args, string.Join('|', call.Args));
    }

    [Fact]
    public void TheHarmonyLoginLeavesTheCurrentAccountAlone()
    {
        _receiver.OnMessageCall("IPA_LoginCall|{\"code\":0,\"data\":{\"accessToken\":\"tk\",\"cUid\":\"u1\"}}");

        // Harmony hands over an account object of its own, unlike the Android and PC logins, which
        // fill SDKBase.userInfo. The shared userId therefore keeps its initial null.
        Assert.NotSame(SDKBase.userInfo, _slots.LastUser);
        Assert.Null(SDKBase.userInfo.userId);
    }

    [Fact]
    public void TheLogoutReportAndTheRoleReportOnlyLog()
    {
        SwitchBridgeLogOn();

        _receiver.OnMessageCall("IPA_Logout|{\"code\":0}");
        _receiver.OnMessageCall("IPA_Logout|{\"code\":1}");
        _receiver.OnMessageCall("GamePlayer_SavePlayerRole|{\"roleId\":\"r1\",\"accessToken\":\"hidden-token\"}");

        Assert.Empty(_slots.Calls);
        Assert.True(Logs.Has("账号注销成功"));
        Assert.True(Logs.Has("账号注销失败"));
        // The two logout reports appear in the engine log alone, so the role report is the single
        // line of the bridge log, with its token masked.
        var line = Assert.Single(LogLines);
        Assert.Contains("上报信息：GamePlayer_SavePlayerRole|{\"roleId\":\"r1\",", line);
        Assert.DoesNotContain("hidden-token", line);
    }

    [Fact]
    public void AnEmptySlotDropsTheResult()
    {
        // The recorder had filled this slot, so it must be cleared here for the message to find no
        // listener.
        ValoUSDKCallback.OnCpKickOffCallBack = null;

        _receiver.OnMessageCall("IPA_usdkKickOff|{}");

        Assert.Empty(_slots.Calls);
    }

    [Fact]
    public void ASecondReceiverLeavesTheFirstRememberedAndBothSurviveSceneLoads()
    {
        var second = HostHarmonyCall.Create();

        SceneManager.LoadScene("Next");

        // The static reference stays with the first receiver, yet the second is not destroyed as a
        // duplicate.
        Assert.Same(_receiver, HostHarmonyCall._instance);
        Assert.True(_receiver.IsAlive());
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void TheHostReportsThroughTheMessageChannelOnTheMainLoopInOrder()
    {
        // The host addresses the receiver by object name, so this must be the name that Create
        // gives it.
        var host = new SimulatedHarmonyHost(HostHarmonyCall.OBJECT_NAME);
        var sent = Task.Run(() =>
        {
            host.Report("login_OUT", "{\"code\":0}");
            host.Report("IAP_StartSubscribe", "{\"code\":-2}");
        });

        // Waits for the sender as well as for both results, so a failed Report shows up as a
        // timeout and not as a short list.
        Loop.StepUntil(() => sent.IsCompleted && _slots.Calls.Count == 2, ThreadLimit);

        Assert.Equal(["OnLogoutCallBack", "OnPayStateCallBack"], _slots.Calls.Select(c => c.Slot));
        Assert.All(_slots.Calls, c => Assert.Equal(Loop.Loop.Context.MainThreadId, c.ThreadId));
    }

    [Fact]
    public void TheHarmonyBindingKeepsEveryDefault()
    {
        ValoUSDKCallback.SdkCallBack callback = (_, _) => { };
        var binding = new SDKHarmony();

        binding.Init(callback);

        // The constructor's recorder held this slot before, so finding the same delegate here
        // proves that Init stored the one passed in.
        Assert.Same(callback, ValoUSDKCallback.OnInitCallBack);
        Assert.Equal("", binding.GetUserId());
    }
}
