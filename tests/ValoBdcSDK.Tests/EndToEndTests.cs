/*
 * Plays one long scenario in which each step relies on the one before. Call issues a facade call
 * and steps frames until its callback has added an entry to _results through Add, so calls never
 * overlap; order, codes, threads and frames are then checked together. The bridge log is switched
 * by a project file that UDebug.InitLogTxt reads, so the file is written before that call, both at
 * the start and in Dispose.
 */
using Engine;
using PlatformSdks.Android;
using valobdcsdk;
using valousdk;

namespace ValoBdcSDK.Tests;

/// <summary>
/// The facade on the simulated Android device, driven frame by frame on the main loop: initialise, log in, pay and
/// log out, with every result passing the Java thread, the thread pool and the main-thread queue; then a
/// data-collection event; with the bridge log switched on.
/// </summary>
public sealed class EndToEndTests : BdcTestBase
{
    private readonly List<(string Result, EPcsdkErrorCode Code, string Detail, int Frame, int Thread)> _results = [];

    public override void Dispose()
    {
        // The log switch outlives the test, so it is turned off by writing the file again and
        // rereading it. This has to come before base.Dispose, which removes the folder the file is
        // in.
        WriteProject(isDebug: "false");
        UDebug.InitLogTxt();
        base.Dispose();
    }

    [Fact]
    public void InitLoginPayAndLogoutReachTheirSlotsOnTheMainThreadAndTheEventMapIsRecordedInOrder()
    {
        WriteProject(isDebug: "true");
        WriteConfig();
        Assert.True(UDebug.InitLogTxt());
        var mainThread = Loop.Loop.Context.MainThreadId;
        var sdk = valousdk.ValoUSDK.getInstance();
        // Login and logout report through static slots that must be filled before the calls, while
        // init and pay take their callback as an argument.
        ValoUSDKCallback.OnLoginStateCallBack = (code, user, msg, isSwitch) => Add("login", code, $"{user?.userId}|{user?.userName}|{isSwitch}");
        ValoUSDKCallback.OnLogoutCallBack = (code, msg) => Add("logout", code, msg);

        var initAt = Call(() => sdk.Init((code, msg) => Add("init", code, msg)));
        var loginAt = Call(sdk.Login);
        var payAt = Call(() => sdk.pay(new OrderInfo { goodsId = "gem_60", cpOrder = "cp-1" }, new GameRoleInfo { serverId = "1", roleId = "r1" },
            (code, order, msg) => Add("pay", code, order?.orderId ?? "no order")));
        Assert.Equal("10001", SDKBase.userInfo.userId);
        var logoutAt = Call(sdk.logout);

        Assert.Equal(["init", "login", "pay", "logout"], _results.Select(r => r.Result));
        Assert.All(_results, r => Assert.Equal(EPcsdkErrorCode.Success, r.Code));
        Assert.All(_results, r => Assert.Equal(mainThread, r.Thread));
        // Call would accept a result that came at once, so this is the check that catches it: a
        // call made in frame 5 must be answered in frame 6 or later.
        Assert.All(_results.Zip([initAt, loginAt, payAt, logoutAt]), r => Assert.True(r.First.Frame > r.Second, $"{r.First.Result} arrived in the frame of its call"));
        Assert.Equal(["init success", "10001|Player10001|False", "SIM-ORDER-0001", "logout success"], _results.Select(r => r.Detail));
        // Logging out leaves the user info of the last login in place.
        Assert.Equal("10001", SDKBase.userInfo.userId);
        Assert.Equal(["Init", "Login", "pay", "logout"], SimulatedAndroid.Vm.Calls.Where(c => c.ClassName == SimulatedHostActivity.ClassName && c.Member != "setlistener").Select(c => c.Member));
        // Order fields left unset go out as empty strings, not as null or missing members.
        Assert.Equal("""{"goodsId":"gem_60","extraParams":"","cpOrder":"cp-1","callbackUrl":""}""", SimulatedAndroid.Vm.CallsTo("pay")[0].Arguments[0]);

        Bdc.bdcToRecordAction(new Dictionary<string, string> { ["event_id"] = "20002", ["event_name"] = "update_game", ["update_id"] = "299", ["update_state"] = "1" });
        var recorded = Assert.Single(SimulatedAndroid.RecordSdk.Actions);
        Assert.Equal(["event_id", "event_name", "update_id", "update_state"], recorded.Entries!.Select(e => e.Key));
        Assert.Equal(["20002", "update_game", "299", "1"], recorded.Entries!.Select(e => e.Value));

        var log = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, "logText.txt"));
        foreach (var marker in new[] { "Init======Base", "login======Base", "pay======Base", "logout======Base", "End:Init", "End:Login", "End:Pay", "End:Logout" })
            Assert.Contains(log, l => l.Contains(UDebug.PREFIX + marker, StringComparison.Ordinal));
        // The access token must stay out of both the log file and the captured log, even with the
        // bridge log on.
        Assert.DoesNotContain(log, l => l.Contains("sim-access-token-1", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("sim-access-token-1", StringComparison.Ordinal));
    }

    /// <summary>Makes a call on the main loop and steps frames until its result has arrived; returns the frame of the call.</summary>
    private int Call(Action call)
    {
        // The count is taken before the call so that a result arriving during it is not missed.
        var before = _results.Count;
        var frame = Time.FrameCount;
        call();
        Loop.StepUntil(() => _results.Count > before, JavaLimit);
        return frame;
    }

    /// <summary>
    /// Runs inside the callback, so the frame and thread stored are those of the delivery, not of
    /// the call.
    /// </summary>
    private void Add(string result, EPcsdkErrorCode code, string detail) => _results.Add((result, code, detail, Time.FrameCount, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Replaces any earlier file, which lets Dispose flip the switch. The flags are the texts
    /// "true" and "false", not JSON booleans.
    /// </summary>
    private static void WriteProject(string isDebug)
    {
        var folder = Path.Combine(Application.ResourcesPath, "Configs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ValoUProject.json"), $$"""{"ProjectJson":"{}","platform":"0","isDebug":"{{isDebug}}","isPublishPackage":"false"}""");
    }
}
