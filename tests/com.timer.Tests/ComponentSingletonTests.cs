/*
 * Covers how ComponentSingletonAOT finds, creates, replaces and retires its one instance per type.
 * Instance first looks for a live component in the scene, and otherwise creates one under a shared
 * persistent root. Outside play mode, or after the application quits, it gives a dormant object
 * instead. Each test runs in its own loop, because the instance is static and would otherwise
 * carry over.
 */
using Engine;
using TestSupport;

namespace TimerTests;

public sealed class ComponentSingletonTests
{
    /// <summary>
    /// Counts its own Awake and Update calls, so tests can tell an instance that has run from one
    /// that was only created.
    /// </summary>
    private sealed class Solo : ComponentSingletonAOT<Solo>
    {
        public int Awakes;
        public int Updates;

        protected override void Awake()
        {
            Awakes++;
            base.Awake();
        }

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// A second singleton type, needed to show that different types share one root object.
    /// </summary>
    private sealed class Other : ComponentSingletonAOT<Other>
    {
    }

    [Fact]
    public void InstanceIsCreatedOnceUnderThePersistentRoot()
    {
        using var loop = new TestLoop();

        // IsValid only reports and does not create; the instance appears with the first read of
        // Instance.
        Assert.False(Solo.IsValid());
        var solo = Solo.Instance;
        var other = Other.Instance;

        Assert.True(Solo.IsValid());
        Assert.Same(solo, Solo.Instance);
        Assert.Equal(1, solo.Awakes);
        Assert.Equal("Solo", solo.GameObject.Name);
        var root = solo.Transform.Parent!.GameObject;
        Assert.Equal("ComponentSingletonAOT", root.Name);
        Assert.Same(root, other.Transform.Parent!.GameObject);
        Assert.Same(SceneManager.PersistentScene, root.Scene);
        Assert.Same(SceneManager.PersistentScene, solo.GameObject.Scene);

        SceneManager.LoadScene("Next");
        // One frame carries out the scene load and runs Update once, which shows that the instance
        // both survives and stays active.
        loop.Step();
        Assert.Same(solo, Solo.Instance);
        Assert.Equal(1, solo.Updates);
    }

    [Fact]
    public void RootIsMadeAgainWhenItWasDestroyed()
    {
        using var loop = new TestLoop();
        var first = Solo.Instance;

        // Destroying the root takes the instance below it along, so the next lookup has to build
        // both again.
        EngineObject.DestroyImmediate(first.Transform.Parent!.GameObject);
        var second = Solo.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.Transform.Parent!.GameObject.IsAlive());
        Assert.Equal("ComponentSingletonAOT", second.Transform.Parent.GameObject.Name);
    }

    [Fact]
    public void InstanceInTheSceneIsFoundAndMadePersistent()
    {
        using var loop = new TestLoop();
        // A placed component is adopted as it is: it moves to the persistent scene but is not put
        // under the shared root, so its parent stays null.
        var placed = new GameObject("Placed").AddComponent<Solo>();

        Assert.Same(placed, Solo.Instance);
        Assert.Same(SceneManager.PersistentScene, placed.GameObject.Scene);
        Assert.Null(placed.Transform.Parent);
    }

    [Fact]
    public void InstanceOnAChildObjectStaysWhereItIs()
    {
        using var loop = new TestLoop();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        // The parent is set before the component is added, so the object is already a child when
        // Awake runs. A child is not moved to the persistent scene.
        child.Transform.SetParent(parent.Transform);

        var placed = child.AddComponent<Solo>();

        Assert.Same(placed, Solo.Instance);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Assert.Same(SceneManager.ActiveScene, child.Scene);
    }

    [Fact]
    public void DisabledInstanceInTheSceneIsNotFound()
    {
        using var loop = new TestLoop();
        var inactive = new GameObject("Inactive");
        // Switched off before the component is added, so Awake does not run on it. The lookup
        // passes over it and creates a new object named Solo.
        inactive.SetActive(false);
        inactive.AddComponent<Solo>();

        var found = Solo.Instance;

        Assert.Equal("Solo", found.GameObject.Name);
        Assert.Equal(1, found.Awakes);
    }

    [Fact]
    public void DestroyedDuplicateLeavesTheRealInstance()
    {
        using var loop = new TestLoop();
        var first = new GameObject("First").AddComponent<Solo>();
        var duplicate = new GameObject("Duplicate").AddComponent<Solo>();
        Assert.Same(first, Solo.Instance);
        // A second component is tolerated rather than destroyed. Removing it must not clear the
        // reference to the first.
        Assert.True(duplicate.GameObject.IsAlive());

        EngineObject.DestroyImmediate(duplicate.GameObject);

        Assert.True(Solo.IsValid());
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void DestroyingTheInstanceLetsTheNextLookupFindAnother()
    {
        using var loop = new TestLoop();
        var first = new GameObject("First").AddComponent<Solo>();
        var second = new GameObject("Second").AddComponent<Solo>();

        // Destroy takes effect only as the frame runs, hence the step before the checks.
        EngineObject.Destroy(first.GameObject);
        loop.Step();

        // The second component is alive, yet IsValid is false: it does not search the scene, while
        // Instance on the next line does.
        Assert.False(Solo.IsValid());
        Assert.Same(second, Solo.Instance);
    }

    [Fact]
    public void OutsidePlayModeTheInstanceIsDormant()
    {
        using var data = new TempFolder("test");
        using var loop = new GameLoop(new GameLoopOptions { Clock = new ManualClock(), PersistentDataPath = data.Path, IsPlaying = false });
        var manager = TimerManager.Instance;
        var fired = 0;
        // A dormant manager still accepts timers without raising, but the frames below do not fire
        // them.
        manager.StartTimer(0.0, () => fired++);

        loop.RunFrames(3);

        AssertDormant(manager);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void AfterTheApplicationQuitsTheInstanceIsDormant()
    {
        using var loop = new TestLoop();
        var live = Solo.Instance;

        // Quitting takes effect in the following step; an instance asked for after that is a new
        // inactive object whose Awake has not run.
        Application.Quit();
        loop.Step();
        var afterQuit = Solo.Instance;

        AssertDormant(afterQuit);
        Assert.NotSame(live, afterQuit);
        Assert.Equal(0, afterQuit.Awakes);
        // Made after the loop shut down, so nothing else will destroy it.
        EngineObject.DestroyImmediate(afterQuit.GameObject);
    }

    [Fact]
    public void QuitOfOneLoopDoesNotCarryIntoTheNext()
    {
        // The first loop must be fully disposed before the second starts. A quit state left behind
        // in static fields would make the second instance dormant, with no Awake.
        using (var first = new TestLoop())
        {
            _ = Solo.Instance;
        }

        using var second = new TestLoop();
        var solo = Solo.Instance;

        Assert.True(solo.GameObject.ActiveInHierarchy);
        Assert.Equal(1, solo.Awakes);
    }

    /// <summary>
    /// Dormant means an inactive object with the root's name instead of the type's, hidden and
    /// excluded from saving.
    /// </summary>
    private static void AssertDormant(Component instance)
    {
        Assert.Equal("ComponentSingletonAOT", instance.GameObject.Name);
        Assert.Equal(HideFlags.HideAndDontSave, instance.GameObject.HideFlags);
        Assert.False(instance.GameObject.ActiveSelf);
    }
}
