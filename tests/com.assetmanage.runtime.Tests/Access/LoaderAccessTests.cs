/*
 * Covers loaders reached through an owner instead of created directly: one bound to a game object
 * by an AssetLoaderComponent, and the shared one behind ResourceManager. Tests that load open a
 * ProxyScope, whose proxy serves the registered assets and records requests and releases as
 * location and count. They then destroy the owner or the instance and read Releases to see that
 * its references came back.
 */
using Engine;
using TestSupport;
using com.assetmanage.runtime.Tests.Support;

namespace com.assetmanage.runtime.Tests.Access;

public sealed class LoaderAccessTests
{
    [Fact]
    public void AnObjectGetsOneLoaderHoweverOftenItAsks()
    {
        using var scope = new ProxyScope();
        var owner = new GameObject("owner");

        var first = AssetLoaderManager.GetOrNewLoader(owner);
        var second = AssetLoaderManager.GetOrNewLoader(owner);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Single(owner.GetComponents<AssetLoaderComponent>());
        Assert.Null(AssetLoaderManager.GetOrNewLoader(null));
    }

    [Fact]
    public void DestroyingTheOwnerGivesEveryReferenceBackAndUnregistersIt()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a")).With("b", ProxyScope.Text("b"));
        var owner = new GameObject("owner");
        AssetLoaderManager.LoadAsset<TextAsset>(owner, "a").Finished();
        AssetLoaderManager.LoadAsset<TextAsset>(owner, "b").Finished();
        // Component and loader are fetched before the destruction, because the checks below look
        // them up in the static registries after the owner is gone.
        var component = owner.GetComponent<AssetLoaderComponent>()!;
        var loader = component.assetLoader!;

        EngineObject.Destroy(owner);
        // The step gives the destruction a frame to run; the tests that use DestroyImmediate check
        // without one.
        scope.Loop.Step();

        Assert.Equal([("a", 1), ("b", 1)], scope.Proxy.Releases);
        Assert.False(AssetLoaderComponent.resDicRev.ContainsKey(component));
        Assert.False(AssetLoaderComponent.resDic.ContainsKey(owner.InstanceId));
        Assert.DoesNotContain(loader, AssetLoader.allResourceRef);
        Assert.False(loader.isValid);
    }

    [Fact]
    public void AnOwnerThatNeverWokeStillGivesItsReferencesBack()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        var owner = new GameObject("sleeper");
        // The owner is inactive before the first load attaches a loader to it, so the component
        // never wakes and its cleanup cannot depend on having done so.
        owner.SetActive(false);

        AssetLoaderManager.LoadAsset<TextAsset>(owner, "a").Finished();
        EngineObject.DestroyImmediate(owner);

        Assert.Equal([("a", 1)], scope.Proxy.Releases);
    }

    [Fact]
    public void LoadingForAMissingOrDestroyedOwnerFailsItsTask()
    {
        using var scope = new ProxyScope();
        var destroyed = new GameObject("gone");
        EngineObject.DestroyImmediate(destroyed);

        // A null owner and a destroyed one are treated alike: the call itself does not throw, the
        // returned task carries the fault, and the proxy is never asked.
        foreach (var owner in new[] { null, destroyed })
            Assert.IsType<ArgumentNullException>(AssetLoaderManager.LoadAsset<TextAsset>(owner, "a").Exception!.InnerException);
        Assert.Empty(scope.Proxy.Requests);
    }

    [Fact]
    public void RecyclingAnEmptyVariableDoesNothing()
    {
        IAssetLoader? loader = null;
        AssetLoaderManager.Recycle(ref loader);
        Assert.Null(loader);
    }

    [Fact]
    public void EachInstanceOfTheSharedLoaderHoldsOneReferenceUntilItIsDestroyed()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("Shared.Hero", Templates.Of("Hero", Marker.TypeName));
        var counts = new List<int>();
        // Reads the shared loader's live count, which goes 1, 2, 1, 0 as two instances are made
        // and then destroyed.
        int Count() => ((AssetLoader)ResourceManager.loader).refCountDic!["Shared.Hero"];

        var first = ResourceManager.Instantiate("Shared.Hero", null).Finished()!;
        counts.Add(Count());
        var second = ResourceManager.Instantiate("Shared.Hero", null).Finished()!;
        counts.Add(Count());
        ResourceManager.Destroy(first);
        scope.Loop.Step();
        counts.Add(Count());
        EngineObject.DestroyImmediate(second);
        counts.Add(Count());

        Assert.Equal([1, 2, 1, 0], counts);
        // Each instance gives back its own reference, so there are two releases of 1 and not one
        // of 2.
        Assert.Equal([("Shared.Hero", 1), ("Shared.Hero", 1)], scope.Proxy.Releases);
        Assert.NotNull(first.GetComponent<ResourceHandler>());
    }

    [Fact]
    public void AnInstanceThatCannotBeBuiltGivesItsReferenceBack()
    {
        using var scope = new ProxyScope();
        // The template itself loads, but it names a component type that does not exist. The
        // failure therefore comes after the reference was taken, which is why a release is
        // expected.
        scope.Proxy.With("Shared.Broken", Templates.Of("Broken", "No.Such.Component"));

        var instantiate = ResourceManager.Instantiate("Shared.Broken", null);

        Assert.IsType<AssetPackages.PackageException>(instantiate.Exception!.InnerException);
        Assert.Equal([("Shared.Broken", 1)], scope.Proxy.Releases);
    }
}
