using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>
/// Awaits a task until it ends or a token trips, and resumes the way a plain await of the task does: posted once to
/// the awaiting context. <see cref="Task.WaitAsync(CancellationToken)"/> resumes a frame later on the main loop, since
/// its own continuation first runs on the thread pool and only then posts the await's, past the frame's drain.
/// </summary>
public static class CancellableAwait
{
    /// <summary>Ends with <paramref name="task"/>, or with <see cref="OperationCanceledException"/> once <paramref name="cancellation"/> trips, even when the task has ended too.</summary>
    public static CancellableAwaitable WithCancellation(this Task task, CancellationToken cancellation) => new(task, cancellation);

    /// <inheritdoc cref="WithCancellation(Task, CancellationToken)"/>
    public static CancellableAwaitable<TResult> WithCancellation<TResult>(this Task<TResult> task, CancellationToken cancellation) => new(task, cancellation);

    internal static bool IsCompleted(Task task, CancellationToken cancellation) => task.IsCompleted || cancellation.IsCancellationRequested;

    /// <summary>Runs <paramref name="continuation"/> once, after the task ends or the token trips, whichever comes first.</summary>
    internal static void OnCompleted(Task task, CancellationToken cancellation, Action continuation)
    {
        var resume = new ResumeOnce(continuation, SynchronizationContext.Current);
        var registration = cancellation.Register(static state => ((ResumeOnce)state!).Post(), resume);
        task.GetAwaiter().UnsafeOnCompleted(() =>
        {
            registration.Dispose();
            resume.Run();
        });
    }

    private sealed class ResumeOnce(Action continuation, SynchronizationContext? context)
    {
        private int _resumed;

        public void Run()
        {
            if (Interlocked.Exchange(ref _resumed, 1) == 0)
                continuation();
        }

        /// <summary>
        /// From the thread that trips the token. On the awaiting context itself the continuation runs at once, inside the
        /// cancel, as an awaited <see cref="Task.WaitAsync(CancellationToken)"/> resumes: a run stopped while the main
        /// loop quits still ends, though no frame drains a post any more. From elsewhere it is posted to that context.
        /// </summary>
        public void Post()
        {
            if (context is not null && SynchronizationContext.Current == context)
                Run();
            else if (context is not null)
                context.Post(static state => ((ResumeOnce)state!).Run(), this);
            else
                ThreadPool.UnsafeQueueUserWorkItem(static state => state.Run(), this, preferLocal: false);
        }
    }
}

public readonly struct CancellableAwaitable(Task task, CancellationToken cancellation)
{
    public Awaiter GetAwaiter() => new(task, cancellation);

    public readonly struct Awaiter(Task task, CancellationToken cancellation) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => CancellableAwait.IsCompleted(task, cancellation);

        public void OnCompleted(Action continuation) => CancellableAwait.OnCompleted(task, cancellation, continuation);

        public void UnsafeOnCompleted(Action continuation) => CancellableAwait.OnCompleted(task, cancellation, continuation);

        public void GetResult()
        {
            cancellation.ThrowIfCancellationRequested();
            task.GetAwaiter().GetResult();
        }
    }
}

public readonly struct CancellableAwaitable<TResult>(Task<TResult> task, CancellationToken cancellation)
{
    public Awaiter GetAwaiter() => new(task, cancellation);

    public readonly struct Awaiter(Task<TResult> task, CancellationToken cancellation) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => CancellableAwait.IsCompleted(task, cancellation);

        public void OnCompleted(Action continuation) => CancellableAwait.OnCompleted(task, cancellation, continuation);

        public void UnsafeOnCompleted(Action continuation) => CancellableAwait.OnCompleted(task, cancellation, continuation);

        public TResult GetResult()
        {
            cancellation.ThrowIfCancellationRequested();
            return task.GetAwaiter().GetResult();
        }
    }
}
