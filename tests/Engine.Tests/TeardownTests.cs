using TestSupport;

namespace Engine.Tests;

/// <summary>Objects made while others are torn down, and components configured before they are attached.</summary>
public sealed class TeardownTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own loop. Two tests
    /// also shut that loop down themselves, and Dispose still follows.
    /// </summary>
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void AnObjectMadeWhileASceneUnloadsLandsInTheNewScene()
    {
        // The spawning happens in OnDestroy, in the middle of LoadScene. An object placed in the
        // scene being unloaded would be lost with it.
        new GameObject("old").AddComponent<SpawnOnDestroy>();

        var scene = SceneManager.LoadScene("next");

        var spawned = GameObject.Find("spawned");
        Assert.NotNull(spawned);
        Assert.Same(scene, spawned.Scene);
    }

    [Fact]
    public void ObjectsMadeDuringShutdownAreDestroyedToo()
    {
        new GameObject("old").AddComponent<SpawnOnDestroy>();

        _loop.Loop.Shutdown();

        // The object comes into being while the shutdown is already destroying others, so one pass
        // over a list taken beforehand would miss it.
        Assert.True(SpawnOnDestroy.LastSpawned!.IsDestroyed);
    }

    [Fact]
    public void AComponentCanBeDisabledBeforeItIsAttached()
    {
        // Enabled is set while the component has no game object, so the setter must not depend on
        // one.
        var component = new Quiet { Enabled = false };

        Assert.False(component.Enabled);
    }

    [Fact]
    public void DestroyingItselfFromOnDestroyRunsOnDestroyOnce()
    {
        var component = new GameObject("loop").AddComponent<DestroyAgain>();

        EngineObject.DestroyImmediate(component.GameObject);

        // OnDestroy calls DestroyImmediate on its own object again. The count of 1 shows that the
        // nested call does not start the destruction over.
        Assert.Equal(1, component.Destroyed);
        Assert.True(component.GameObject.IsDestroyed);
    }

    [Fact]
    public void AChildMadeByADestructionCallbackIsDestroyedWithItsParent()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<AdoptOnDisable>();

        EngineObject.DestroyImmediate(parent);

        // The child is attached in OnDisable, after the parent's destruction has begun, and must
        // still be included.
        Assert.True(AdoptOnDisable.Adopted!.IsDestroyed);
    }

    [Fact]
    public void AThrowingHandlerDoesNotStopTheFrame()
    {
        // Two failures are stacked: the input handler throws in each frame, and the log listener
        // throws when an entry is written. Neither may keep the component from being updated.
        _loop.Loop.InputRead += () => throw new InvalidOperationException("input handler");
        LogConsole.EntryWritten += Throw;
        try
        {
            var probe = new GameObject("probe").AddComponent<Counter>();
            _loop.Step(2);

            Assert.Equal(2, probe.Updates);
        }
        finally
        {
            // The event belongs to the static LogConsole, so a listener left behind would throw in
            // later tests as well.
            LogConsole.EntryWritten -= Throw;
        }

        static void Throw(LogEntry entry) => throw new InvalidOperationException("listener");
    }

    [Fact]
    public void PendingWaitsAreCancelledAtShutdown()
    {
        // The condition never holds, so only the shutdown can end this wait.
        var wait = Engine.Tasks.GameTask.WaitUntil(() => false);

        _loop.Loop.Shutdown();

        Assert.True(wait.IsCanceled);
    }

    private sealed class DestroyAgain : Component
    {
        public int Destroyed { get; private set; }

        protected internal override void OnDestroy()
        {
            Destroyed++;
            DestroyImmediate(GameObject);
        }
    }

    private sealed class AdoptOnDisable : Component
    {
        public static GameObject? Adopted { get; private set; }

        protected internal override void OnDisable()
        {
            Adopted = new GameObject("adopted");
            Adopted.Transform.SetParent(Transform);
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class SpawnOnDestroy : Component
    {
        /// <summary>
        /// Static, so that a test can still reach the spawned object after the component that made
        /// it is gone.
        /// </summary>
        public static GameObject? LastSpawned { get; private set; }

        protected internal override void OnDestroy() => LastSpawned = new GameObject("spawned");
    }

    private sealed class Quiet : Component;
}
