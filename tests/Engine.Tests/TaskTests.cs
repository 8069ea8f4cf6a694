/*
 * Checks the frame-based waits of GameTask and the synchronization context that brings work back
 * to the loop's thread. Time moves only when a test calls Step or StepUntil, so a test starts a
 * wait, runs a known number of frames and then looks at the task or at the CallRecorder journal.
 * Code whose continuations must return to the loop is started through the loop's Start. Tests that
 * involve another thread either join it before stepping or step until it is done, because its
 * timing cannot be counted in frames.
 */
using Engine.Tasks;
using TestSupport;

namespace Engine.Tests;

public sealed class TaskTests : IDisposable
{
    // A busy machine may take a while to give the hop a pool thread; the limit only ends a run that hangs.
    private static readonly TimeSpan s_threadHopLimit = TimeSpan.FromSeconds(30);

    private readonly TestLoop _loop = new();
    private readonly LogCapture _log;

    public TaskTests()
    {
        CallRecorder.Reset();
        _log = new LogCapture();
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Starts async work as code on the main loop does. A test method runs under the test framework's own context,
    /// which would otherwise capture the continuations.
    /// </summary>
    [Fact]
    public void NextFrameCompletesInTheFollowingFrameOnly()
    {
        _loop.Step();
        var next = GameTask.NextFrame();

        Assert.False(next.IsCompleted);
        _loop.Step();
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void ContinuationOfAFrameWaitRunsBetweenUpdateAndLateUpdate()
    {
        new GameObject("a").AddComponent<CallRecorder>();
        _loop.Step();
        // Started between two frames, so the wait is in place before the next Step; the Read after
        // it drops the first frame's entries.
        _loop.Start(Continue);
        CallRecorder.Read();

        _loop.Step();

        Assert.Equal("a.Update resumed a.LateUpdate a.OnGUI", CallRecorder.Read());

        static async Task Continue()
        {
            await GameTask.NextFrame();
            CallRecorder.Journal.Add("resumed");
        }
    }

    [Fact]
    public void WaitUntilCompletesInTheFirstFrameTheConditionHolds()
    {
        var ready = false;
        var wait = GameTask.WaitUntil(() => ready);
        _loop.Step(3);
        Assert.False(wait.IsCompleted);

        // Setting the flag completes nothing by itself: the condition is evaluated again only when
        // a frame runs.
        ready = true;
        _loop.Step();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntilFaultsWhenTheConditionThrows()
    {
        var wait = GameTask.WaitUntil(() => throw new InvalidOperationException("broken"));

        // The exception of the condition must not escape from Step; it ends up in the wait's task.
        _loop.Step();

        Assert.Equal("broken", Assert.IsType<InvalidOperationException>(wait.Exception!.InnerException).Message);
    }

    /// <summary>
    /// A delay of 1 s with frames of 0.25 s: at scale 0.5 each frame adds 0.125 s of game time,
    /// giving 8 frames, and at scale 2 it adds 0.5 s, giving 2. The real clock ignores the scale
    /// and takes 4 frames. At scale 0 game time stands still, so null stands for a delay that does
    /// not end.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, 8)]
    [InlineData(2.0, false, 2)]
    [InlineData(0.5, true, 4)]
    [InlineData(0.0, true, 4)]
    [InlineData(0.0, false, null)]
    public void DelayRunsOnTheScaledGameClockOrTheRealClock(double timeScale, bool realTime, int? expectedFrames)
    {
        // Ends the loop for the row whose delay cannot finish; there the expected frame count is
        // this cap.
        const int FrameCap = 40;
        _loop.Step();
        Time.TimeScale = timeScale;
        var delay = GameTask.Delay(TimeSpan.FromSeconds(1), realTime);

        var frames = 0;
        while (!delay.IsCompleted && frames < FrameCap)
        {
            _loop.Step(1, 0.25);
            frames++;
        }

        Assert.Equal(expectedFrames ?? FrameCap, frames);
        Assert.Equal(expectedFrames is not null, delay.IsCompletedSuccessfully);
    }

    [Fact]
    public void CancelledWaitEndsCancelled()
    {
        using var cancellation = new CancellationTokenSource();
        var delay = GameTask.Delay(10_000, cancellation: cancellation.Token);

        cancellation.Cancel();
        // The cancelled delay is expected to end by the next frame, long before its time is up.
        _loop.Step();

        Assert.True(delay.IsCanceled);
        // A token that is already cancelled gives a cancelled task at once, with no frame in
        // between.
        Assert.True(GameTask.NextFrame(cancellation.Token).IsCanceled);
    }

    [Fact]
    public void WhenAllCompletesWhenTheLastTaskDoes()
    {
        var all = GameTask.WhenAll([GameTask.NextFrame(), GameTask.Delay(TimeSpan.FromSeconds(1))]);
        _loop.Step(1, 0.5);
        _loop.Step(1, 0.5);
        // The two half-second steps already add up to the delay's one second, yet the combined
        // task is expected to stay open until the third. Unlike in the delay theory, no step ran
        // before this wait began.
        Assert.False(all.IsCompleted);

        _loop.Step(1, 0.5);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void WhenAllGathersResults()
    {
        int[]? gathered = null;
        _loop.Start(Gather);

        _loop.Step(2);

        // Results keep the order in which the tasks were passed.
        Assert.Equal([2, 4], gathered!);

        async Task Gather() => gathered = await GameTask.WhenAll([Twice(1), Twice(2)]);

        static async Task<int> Twice(int value)
        {
            await GameTask.NextFrame();
            return value * 2;
        }
    }

    [Fact]
    public void ForgetLogsAFailureAndStaysQuietOnCancellation()
    {
        // Both tasks are still waiting for a frame when Forget is called, so it has to observe an
        // outcome that comes later. Nothing awaits them; the completed task only satisfies Start.
        _loop.Start(() =>
        {
            Fail().Forget();
            Cancelled().Forget();
            return Task.CompletedTask;
        });
        _loop.Step();

        // One entry covers both halves of the rule: the failure was logged and the cancellation
        // was not.
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Exception, entry.Type);
        Assert.Contains("lost", entry.Message);

        static async Task Fail()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("lost");
        }

        static async Task Cancelled()
        {
            await GameTask.NextFrame();
            throw new OperationCanceledException();
        }
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheLoopThreadInTheUpdatePhase()
    {
        new GameObject("a").AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();
        var context = _loop.Loop.Context;
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var poster = new Thread(() => context.Post(_ =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            CallRecorder.Journal.Add("posted");
        }, null));
        poster.Start();
        poster.Join();
        // Join guarantees that the post has happened, so a count of one shows that posting from
        // another thread only queues the work. It runs in the Step that follows.
        Assert.Equal(1, context.PendingCount);
        _loop.Step();

        Assert.Equal(loopThread, ranOn);
        Assert.True(context.IsMainThread);
        Assert.Equal("a.Update posted a.LateUpdate a.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void AwaitOnAnotherThreadResumesOnTheLoop()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;

        _loop.Start(Resume);
        // The pool thread needs real time, not a number of frames, so the loop steps until the
        // marker changes. With zero seconds per frame the game clock stays still meanwhile.
        _loop.StepUntil(() => resumedOn != -1, s_threadHopLimit, secondsPerFrame: 0);

        Assert.Equal(loopThread, resumedOn);

        async Task Resume()
        {
            await Task.Run(() => { });
            resumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void SendFromAnotherThreadWaitsForTheLoop()
    {
        var context = _loop.Loop.Context;
        var ran = false;
        // Send blocks its caller until the loop has run the callback, so it is called from a pool
        // thread while this thread keeps stepping. Waiting for the task here instead would leave
        // both threads stuck.
        var sender = Task.Run(() => context.Send(_ => ran = true, null));

        _loop.StepUntil(() => sender.IsCompleted, s_threadHopLimit, secondsPerFrame: 0);

        Assert.True(ran);
        Assert.True(sender.IsCompletedSuccessfully);
    }

    [Fact]
    public void FailingPostedWorkIsLoggedAndTheRestRuns()
    {
        var context = _loop.Loop.Context;
        var ran = false;
        // The failing work is queued first, so the second item shows that an exception neither
        // stops the queue nor leaves Step.
        context.Post(_ => throw new InvalidOperationException("posted failure"), null);
        context.Post(_ => ran = true, null);

        _loop.Step();

        Assert.True(ran);
        Assert.Contains("posted failure", Assert.Single(_log.Entries).Message);
    }

    [Fact]
    public void AwaitingAFinishedTaskContinuesAtOnce()
    {
        var steps = new List<string>();

        // Called directly and without any Step: awaiting a completed task does not yield, so
        // "after" is recorded before Run returns to its caller.
        var run = Run();
        steps.Add("returned");

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(["before", "after", "returned"], steps);

        async Task Run()
        {
            steps.Add("before");
            await Task.CompletedTask;
            await Task.FromResult(1);
            steps.Add("after");
        }
    }
}
