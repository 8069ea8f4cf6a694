/*
 * Checks the queue that carries actions from any thread to the main loop.
 * HostMainThreadDispatcher.RunOnMainThread may be called before a dispatcher exists, but nothing
 * runs until Ensure has created one and the loop steps. Each test queues actions that write to
 * _ran and then steps the loop, so the content and order of that list are the evidence.
 */
using Engine;
using valousdk;

namespace ValoUSDK.Tests;

public sealed class DispatcherTests : SdkTestBase
{
    private readonly List<string> _ran = [];

    [Fact]
    public void AnActionQueuedBeforeAnyDispatcherExistsWaitsForOne()
    {
        HostMainThreadDispatcher.RunOnMainThread(() => _ran.Add("early"));
        // Several frames pass so that an action running without a dispatcher would have had its
        // chance to show up.
        Loop.Step(3);
        Assert.Empty(_ran);

        HostMainThreadDispatcher.Ensure();
        Loop.StepUntil(() => _ran.Count == 1);

        Assert.Equal(["early"], _ran);
    }

    [Fact]
    public void TheDispatcherObjectIsMadeOnceAndSurvivesSceneLoads()
    {
        var dispatcher = HostMainThreadDispatcher.Ensure();

        // Loading a scene normally destroys the objects of the old one, so being alive afterwards
        // shows that the dispatcher is kept across loads.
        SceneManager.LoadScene("Next");

        Assert.True(dispatcher.IsAlive());
        Assert.Same(dispatcher, HostMainThreadDispatcher.Ensure());
        Assert.Equal("ValoSdk", dispatcher.GameObject.Name);
    }

    [Fact]
    public void ActionsRunOnTheMainThreadInTheOrderQueuedAndOneQueuedWhileRunningRunsInTheSamePass()
    {
        HostMainThreadDispatcher.Ensure();
        Loop.Step();
        HostMainThreadDispatcher.RunOnMainThread(() =>
        {
            // The frame number is taken when the action runs. Equal numbers for all three entries
            // show that the nested action did not wait for the next frame, and its last place
            // shows that it joined the end of the queue.
            _ran.Add("first@" + Time.FrameCount);
            HostMainThreadDispatcher.RunOnMainThread(() => _ran.Add("nested@" + Time.FrameCount));
        });
        HostMainThreadDispatcher.RunOnMainThread(() => _ran.Add("second@" + Time.FrameCount));

        Loop.Step();

        var frame = Time.FrameCount;
        Assert.Equal([$"first@{frame}", $"second@{frame}", $"nested@{frame}"], _ran);
    }

    [Fact]
    public void ActionsRunOutsideTheQueueLockSoOtherThreadsCanQueueWhileOneRuns()
    {
        HostMainThreadDispatcher.Ensure();
        Loop.Step();
        var queuedWhileRunning = false;
        HostMainThreadDispatcher.RunOnMainThread(() =>
        {
            // With the lock held for the pass, this producer would block until the wait below gives up.
            var producer = new Thread(() => HostMainThreadDispatcher.RunOnMainThread(() => _ran.Add("from producer")));
            producer.Start();
            queuedWhileRunning = producer.Join(TimeSpan.FromSeconds(30));
        });

        Loop.StepUntil(() => _ran.Count == 1);

        Assert.True(queuedWhileRunning);
        Assert.Equal(["from producer"], _ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOthersStillRun()
    {
        HostMainThreadDispatcher.Ensure();
        Loop.Step();
        HostMainThreadDispatcher.RunOnMainThread(() => _ran.Add("a"));
        // Placed between two good actions, so "b" proves that the pass goes on after the
        // exception.
        HostMainThreadDispatcher.RunOnMainThread(() => throw new InvalidOperationException("broken action"));
        HostMainThreadDispatcher.RunOnMainThread(() => _ran.Add("b"));

        Loop.Step();

        Assert.Equal(["a", "b"], _ran);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("broken action", StringComparison.Ordinal));
    }

    [Fact]
    public void ManyProducerThreadsQueueAtOnceWithoutLossAndKeepTheirOwnOrder()
    {
        const int Producers = 8, Actions = 500;
        HostMainThreadDispatcher.Ensure();
        var mainThread = Environment.CurrentManagedThreadId;
        var offThread = 0;
        var producers = Enumerable.Range(0, Producers).Select(p => Task.Run(() =>
        {
            for (var i = 0; i < Actions; i++)
            {
                var item = $"{p}:{i}";
                // Even numbers are queued directly and odd ones through the thread pool, so both
                // entry points compete for the queue at the same time.
                var queue = i % 2 == 0 ? (Action<Action>)HostMainThreadDispatcher.RunOnMainThread : HostMainThreadDispatcher.RunOnMainThreadViaThreadPool;
                queue(() =>
                {
                    // Neither offThread nor _ran is locked. That works because the producers just
                    // queue, while the actions are expected to run on the main thread.
                    if (Environment.CurrentManagedThreadId != mainThread)
                        offThread++;
                    _ran.Add(item);
                });
            }
        })).ToArray();

        Loop.StepUntil(() => producers.All(t => t.IsCompleted) && _ran.Count == Producers * Actions, ThreadLimit);

        Assert.Equal(0, offThread);
        for (var p = 0; p < Producers; p++)
        {
            var direct = _ran.Where(r => r.StartsWith($"{p}:", StringComparison.Ordinal)).Select(r => int.Parse(r[(r.IndexOf(':') + 1)..])).ToArray();
            // The two routes are compared separately, 0, 2 to 498 and then 1, 3 to 499, because an
            // even item may overtake an odd one that is still on its way through the pool.
            Assert.Equal(Enumerable.Range(0, Actions / 2).Select(i => i * 2), direct.Where(i => i % 2 == 0));
            Assert.Equal(Enumerable.Range(0, Actions / 2).Select(i => i * 2 + 1), direct.Where(i => i % 2 == 1));
        }
    }
}
