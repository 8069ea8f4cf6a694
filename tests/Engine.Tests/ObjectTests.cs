/*
 * Checks the engine's object model: when an object counts as alive, how components are added and
 * found, and how transforms are parented and placed. xUnit creates a new instance of the class for
 * each test case, so each case gets its own TestLoop, a reset CallRecorder and a new LogCapture,
 * and Dispose ends the loop afterwards. The tests build small trees of GameObjects and then assert
 * on their state, on the calls CallRecorder noted or on the captured log.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests;

public sealed class ObjectTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the loop already exists when the
    /// recorder is reset and the log capture begins.
    /// </summary>
    private readonly TestLoop _loop = new();
    private readonly LogCapture _log;

    public ObjectTests()
    {
        // The record is static and outlives a test, so calls left from an earlier one would spoil
        // the exact string that AddingByTypeRunsTheSameLifecycle compares.
        CallRecorder.Reset();
        _log = new LogCapture();
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// It does derive from Component, so being abstract is what is left as the ground for refusing
    /// it.
    /// </summary>
    private abstract class AbstractComponent : Component
    {
    }

    [Fact]
    public void LivenessCountsNullAndDestroyedAsNone()
    {
        var target = new GameObject("a");
        EngineObject? none = null;

        Assert.True(target.IsAlive());
        // The call is made on a null reference and must return false, not throw, so IsAlive has to
        // work as an extension method.
        Assert.False(none.IsAlive());
        EngineObject.DestroyImmediate(target);
        Assert.False(target.IsAlive());
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void DestroyingNoneOrTheDeadIsHarmless()
    {
        var target = new GameObject("a");
        EngineObject.DestroyImmediate(target);

        EngineObject.Destroy(null);
        EngineObject.Destroy(target);
        EngineObject.DestroyImmediate(target);
        // One step lets any work that Destroy put off run before the log is checked.
        _loop.Step();

        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void InstanceIdsAreUnique()
    {
        // Both objects share a name, so the ids cannot depend on it.
        var first = new GameObject("a");
        var second = new GameObject("a");

        Assert.NotEqual(first.InstanceId, second.InstanceId);
        Assert.NotEqual(first.InstanceId, first.Transform.InstanceId);
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectAndInActiveChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var marker = child.AddComponent<Marker>();
        var first = parent.AddComponent<CallRecorder>();
        // Two components of one type show that GetComponent gives the one added first and that
        // GetComponents keeps the order of adding.
        var second = parent.AddComponent<CallRecorder>();

        Assert.Same(first, parent.GetComponent<CallRecorder>());
        Assert.Equal([first, second], parent.GetComponents<CallRecorder>());
        Assert.Same(parent.Transform, parent.GetComponent<Transform>());
        Assert.Same(first, parent.GetComponent(typeof(CallRecorder)));
        Assert.Null(parent.GetComponent<Marker>());
        Assert.Same(marker, parent.GetComponentInChildren<Marker>());
        Assert.Same(marker, marker.GetComponent<Marker>());

        child.SetActive(false);
        Assert.Null(parent.GetComponentInChildren<Marker>());
        Assert.Same(marker, parent.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(AbstractComponent))]
    [InlineData(typeof(Transform))]
    public void AddingWhatIsNotAnAddableComponentIsRefused(Type type)
    {
        var target = new GameObject("a");

        Assert.Throws<ArgumentException>(() => target.AddComponent(type));
        // The one component left is the object's own Transform, so a refused call adds nothing.
        Assert.Single(target.Components);
    }

    [Fact]
    public void AddingByTypeRunsTheSameLifecycle()
    {
        var added = new GameObject("a").AddComponent(typeof(CallRecorder));

        Assert.IsType<CallRecorder>(added);
        // No loop step comes before this, so both calls ran inside AddComponent.
        Assert.Equal("a.Awake a.OnEnable", CallRecorder.Read());
    }

    [Fact]
    public void DestroyedObjectTakesNoComponents()
    {
        var target = new GameObject("a");
        EngineObject.DestroyImmediate(target);

        Assert.Throws<InvalidOperationException>(() => target.AddComponent<Marker>());
    }

    [Fact]
    public void DestroyingATransformIsRefusedWithAnError()
    {
        var target = new GameObject("a");

        // The refusal is a logged error, not an exception, and the Transform stays alive.
        EngineObject.DestroyImmediate(target.Transform);

        Assert.True(target.Transform.IsAlive());
        Assert.Equal(LogType.Error, Assert.Single(_log.Entries).Type);
    }

    [Fact]
    public void ComponentNameIsItsObjectName()
    {
        var marker = new GameObject("a").AddComponent<Marker>();

        marker.Name = "renamed";

        Assert.Equal("renamed", marker.GameObject.Name);
        Assert.Equal("renamed", marker.Name);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);

        // Either call would close a cycle, in which a walk up the parents would not end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void ParentingMovesTheObjectBetweenRootsAndChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");

        child.Transform.SetParent(parent.Transform);
        Assert.DoesNotContain(child, SceneManager.ActiveScene.RootObjects);
        Assert.Equal([child.Transform], parent.Transform.Children);
        Assert.Same(parent.Transform, child.Transform.Root);

        child.Transform.SetParent(null);
        Assert.Contains(child, SceneManager.ActiveScene.RootObjects);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void WorldPositionFollowsTheParent()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);

        // Position is parent position plus scale times local position: 10 + 2 * 1 = 12 and 0 + 2 *
        // 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), child.Transform.Position);

        // Setting the world position solves the same sum backwards: (10 - 10) / 2 = 0 and (10 - 0)
        // / 2 = 5.
        child.Transform.Position = new Vector3(10, 10, 0);
        Assert.Equal(new Vector3(0, 5, 0), child.Transform.LocalPosition);
    }
}
