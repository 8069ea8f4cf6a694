/*
 * Pins the life of a ComponentSingletonAOT component: Instance returns the known one, else finds
 * an enabled one in the scene, else creates one under a shared persistent root. IsValid reports
 * whether an instance is held and does not create one. The tests run inside a loop whose Step
 * advances a frame, and the nested types Solo and Other serve as two independent singletons.
 * Outside play mode and after quitting, Instance still returns an object, but a dormant one that
 * neither awakes nor updates.
 */
using Engine;
using TestSupport;

namespace TimerTests;

public sealed class ComponentSingletonTests
{
    /// <summary>
    /// Counts its engine callbacks, so a test can tell a component that is merely present from one
    /// that was awakened or updated.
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
        using var tLoop = new TestLoop();

        // Must come before the first use of Instance, which creates the component; asking IsValid
        // leaves things as they are.
        Assert.False(Solo.IsValid());
        var tSolo = Solo.Instance;
        var tOther = Other.Instance;

        Assert.True(Solo.IsValid());
        Assert.Same(tSolo, Solo.Instance);
        Assert.Equal(1, tSolo.Awakes);
        Assert.Equal("Solo", tSolo.GameObject.Name);
        var tRoot = tSolo.Transform.Parent!.GameObject;
        Assert.Equal("ComponentSingletonAOT", tRoot.Name);
        Assert.Same(tRoot, tOther.Transform.Parent!.GameObject);
        Assert.Same(SceneManager.PersistentScene, tRoot.Scene);
        Assert.Same(SceneManager.PersistentScene, tSolo.GameObject.Scene);

        // The switch to another scene must not take the singleton with it. The single step
        // afterwards accounts for the one update.
        SceneManager.LoadScene("Next");
        tLoop.Step();
        Assert.Same(tSolo, Solo.Instance);
        Assert.Equal(1, tSolo.Updates);
    }

    [Fact]
    public void RootIsMadeAgainWhenItWasDestroyed()
    {
        using var tLoop = new TestLoop();
        var tFirst = Solo.Instance;

        // Destroying the root also destroys the singleton beneath it, so both the held instance
        // and the held root are dead and have to be made again.
        EngineObject.DestroyImmediate(tFirst.Transform.Parent!.GameObject);
        var tSecond = Solo.Instance;

        Assert.NotSame(tFirst, tSecond);
        Assert.True(tSecond.Transform.Parent!.GameObject.IsAlive());
        Assert.Equal("ComponentSingletonAOT", tSecond.Transform.Parent.GameObject.Name);
    }

    [Fact]
    public void InstanceInTheSceneIsFoundAndMadePersistent()
    {
        using var tLoop = new TestLoop();
        // A component placed by hand on a top-level object is adopted: it moves to the persistent
        // scene but gets no parent, unlike a created one, which sits under the root.
        var tPlaced = new GameObject("Placed").AddComponent<Solo>();

        Assert.Same(tPlaced, Solo.Instance);
        Assert.Same(SceneManager.PersistentScene, tPlaced.GameObject.Scene);
        Assert.Null(tPlaced.Transform.Parent);
    }

    [Fact]
    public void InstanceOnAChildObjectStaysWhereItIs()
    {
        using var tLoop = new TestLoop();
        var tParent = new GameObject("Parent");
        var tChild = new GameObject("Child");
        // The parent makes the difference from the test above: an instance on a child object is
        // still found, but neither its parent nor its scene changes.
        tChild.Transform.SetParent(tParent.Transform);

        var tPlaced = tChild.AddComponent<Solo>();

        Assert.Same(tPlaced, Solo.Instance);
        Assert.Same(tParent.Transform, tPlaced.Transform.Parent);
        Assert.Same(SceneManager.ActiveScene, tChild.Scene);
    }

    [Fact]
    public void DisabledInstanceInTheSceneIsNotFound()
    {
        using var tLoop = new TestLoop();
        var tInactive = new GameObject("Inactive");
        // The object is switched off before the component is added, so the lookup passes over it
        // and creates a new one. The name "Solo" instead of "Inactive" tells them apart.
        tInactive.SetActive(false);
        tInactive.AddComponent<Solo>();

        var tFound = Solo.Instance;

        Assert.Equal("Solo", tFound.GameObject.Name);
        Assert.Equal(1, tFound.Awakes);
    }

    [Fact]
    public void DestroyedDuplicateLeavesTheRealInstance()
    {
        using var tLoop = new TestLoop();
        var tFirst = new GameObject("First").AddComponent<Solo>();
        var tDuplicate = new GameObject("Duplicate").AddComponent<Solo>();
        // With two candidates, the first is the instance, and the duplicate stays alive instead of
        // being removed.
        Assert.Same(tFirst, Solo.Instance);
        Assert.True(tDuplicate.GameObject.IsAlive());

        // Destroying the duplicate must not clear the held reference, which belongs to the other
        // component.
        EngineObject.DestroyImmediate(tDuplicate.GameObject);

        Assert.True(Solo.IsValid());
        Assert.Same(tFirst, Solo.Instance);
    }

    [Fact]
    public void DestroyingTheInstanceLetsTheNextLookupFindAnother()
    {
        using var tLoop = new TestLoop();
        var tFirst = new GameObject("First").AddComponent<Solo>();
        var tSecond = new GameObject("Second").AddComponent<Solo>();

        // After the step the destroyed instance no longer counts, so IsValid is false until the
        // next use of Instance finds the remaining component.
        EngineObject.Destroy(tFirst.GameObject);
        tLoop.Step();

        Assert.False(Solo.IsValid());
        Assert.Same(tSecond, Solo.Instance);
    }

    [Fact]
    public void OutsidePlayModeTheInstanceIsDormant()
    {
        var tData = Path.Combine(Path.GetTempPath(), "kestle-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built by hand because IsPlaying must be false. The loop is declared inside the try
            // block, so it is disposed before the finally block deletes its data folder.
            using var tLoop = new GameLoop(new GameLoopOptions { Clock = new ManualClock(), PersistentDataPath = tData, IsPlaying = false });
            var tManager = TimerManager.Instance;
            var tFired = 0;
            // A delay of 0.0 would be due at once, so three frames without a call show that the
            // timer manager is not being updated.
            tManager.StartTimer(0.0, () => tFired++);

            tLoop.RunFrames(3);

            AssertDormant(tManager);
            Assert.Equal(0, tFired);
        }
        finally
        {
            Directory.Delete(tData, recursive: true);
        }
    }

    [Fact]
    public void AfterTheApplicationQuitsTheInstanceIsDormant()
    {
        using var tLoop = new TestLoop();
        var tLive = Solo.Instance;

        // The step lets the quit take effect. Instance then returns a new dormant object instead
        // of the one that lived in the loop, and its Awake has not run.
        Application.Quit();
        tLoop.Step();
        var tAfterQuit = Solo.Instance;

        AssertDormant(tAfterQuit);
        Assert.NotSame(tLive, tAfterQuit);
        Assert.Equal(0, tAfterQuit.Awakes);
        // Made after the loop shut down, so nothing else will destroy it.
        EngineObject.DestroyImmediate(tAfterQuit.GameObject);
    }

    [Fact]
    public void QuitOfOneLoopDoesNotCarryIntoTheNext()
    {
        // The first loop is disposed at the closing brace, with a live singleton in it. The next
        // loop must get an active, awakened instance, not the dormant one given out after a quit.
        using (var tFirst = new TestLoop())
        {
            _ = Solo.Instance;
        }

        using var tSecond = new TestLoop();
        var tSolo = Solo.Instance;

        Assert.True(tSolo.GameObject.ActiveInHierarchy);
        Assert.Equal(1, tSolo.Awakes);
    }

    /// <summary>
    /// Dormant means that the component sits on an inactive object which is hidden, not saved, and
    /// named like the root rather than after its own type.
    /// </summary>
    private static void AssertDormant(Component pInstance)
    {
        Assert.Equal("ComponentSingletonAOT", pInstance.GameObject.Name);
        Assert.Equal(HideFlags.HideAndDontSave, pInstance.GameObject.HideFlags);
        Assert.False(pInstance.GameObject.ActiveSelf);
    }
}
