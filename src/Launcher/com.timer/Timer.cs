/// <summary>
/// A one-shot or repeating timer on the game clock (scaled, paused with the game) or the real clock. Made only by
/// <see cref="TimerManager"/>; the caller keeps it to stop or restart it.
/// </summary>
public sealed class Timer
{
    // The fallback period is the single-precision 0.1, as the timers have always used.
    private const double DEFAULT_DURATION_SECONDS = 0.1f;

    private readonly bool mIsLoop;
    private readonly Action? mOnCompelete;
    private readonly Action<int>? mOnLoopCompelete;
    private double mDurationSeconds;
    private double mStartTime;
    private double mCompeleteTime;

    internal Timer(bool pIsRealTime, Action? pOnCompelete)
    {
        IsRealTime = pIsRealTime;
        mOnCompelete = pOnCompelete;
    }

    internal Timer(bool pIsRealTime, Action<int>? pOnLoopCompelete)
    {
        IsRealTime = pIsRealTime;
        mIsLoop = true;
        mOnLoopCompelete = pOnLoopCompelete;
    }

    /// <summary>True measures on the real clock, false on the scaled game clock.</summary>
    public bool IsRealTime { get; }

    public bool Starting { get; private set; }

    /// <summary>Stops the timer; the manager drops it at its next pass.</summary>
    public void Stop() => Starting = false;

    internal void Start(double pDurationSeconds, double pStartTime)
    {
        Starting = true;
        if (pDurationSeconds > 0)
            mDurationSeconds = pDurationSeconds;
        else if (!(mDurationSeconds > 0))
            mDurationSeconds = DEFAULT_DURATION_SECONDS;
        mStartTime = pStartTime;
        mCompeleteTime = pStartTime + mDurationSeconds;
    }

    /// <summary>Fires when due. The state moves on before the callback, so a throwing callback does not fire twice.</summary>
    internal void Advance(double pNow)
    {
        if (pNow < mCompeleteTime)
            return;
        if (!mIsLoop)
        {
            Starting = false;
            mOnCompelete?.Invoke();
            return;
        }

        var tPeriods = WholePeriodsSinceStart(pNow);
        mStartTime += tPeriods * mDurationSeconds;
        mCompeleteTime = mStartTime + mDurationSeconds;
        mOnLoopCompelete?.Invoke(tPeriods);
    }

    // A due timer has run at least one period, even when rounding puts the quotient a hair below 1.
    private int WholePeriodsSinceStart(double pNow) => Math.Max(1, (int)((pNow - mStartTime) / mDurationSeconds));
}
