using System.Collections.Concurrent;

namespace PlatformSdks.Java;

/// <summary>
/// A real thread on which Java code runs: simulated SDKs answer on it and proxies are invoked from it. Work runs
/// in the order it was posted; an exception that escapes a work item is reported to the VM and the thread goes on.
/// </summary>
public sealed class JavaThread : IDisposable
{
    [ThreadStatic]
    private static JavaThread? t_current;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Action<JavaThread, Exception> _uncaught;
    private readonly Thread _thread;

    internal JavaThread(string name, Action<JavaThread, Exception> uncaught)
    {
        Name = name;
        _uncaught = uncaught;
        _thread = new Thread(Run) { Name = name, IsBackground = true };
        _thread.Start();
    }

    /// <summary>The Java thread the caller runs on, or null on any other thread.</summary>
    public static JavaThread? Current => t_current;

    public string Name { get; }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Queues work for this thread; work posted after <see cref="Dispose"/> is dropped.</summary>
    public void Post(Action work)
    {
        try
        {
            _work.Add(work);
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>Posts the work once <paramref name="delay"/> of real time has passed; no delay posts it at once.</summary>
    public void PostAfter(TimeSpan delay, Action work)
    {
        if (delay <= TimeSpan.Zero)
        {
            Post(work);
            return;
        }

        _ = Task.Delay(delay).ContinueWith(_ => Post(work), TaskScheduler.Default);
    }

    /// <summary>Runs the work on this thread; the task completes after it (faulted when it threw).</summary>
    public Task Run(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception exception)
            {
                done.SetException(exception);
            }
        });
        return done.Task;
    }

    public void Dispose() => _work.CompleteAdding();

    private void Run()
    {
        t_current = this;
        foreach (var work in _work.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                _uncaught(this, exception);
            }
        }
    }
}
