using Engine.Tasks;
using TestSupport;

namespace Engine.Tests;

public sealed class CancellableAwaitTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly LogCapture _log = new();

    public CancellableAwaitTests() => CallRecorder.Reset();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// A task that ends in a component's update resumes its awaits in that frame's drain; awaiting it with a token
    /// must not cost a frame more, as it would through the thread pool (the launch awaits a dozen of these).
    /// </summary>
    [Fact]
    public void ATaskThatEndsInAnUpdateResumesInTheSameFrameAsAPlainAwait()
    {
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stop = new CancellationTokenSource();
        int? endedIn = null;
        var recorder = new GameObject("a").AddComponent<CallRecorder>();
        recorder.OnUpdate = () =>
        {
            if (Time.FrameCount == 3)
            {
                endedIn = Time.FrameCount;
                ended.SetResult();
            }
        };
        var plain = _loop.Start(async () =>
        {
            await ended.Task;
            return Time.FrameCount;
        });
        var withToken = _loop.Start(async () =>
        {
            await ended.Task.WithCancellation(stop.Token);
            return Time.FrameCount;
        });

        _loop.StepUntil(() => plain.IsCompleted && withToken.IsCompleted, maxFrames: 10);

        Assert.Equal((endedIn, endedIn), ((int?)plain.Finished(), (int?)withToken.Finished()));
    }

    /// <summary>
    /// The token trips mid-wait. Tripped on the main loop (a run stopped there, as when the loop quits and no frame drains
    /// a post any more), the await ends at once; tripped on another thread, it ends on the main loop in the next frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATokenThatTripsEndsTheAwaitWithTheCancellationOnTheMainLoop(bool onTheLoop)
    {
        var never = new TaskCompletionSource<int>();
        using var stop = new CancellationTokenSource();
        var resumedOn = 0;
        var waiting = _loop.Start(async () =>
        {
            try
            {
                return await never.Task.WithCancellation(stop.Token);
            }
            finally
            {
                resumedOn = Environment.CurrentManagedThreadId;
            }
        });
        _loop.Step();

        if (onTheLoop)
            _loop.Start(() =>
            {
                stop.Cancel();
                return Task.CompletedTask;
            });
        else
            CancelOnAnotherThread(stop);
        Assert.Equal(onTheLoop, waiting.IsCompleted);
        _loop.Step();

        Assert.True(waiting.IsCanceled);
        Assert.Equal(_loop.Loop.Context.MainThreadId, resumedOn);
    }

    /// <summary>A stopped run must not act on what its task brought, so the cancellation wins over a task that has ended too.</summary>
    [Fact]
    public async Task AStoppedWaitEndsWithTheCancellationEvenWhenItsTaskHasEndedAndAFaultPassesThrough()
    {
        using var stopped = new CancellationTokenSource();
        stopped.Cancel();

        await Assert.ThrowsAsync<OperationCanceledException>(async () => await Task.FromResult(1).WithCancellation(stopped.Token));
        Assert.Equal(7, await Task.FromResult(7).WithCancellation(CancellationToken.None));
        await Assert.ThrowsAsync<TimeoutException>(async () => await Task.FromException(new TimeoutException()).WithCancellation(CancellationToken.None));
        Assert.Empty(_log.Errors);
    }

    private static void CancelOnAnotherThread(CancellationTokenSource stop)
    {
        var canceller = new Thread(stop.Cancel);
        canceller.Start();
        canceller.Join();
    }
}
