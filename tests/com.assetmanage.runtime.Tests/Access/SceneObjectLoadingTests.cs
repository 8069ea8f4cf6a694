using Engine;
using TestSupport;
using com.assetmanage.runtime.Tests.Support;

namespace com.assetmanage.runtime.Tests.Access;

public sealed class SceneObjectLoadingTests
{
    [Fact]
    public void TheTaskFormInstantiatesTheTemplateUnderItsOwnName()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("Hero", Templates.Of("Hero", Marker.TypeName));
        var loader = AssetLoaderManager.Create();

        var hero = loader.LoadSceneObject<Marker>("Hero").Finished();

        Assert.NotNull(hero);
        Assert.Equal("Hero", hero.GameObject.Name);
        loader.Dispose();
    }

    [Fact]
    public void AnInstanceWithoutTheAskedComponentIsDestroyedAtOnce()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("Plain", Templates.Of("Plain"));
        var loader = AssetLoaderManager.Create();

        // The template carries no Marker, so the result is null. The search below runs without a
        // loop step, so the unwanted instance must already be gone.
        Assert.Null(loader.LoadSceneObject<Marker>("Plain").Finished());

        Assert.Null(GameObject.Find("Plain"));
        loader.Dispose();
    }

    [Fact]
    public void TheCallbackFormPutsTheInstanceUnderTheParentAndSkipsAMissingTemplate()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("Hero", Templates.Of("Hero", Marker.TypeName));
        var loader = AssetLoaderManager.Create();
        var parent = new GameObject("parent");
        var received = new List<GameObject>();

        loader.LoadSceneObject("Hero", parent.Transform, received.Add);
        loader.LoadSceneObject("Nowhere", parent.Transform, received.Add);
        scope.Loop.Step();

        Assert.Same(parent.Transform, Assert.Single(received).Transform.Parent);
        Assert.Contains(scope.Log.Entries, entry => entry.Type == LogType.Error && entry.Message.Contains("'Nowhere'"));
        loader.Dispose();
    }
}
