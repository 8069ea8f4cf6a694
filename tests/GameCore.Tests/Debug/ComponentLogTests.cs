/*
 * Checks the lines ComponentLog writes for lifecycle events, reparenting and position changes. A
 * TestLoop stands in for the frame loop, and LogCapture collects what is written from the moment
 * it is created, so where a test creates it decides which lines count. Lines are compared by their
 * tail or by split-out parts, which leaves their prefix unchecked.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace GameCore.Tests.Debug;

public class ComponentLogTests
{
    [Theory]
    [InlineData(0, "Leaf")]
    [InlineData(1, "Middle\\Leaf")]
    [InlineData(2, "Root\\Middle\\Leaf")]
    public void TheHierarchyIsThePathFromTheRoot(int depth, string expected)
    {
        using var loop = new TestLoop();
        var leaf = new GameObject("Leaf");
        if (depth >= 1)
            leaf.Transform.SetParent(new GameObject("Middle").Transform);
        // Depth 2 has already passed the branch above, so the leaf's parent is set here.
        if (depth >= 2)
            leaf.Transform.Parent!.SetParent(new GameObject("Root").Transform);
        Assert.Equal(expected, ComponentLog.GetHierarchy(leaf));
        Assert.Equal("", ComponentLog.GetHierarchy(null));
    }

    [Fact]
    public void EveryLifecycleEventWritesItsLine()
    {
        using var loop = new TestLoop();
        // Created before the component is added, because Awake writes its line during
        // AddComponent.
        var log = new LogCapture();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.AddComponent<ComponentLog>();
        loop.Step();
        child.SetActive(false);
        // The object is already inactive, so destroying it adds no second OnDisable. The next step
        // lets OnDestroy run.
        EngineObject.Destroy(child);
        loop.Step();
        var lines = log.Errors.ToList();
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], lines.Select(l => l.Split(" --> ")[1].Split(" , ")[0]));
        Assert.EndsWith($"Child --> Awake , ID : {child.InstanceId}\nlocalPosition : {new Vector3(1, 2, 3)}\nParent\\Child", lines[0]);
    }

    [Fact]
    public void ReparentingWritesTreeChangesOnlyWhenAsked()
    {
        using var loop = new TestLoop();
        var oldParent = new GameObject("Old");
        var newParent = new GameObject("New");
        var watched = new GameObject("Watched");
        watched.Transform.SetParent(oldParent.Transform);
        var logs = new[] { oldParent, newParent, watched }.Select(o => o.AddComponent<ComponentLog>()).ToArray();
        // Created after the components, so their Awake and OnEnable lines stay out of the empty
        // check below.
        var log = new LogCapture();

        watched.Transform.SetParent(newParent.Transform);
        Assert.Empty(log.Errors);

        foreach (var component in logs)
            component.showChildParentChangeLog = true;
        // This move goes from New back to Old, so the parent being left reports its changed
        // children before the parent being joined.
        watched.Transform.SetParent(oldParent.Transform);

        Assert.Equal(
            ["Watched OnBeforeTransformParentChanged", "Watched OnTransformParentChanged", "New OnTransformChildrenChanged", "Old OnTransformChildrenChanged"],
            log.Errors.Select(l => l.Split(" --> ")[0].Split("]Default").Last() + " " + l.Split(" --> ")[1].Split(" , ")[0]));
    }

    [Fact]
    public void APositionChangeIsWrittenOnceByThePassThatSeesIt()
    {
        using var loop = new TestLoop();
        var component = new GameObject("Mover").AddComponent<ComponentLog>();
        component.showPositionLog = true;
        loop.Step();
        var log = new LogCapture();
        // Three idle frames write nothing. After the move, two frames give one line, since the
        // pass that sees the change also takes the new value as its baseline.
        loop.Step(3);
        Assert.Empty(log.Errors);
        component.Transform.LocalPosition = new Vector3(0, 5, 0);
        loop.Step(2);
        var line = Assert.Single(log.Errors);
        Assert.EndsWith("Mover localPosition Changed " + new string('-', 29) + "Update" + new string('-', 31) + Vector3.Zero + "-->" + new Vector3(0, 5, 0), line);
    }

    [Fact]
    public void AMoveAfterTheFramesUpdateIsWrittenByTheLatePassOfThatFrame()
    {
        using var loop = new TestLoop();
        var watched = new GameObject("Mover");
        var component = watched.AddComponent<ComponentLog>();
        component.showPositionLog = true;
        // Added after the watch, so its Update runs later in the same frame. The watch's Update
        // still sees the old position, and its LateUpdate reports the move.
        var mover = watched.AddComponent<MoverAfterWatch>();
        loop.Step();
        var log = new LogCapture();
        mover.Next = new Vector3(4, 0, 0);
        loop.Step();
        var line = Assert.Single(log.Errors);
        Assert.EndsWith("Mover localPosition Changed " + new string('-', 29) + "LateUpdate" + new string('-', 31) + Vector3.Zero + "-->" + new Vector3(4, 0, 0), line);
        loop.Step();
        Assert.Single(log.Errors);
    }

    [Fact]
    public void WithoutTheSwitchPositionsAreNotWatched()
    {
        using var loop = new TestLoop();
        var component = new GameObject("Mover").AddComponent<ComponentLog>();
        component.Transform.LocalPosition = Vector3.One;
        var log = new LogCapture();
        loop.Step(2);
        // Filtered rather than expected empty, because Start still writes its lifecycle line in
        // the first step.
        Assert.DoesNotContain(log.Errors, l => l.Contains("localPosition Changed"));
    }

    /// <summary>Moves its object in the update pass, after the watch that was added before it has looked.</summary>
    private sealed class MoverAfterWatch : Component
    {
        public Vector3? Next { get; set; }

        protected override void Update()
        {
            if (Next is { } next)
                Transform.LocalPosition = next;
            // Cleared so that one assignment causes one move.
            Next = null;
        }
    }
}
