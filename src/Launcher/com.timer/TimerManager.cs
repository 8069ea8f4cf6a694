using Engine;

/// <summary>Runs one-shot and repeating timers on the main loop, advancing them once per frame.</summary>
public sealed class TimerManager : ComponentSingletonAOT<TimerManager>
{
    private readonly List<Timer> mTimers = new();

    /// <summary>Drops every timer; the dropped timers stop, so starting one again puts it back and it fires.</summary>
    public void ClearAll()
    {
        foreach (var tTimer in mTimers)
            tTimer.Stop();
        mTimers.Clear();
    }

    public Timer StartTimer(double pDurationSeconds, Action? pOnCompelete, bool pIsRealTime = false)
    {
        var tTimer = new Timer(pIsRealTime, pOnCompelete);
        StartTimer(tTimer, pDurationSeconds);
        return tTimer;
    }

    /// <summary>A one-shot timer on the real clock that fires after <paramref name="pEndTime"/> minus <paramref name="pCurTime"/> seconds.</summary>
    public Timer StartTimerByEndTime(long pEndTime, long pCurTime, Action? pOnCompelete) =>
        StartTimer((double)pEndTime - pCurTime, pOnCompelete, pIsRealTime: true);

    public Timer StartLoopTimer(double pDurationSeconds, Action<int>? pOnLoopCompelete, bool pIsRealTime = false)
    {
        var tTimer = new Timer(pIsRealTime, pOnLoopCompelete);
        StartTimer(tTimer, pDurationSeconds);
        return tTimer;
    }

    /// <summary>(Re)starts a timer; a period of 0 or below keeps its previous period, or 0.1 seconds.</summary>
    public void StartTimer(Timer? pTimer, double pDurationSeconds = 0.0)
    {
        if (pTimer is null)
        {
            LogConsole.Error("TimerManager.StartTimer: Timer is null");
            return;
        }

        if (!pTimer.Starting)
            mTimers.Add(pTimer);
        pTimer.Start(pDurationSeconds, pTimer.IsRealTime ? Time.RealTime : Time.GameTime);
    }

    public void StopTimer(Timer? pTimer)
    {
        if (pTimer is not null && pTimer.Starting)
            pTimer.Stop();
    }

    // The list is re-read at each index so timers started by a callback are visited in the same pass.
    // A throwing callback ends the pass; the engine logs it and the rest wait for the next frame.
    protected override void Update()
    {
        var tGameTime = Time.GameTime;
        var tRealTime = Time.RealTime;
        var tIndex = 0;
        while (tIndex < mTimers.Count)
        {
            var tTimer = mTimers[tIndex];
            if (!tTimer.Starting)
            {
                mTimers.RemoveAt(tIndex);
                continue;
            }

            tTimer.Advance(tTimer.IsRealTime ? tRealTime : tGameTime);
            tIndex++;
        }
    }
}
