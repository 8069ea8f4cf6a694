using TestSupport;

namespace Engine.Tests;

/// <summary>Objects made while others are torn down, and components configured before they are attached.</summary>
public sealed class TeardownTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void AnObjectMadeWhileASceneUnloadsLandsInTheNewScene()
    {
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

        Assert.True(SpawnOnDestroy.LastSpawned!.IsDestroyed);
    }

    [Fact]
    public void AComponentCanBeDisabledBeforeItIsAttached()
    {
        var component = new Quiet { Enabled = false };

        Assert.False(component.Enabled);
    }

    private sealed class SpawnOnDestroy : Component
    {
        public static GameObject? LastSpawned { get; private set; }

        protected internal override void OnDestroy() => LastSpawned = new GameObject("spawned");
    }

    private sealed class Quiet : Component;
}
