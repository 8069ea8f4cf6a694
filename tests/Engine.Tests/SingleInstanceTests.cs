/*
 * Checks SingleInstance, which holds one current instance per type, made on demand by a factory or
 * published by a component. The holder is static and outlives a test, so Dispose clears it for the
 * three types used here before it closes the loop.
 */
using TestSupport;

namespace Engine.Tests;

public sealed class SingleInstanceTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose()
    {
        SingleInstance<Published>.Clear();
        SingleInstance<Plain>.Clear();
        SingleInstance<Silent>.Clear();
        _loop.Dispose();
    }

    private sealed class Published : Component
    {
        /// <summary>
        /// Publishing in Awake makes the component current as soon as AddComponent returns. The
        /// matching Withdraw in OnDestroy names the instance that is leaving.
        /// </summary>
        protected internal override void Awake() => SingleInstance<Published>.Publish(this);

        protected internal override void OnDestroy() => SingleInstance<Published>.Withdraw(this);
    }

    /// <summary>
    /// Has no OnDestroy, so a destroyed instance is never withdrawn and the holder has to notice
    /// that it is dead.
    /// </summary>
    private sealed class Silent : Component
    {
    }

    private sealed class Plain
    {
    }

    [Fact]
    public void APlainInstanceIsMadeOnceAndAfreshAfterClear()
    {
        var made = 0;
        var first = SingleInstance<Plain>.GetOrCreate(() => { made++; return new Plain(); });

        // The second factory would raise the count to 2 if it ran.
        Assert.Same(first, SingleInstance<Plain>.GetOrCreate(() => { made++; return new Plain(); }));
        Assert.Equal(1, made);

        SingleInstance<Plain>.Clear();
        Assert.False(SingleInstance<Plain>.Exists);
        Assert.NotSame(first, SingleInstance<Plain>.GetOrCreate(() => new Plain()));
    }

    [Fact]
    public void AComponentIsTheInstanceUntilItsObjectIsDestroyed()
    {
        var first = new GameObject("first").AddComponent<Published>();
        Assert.Same(first, SingleInstance<Published>.Current);

        EngineObject.DestroyImmediate(first.GameObject);

        Assert.Null(SingleInstance<Published>.Current);
        Assert.False(SingleInstance<Published>.Exists);
    }

    [Fact]
    public void ADestroyedEarlierComponentLeavesTheLaterOneInPlace()
    {
        var first = new GameObject("first").AddComponent<Published>();
        var second = new GameObject("second").AddComponent<Published>();

        EngineObject.DestroyImmediate(first.GameObject);

        // The first component's Withdraw must not empty the holder, because by then the second one
        // is current.
        Assert.Same(second, SingleInstance<Published>.Current);
    }

    [Fact]
    public void ADestroyedComponentThatNeverWithdrawsCountsAsNoneAndIsReplacedOnUse()
    {
        var silent = new GameObject("silent").AddComponent<Silent>();
        SingleInstance<Silent>.Publish(silent);
        EngineObject.Destroy(silent.GameObject);
        // Destroy takes effect during a frame, unlike DestroyImmediate, so the step is needed
        // before the component counts as destroyed.
        _loop.Step();

        Assert.Null(SingleInstance<Silent>.Current);
        var made = SingleInstance<Silent>.GetOrCreate(() => new GameObject("made").AddComponent<Silent>());
        Assert.NotSame(silent, made);
        Assert.Same(made, SingleInstance<Silent>.Current);
    }
}
