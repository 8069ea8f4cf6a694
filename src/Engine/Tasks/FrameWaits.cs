namespace Engine.Tasks;

/// <summary>The loop's pending waits: next frame, a condition, or a point on the game or real clock.</summary>
internal sealed class FrameWaits
{
    private readonly List<Wait> _waits = [];

    public int Count => _waits.Count;

    public Task Add(Func<bool> isDue, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);
        var wait = new Wait(isDue, cancellation);
        _waits.Add(wait);
        return wait.Completion.Task;
    }

    /// <summary>Cancels every pending wait: the loop has shut down and no frame will complete them.</summary>
    public void CancelAll()
    {
        var pending = _waits.ToArray();
        _waits.Clear();
        foreach (var wait in pending)
            wait.Completion.TrySetCanceled();
    }

    /// <summary>Completes every wait that is due; continuations run inline, on the main loop.</summary>
    public void Run()
    {
        if (_waits.Count == 0)
            return;
        var due = new List<Wait>();
        for (var i = _waits.Count - 1; i >= 0; i--)
        {
            var wait = _waits[i];
            bool finished;
            try
            {
                finished = wait.Cancellation.IsCancellationRequested || wait.IsDue();
            }
            catch (Exception exception)
            {
                wait.Failure = exception;
                finished = true;
            }

            if (!finished)
                continue;
            _waits.RemoveAt(i);
            due.Add(wait);
        }

        for (var i = due.Count - 1; i >= 0; i--)
            due[i].Finish();
    }

    private sealed class Wait(Func<bool> isDue, CancellationToken cancellation)
    {
        public Func<bool> IsDue { get; } = isDue;
        public CancellationToken Cancellation { get; } = cancellation;
        public TaskCompletionSource Completion { get; } = new();
        public Exception? Failure { get; set; }

        public void Finish()
        {
            if (Failure is not null)
                Completion.TrySetException(Failure);
            else if (Cancellation.IsCancellationRequested)
                Completion.TrySetCanceled(Cancellation);
            else
                Completion.TrySetResult();
        }
    }
}
