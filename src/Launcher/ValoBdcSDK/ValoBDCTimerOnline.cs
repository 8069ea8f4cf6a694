/*
 * Reports the current account and role as online through a single scene object that outlives scene
 * changes. Enabling stores the ids, cancels any loop in progress and starts HeartbeatLoop, which
 * alternates SendHeartbeat with a wait. Either isRunning or the token in m_loop can end that loop,
 * while isState only decides whether a pass sends.
 */
using Engine;
using Engine.Tasks;

namespace valobdcsdk;

/// <summary>
/// Sends the online heartbeat "29990" at a fixed interval of scaled game time, on the main thread. Enabling
/// sends at once and restarts the loop; pausing keeps the loop but sends nothing; destroying stops the loop.
/// </summary>
public sealed class ValoBDCTimerOnline : Component
{
    public const string OBJECT_NAME = "ValoBDCTimerOnline";
    public const int MIN_WAIT_SECONDS = 10;
    public const int MAX_WAIT_SECONDS = 3600;

    public bool isRunning;
    public bool isState;
    public int waitTime;
    public string bdcAccountId = "";
    public string bdcRoleId = "";

    private CancellationTokenSource? m_loop;

    public static ValoBDCTimerOnline GetInstance() => SingleInstance<ValoBDCTimerOnline>.GetOrCreate(Create);

    private static ValoBDCTimerOnline Create()
    {
        var tObject = new GameObject(OBJECT_NAME);
        GameObject.DontDestroyOnLoad(tObject);
        return tObject.AddComponent<ValoBDCTimerOnline>();
    }

    /// <summary>Starts or restarts the heartbeat; an interval outside 10 to 3600 seconds is ignored.</summary>
    public void ValoBDCTimerOnlineEnable(int waitTimeSecond, string accountId, string roleId)
    {
        // A refused interval returns before any state changes, so a loop already running goes on
        // with its old interval and ids: 9 and 3601 are refused, 10 and 3600 pass.
        if (waitTimeSecond < MIN_WAIT_SECONDS || waitTimeSecond > MAX_WAIT_SECONDS)
            return;
        waitTime = waitTimeSecond;
        bdcAccountId = accountId;
        bdcRoleId = roleId;
        isState = true;
        // Without this cancel, a restart would leave the old loop waiting; it would wake, find
        // isRunning true and send beside the new one.
        StopLoop();
        isRunning = true;
        m_loop = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        HeartbeatLoop(m_loop.Token).Forget();
    }

    public void ValoBDCTimerOnlinePause() => isState = false;

    public void ValoBDCTimerOnlineDestroy()
    {
        isRunning = false;
        StopLoop();
    }

    protected override void OnDestroy()
    {
        SingleInstance<ValoBDCTimerOnline>.Withdraw(this);
        StopLoop();
    }

    private async Task HeartbeatLoop(CancellationToken pToken)
    {
        while (isRunning && !pToken.IsCancellationRequested)
        {
            if (isState)
                SendHeartbeat();
            // waitTime is read anew on each pass, and the token lets a stop cut the wait short.
            await GameTask.Delay(TimeSpan.FromSeconds(waitTime), cancellation: pToken);
        }
    }

    private void SendHeartbeat()
    {
        try
        {
            ValoBDCSDK.getInstance().bdcToRecordAction(new Dictionary<string, string>
            {
                ["event_id"] = "29990",
                ["event_name"] = "用户在线",
                ["user_id"] = bdcAccountId,
                ["role_key"] = bdcRoleId,
            });
        }
        catch (Exception tException)
        {
            // The failure ends here, so a failed send does not end the loop; the next try comes
            // after the normal wait.
            LogConsole.Error("ValoBDCTimerOnlin------Exception: " + tException.Message);
        }
    }

    private void StopLoop()
    {
        m_loop?.Cancel();
        m_loop?.Dispose();
        m_loop = null;
    }
}
