namespace Engine.Tasks;

/// <summary>
/// The main loop's single-threaded synchronization context. Work posted from any thread queues up and runs in the
/// update phase of the next frame, so every await in the launcher resumes on the main loop.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private List<(SendOrPostCallback Callback, object? State)> _draining = [];

    private bool _isDraining;

    public MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The thread that runs the frames (the one that last ran a frame).</summary>
    public int MainThreadId { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
            _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void BindToCurrentThread() => MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        if (_isDraining)
            return;
        _isDraining = true;
        try
        {
            RunPosted();
        }
        finally
        {
            _isDraining = false;
        }
    }

    private void RunPosted()
    {
        lock (_gate)
            (_queue, _draining) = (_draining, _queue);
        foreach (var (callback, state) in _draining)
        {
            try
            {
                callback(state);
            }
            catch (Exception exception)
            {
                LogConsole.Exception(exception);
            }
        }

        _draining.Clear();
    }
}
