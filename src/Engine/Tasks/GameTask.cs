namespace Engine.Tasks;

/// <summary>Awaitables driven by the main loop. Each completes in the update phase of a later frame.</summary>
public static class GameTask
{
    /// <summary>Completes in the next frame's task phase.</summary>
    public static Task NextFrame(CancellationToken cancellation = default)
    {
        var frame = Time.FrameCount;
        return Waits.Add(() => Time.FrameCount > frame, cancellation);
    }

    /// <summary>Completes in the first task phase, from this frame on, in which <paramref name="condition"/> holds.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Waits.Add(condition, cancellation);
    }

    /// <summary>Waits on the scaled game clock, or on the real clock when <paramref name="realTime"/> is set.</summary>
    public static Task Delay(TimeSpan delay, bool realTime = false, CancellationToken cancellation = default)
    {
        if (realTime)
        {
            var end = Time.RealTime + delay.TotalSeconds;
            return Waits.Add(() => Time.RealTime >= end, cancellation);
        }

        var gameEnd = Time.GameTime + delay.TotalSeconds;
        return Waits.Add(() => Time.GameTime >= gameEnd, cancellation);
    }

    public static Task Delay(int milliseconds, bool realTime = false, CancellationToken cancellation = default) =>
        Delay(TimeSpan.FromMilliseconds(milliseconds), realTime, cancellation);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(IEnumerable<Task<T>> tasks) => Task.WhenAll(tasks);

    /// <summary>Runs a task without awaiting it; a failure goes to the log console, a cancellation is quiet.</summary>
    public static async void Forget(this Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            LogConsole.Exception(exception);
        }
    }

    private static FrameWaits Waits => GameLoop.Current.Waits;
}
