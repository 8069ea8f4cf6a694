using Engine.Tasks;
using TestSupport;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly LogCapture _log;

    public LifecycleTests()
    {
        CallRecorder.Reset();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        // The loop goes first, so that anything its disposal records is cleared by the Reset after
        // it.
        _loop.Dispose();
        CallRecorder.Reset();
    }

    [Fact]
    public void AddingToAnActiveObjectWakesAndEnablesAtOnceAndStartsBeforeTheFirstUpdate()
    {
        new GameObject("a").AddComponent<CallRecorder>();
        Assert.Equal("a.Awake a.OnEnable", CallRecorder.Read());

        // Start is held back until the first frame and does not come again in the second.
        _loop.Step();
        Assert.Equal("a.Start a.Update a.LateUpdate a.OnGUI", CallRecorder.Read());

        _loop.Step();
        Assert.Equal("a.Update a.LateUpdate a.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void InactiveObjectGetsNothingUntilActivated()
    {
        var target = new GameObject("a");
        // Deactivated before the component is added, because adding to an active object runs Awake
        // at once.
        target.SetActive(false);
        target.AddComponent<CallRecorder>();
        _loop.Step(3);
        Assert.Equal("", CallRecorder.Read());

        target.SetActive(true);
        Assert.Equal("a.Awake a.OnEnable", CallRecorder.Read());
        _loop.Step();
        Assert.Equal("a.Start a.Update a.LateUpdate a.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void DisabledComponentWakesButWaitsToBeEnabled()
    {
        var target = new GameObject("a");
        target.SetActive(false);
        var recorder = target.AddComponent<CallRecorder>();
        // Disabled while the object is still inactive, so that activation finds a component that
        // may wake but not be enabled.
        recorder.Enabled = false;
        target.SetActive(true);
        _loop.Step();
        // Awake needs only an active object; OnEnable, Start and the frame calls also need the
        // component to be enabled.
        Assert.Equal("a.Awake", CallRecorder.Read());

        recorder.Enabled = true;
        Assert.Equal("a.OnEnable", CallRecorder.Read());
        _loop.Step();
        Assert.Equal("a.Start a.Update a.LateUpdate a.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void OneFrameRunsUpdateThenTasksThenLateUpdateThenGuiThenDestruction()
    {
        var recorder = new GameObject("a").AddComponent<CallRecorder>();
        var doomed = new GameObject("b").AddComponent<CallRecorder>();
        // Gets the Start calls out of the way, so the next frame shows only the steady order.
        _loop.Step();
        CallRecorder.Read();
        recorder.OnUpdate = () =>
        {
            // Clears itself, so the body runs in one frame only.
            recorder.OnUpdate = null;
            // Runs at once as far as the yield, which queues the rest on the loop's context. That
            // is ahead of the Post below, so "yielded" comes before "posted".
            AfterYield().Forget();
            SynchronizationContext.Current!.Post(_ => CallRecorder.Journal.Add("posted"), null);
            EngineObject.Destroy(doomed.GameObject);
        };

        _loop.Step();

        // The queued work runs after every Update and before the first LateUpdate. "b" was
        // destroyed during the first Update and still gets the rest of its frame calls; its
        // OnDisable and OnDestroy come last.
        Assert.Equal("a.Update b.Update yielded posted a.LateUpdate b.LateUpdate a.OnGUI b.OnGUI b.OnDisable b.OnDestroy", CallRecorder.Read());

        static async Task AfterYield()
        {
            await Task.Yield();
            CallRecorder.Journal.Add("yielded");
        }
    }

    [Fact]
    public void TogglingEnabledStopsAndResumesFrameCallsWithoutASecondStart()
    {
        var recorder = new GameObject("a").AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();

        recorder.Enabled = false;
        _loop.Step();
        Assert.Equal("a.OnDisable", CallRecorder.Read());
        Assert.False(recorder.IsActiveAndEnabled);

        recorder.Enabled = true;
        _loop.Step();
        Assert.Equal("a.OnEnable a.Update a.LateUpdate a.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrameStartsWhenEnabledLater()
    {
        var recorder = new GameObject("a").AddComponent<CallRecorder>();
        recorder.Enabled = false;
        // OnEnable already ran when the component was added, but Start waits for a frame in which
        // the component is enabled. Two frames while disabled do not use it up.
        _loop.Step(2);
        Assert.Equal("a.Awake a.OnEnable a.OnDisable", CallRecorder.Read());

        recorder.Enabled = true;
        _loop.Step();
        Assert.Equal("a.OnEnable a.Start a.Update a.LateUpdate a.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void DeactivatingAParentStopsItsChildrenAndKeepsAnInactiveChildInactive()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        var sleeper = new GameObject("s");
        child.Transform.SetParent(parent.Transform);
        sleeper.Transform.SetParent(parent.Transform);
        // Turns off this object's own flag, which is separate from its parent's. Its recorder,
        // added below, therefore never wakes and leaves no entry in the journal.
        sleeper.SetActive(false);
        parent.AddComponent<CallRecorder>();
        child.AddComponent<CallRecorder>();
        sleeper.AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();

        parent.SetActive(false);
        Assert.Equal("p.OnDisable c.OnDisable", CallRecorder.Read());
        // ActiveInHierarchy takes the parents into account, while ActiveSelf is the object's own
        // flag and stays true under an inactive parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _loop.Step();
        Assert.Equal("", CallRecorder.Read());

        parent.SetActive(true);
        // Coming back brings OnEnable, parent first, but no second Awake. The sleeper stays silent
        // because its own flag is still off.
        Assert.Equal("p.OnEnable c.OnEnable", CallRecorder.Read());
        Assert.False(sleeper.ActiveInHierarchy);
    }

    [Fact]
    public void ParentingUnderAnInactiveObjectStopsTheComponent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.AddComponent<CallRecorder>();
        CallRecorder.Read();

        // The change takes effect inside SetParent, with no frame needed. Leaving the inactive
        // parent with SetParent(null) enables the component again in the same way.
        child.Transform.SetParent(parent.Transform);
        Assert.Equal("c.OnDisable", CallRecorder.Read());

        child.Transform.SetParent(null);
        Assert.Equal("c.OnEnable", CallRecorder.Read());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyImmediateDoesNot()
    {
        var later = new GameObject("later").AddComponent<CallRecorder>();
        var now = new GameObject("now").AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();
        var aliveAfterDestroy = false;
        later.OnUpdate = () =>
        {
            EngineObject.Destroy(later.GameObject);
            // Taken straight after Destroy, in the same Update, to show that the object still
            // counts as alive until the frame ends.
            aliveAfterDestroy = later.GameObject.IsAlive();
        };

        _loop.Step();
        Assert.True(aliveAfterDestroy);
        // The object marked for destruction still gets its LateUpdate and OnGUI before it goes.
        Assert.Equal("later.Update now.Update later.LateUpdate now.LateUpdate later.OnGUI now.OnGUI later.OnDisable later.OnDestroy", CallRecorder.Read());
        Assert.False(later.GameObject.IsAlive());
        Assert.False(later.IsAlive());

        // The callbacks run inside this call, so the journal is complete without a Step.
        EngineObject.DestroyImmediate(now.GameObject);
        Assert.Equal("now.OnDisable now.OnDestroy", CallRecorder.Read());
        Assert.False(now.GameObject.IsAlive());
        _loop.Step();
        Assert.Equal("", CallRecorder.Read());
    }

    [Fact]
    public void OnlyAwokenComponentsGetOnDestroy()
    {
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent<CallRecorder>();

        // The object was never active, so Awake never ran; the object is destroyed without
        // OnDisable or OnDestroy.
        EngineObject.DestroyImmediate(sleeping);

        Assert.Equal("", CallRecorder.Read());
        Assert.False(sleeping.IsAlive());
    }

    [Fact]
    public void DestroyingAnObjectDestroysItsChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        var grandchild = new GameObject("g");
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        // Only the grandchild has a recorder, so the journal holds entries of "g" alone.
        var childRecorder = grandchild.AddComponent<CallRecorder>();
        CallRecorder.Read();

        EngineObject.Destroy(parent);
        _loop.Step();

        // Destroy was called before the first frame, yet that frame still runs in full, Start
        // included, before the tree is taken down.
        Assert.Equal("g.Start g.Update g.LateUpdate g.OnGUI g.OnDisable g.OnDestroy", CallRecorder.Read());
        Assert.All(new EngineObject[] { parent, child, grandchild, childRecorder, grandchild.Transform }, o => Assert.False(o.IsAlive()));
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var target = new GameObject("a");
        var recorder = target.AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();

        // Given the component instead of its GameObject, Destroy removes only that component, also
        // at the end of the frame.
        EngineObject.Destroy(recorder);
        _loop.Step();

        Assert.Equal("a.Update a.LateUpdate a.OnGUI a.OnDisable a.OnDestroy", CallRecorder.Read());
        Assert.True(target.IsAlive());
        Assert.Null(target.GetComponent<CallRecorder>());
        _loop.Step();
        Assert.Equal("", CallRecorder.Read());
    }

    [Fact]
    public void DestroyCancellationTokenTripsWhenTheComponentIsDestroyed()
    {
        var recorder = new GameObject("a").AddComponent<CallRecorder>();
        var token = recorder.DestroyCancellationToken;
        // Ten seconds is far longer than the test runs, so the delay can only end through the
        // token.
        var delay = GameTask.Delay(TimeSpan.FromSeconds(10), cancellation: token);
        Assert.False(token.IsCancellationRequested);

        EngineObject.DestroyImmediate(recorder.GameObject);
        _loop.Step();

        Assert.True(token.IsCancellationRequested);
        Assert.True(delay.IsCanceled);
        // The property can still be read after destruction and gives a token that is already
        // cancelled.
        Assert.True(recorder.DestroyCancellationToken.IsCancellationRequested);
        Assert.True(Task.Delay(1000, token).IsCanceled);
    }

    [Fact]
    public void ThrowingCancellationCallbackIsLoggedAndTheDestructionGoesOn()
    {
        var first = new GameObject("a").AddComponent<CallRecorder>();
        var second = new GameObject("b").AddComponent<CallRecorder>();
        first.DestroyCancellationToken.Register(() => throw new InvalidOperationException("cancel failed"));
        EngineObject.Destroy(first.GameObject);
        EngineObject.Destroy(second.GameObject);

        _loop.Step();

        Assert.False(first.GameObject.IsAlive());
        Assert.False(second.GameObject.IsAlive());
        Assert.Contains(_log.Entries, e => e.Type == LogType.Exception && e.Context == first);
    }

    [Theory]
    [InlineData("a.Awake")]
    [InlineData("a.OnEnable")]
    [InlineData("a.Start")]
    [InlineData("a.Update")]
    [InlineData("a.LateUpdate")]
    [InlineData("a.OnGUI")]
    public void ThrowingCallbackIsLoggedAndTheRestStillRun(string failing)
    {
        CallRecorder.Throwing.Add(failing);
        var first = new GameObject("a").AddComponent<CallRecorder>();
        new GameObject("b").AddComponent<CallRecorder>();

        _loop.Step();

        Assert.Equal(
            "a.Awake a.OnEnable b.Awake b.OnEnable a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate a.OnGUI b.OnGUI",
            CallRecorder.Read());
        var logged = Assert.Single(_log.Entries, e => e.Type == LogType.Exception);
        Assert.Same(first, logged.Context);
        Assert.Equal(failing + " failed", logged.Exception!.Message);
    }

    [Fact]
    public void ThrowingOnDestroyDoesNotStopTheRestOfTheTree()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<CallRecorder>();
        child.AddComponent<CallRecorder>();
        CallRecorder.Throwing.Add("c.OnDestroy");
        CallRecorder.Read();

        EngineObject.DestroyImmediate(parent);

        Assert.Equal("p.OnDisable c.OnDisable c.OnDestroy p.OnDestroy", CallRecorder.Read());
        Assert.False(child.IsAlive());
        Assert.Single(_log.Entries, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var spawner = new GameObject("a").AddComponent<CallRecorder>();
        _loop.Step();
        spawner.OnUpdate = () =>
        {
            spawner.OnUpdate = null;
            new GameObject("n").AddComponent<CallRecorder>();
        };
        CallRecorder.Read();

        _loop.Step();
        // The new component wakes and is enabled in the middle of a's Update, but gets no Start or
        // other frame call in this frame.
        Assert.Equal("a.Update n.Awake n.OnEnable a.LateUpdate a.OnGUI", CallRecorder.Read());
        _loop.Step();
        // n.Start comes before a.Update although "a" is older: waiting Start calls run before any
        // Update of the frame.
        Assert.Equal("n.Start a.Update n.Update a.LateUpdate n.LateUpdate a.OnGUI n.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void QuitRunsApplicationQuitThenDestroysEverythingAtTheEndOfTheFrame()
    {
        new GameObject("a").AddComponent<CallRecorder>();
        var sleeping = new GameObject("s");
        sleeping.SetActive(false);
        sleeping.AddComponent<CallRecorder>();
        var kept = new GameObject("k");
        // Marked to outlive scene loads, which does not spare it when the application quits.
        GameObject.DontDestroyOnLoad(kept);
        kept.AddComponent<CallRecorder>();
        _loop.Step();
        CallRecorder.Read();

        Application.Quit();
        // Quit only makes a request; the flag turns true in the course of the frame run below.
        Assert.False(Application.IsQuitting);
        // Called directly rather than through Step, because the return value tells whether the
        // loop goes on.
        var running = _loop.Loop.RunOneFrame();

        Assert.False(running);
        Assert.True(Application.IsQuitting);
        Assert.False(_loop.Loop.IsRunning);
        // The last frame runs in full, then every woken component gets OnApplicationQuit before
        // the first is destroyed. Destruction goes object by object, each with OnDisable and then
        // OnDestroy. The sleeping object never woke, so it is destroyed without an entry.
        Assert.Equal(
            "a.Update k.Update a.LateUpdate k.LateUpdate a.OnGUI k.OnGUI a.OnApplicationQuit k.OnApplicationQuit a.OnDisable a.OnDestroy k.OnDisable k.OnDestroy",
            CallRecorder.Read());
        Assert.False(sleeping.IsAlive());
        // Once the loop has ended, a further call returns false again instead of starting a new
        // frame.
        Assert.False(_loop.Loop.RunOneFrame());
    }
}
