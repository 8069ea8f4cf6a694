using Engine;
using TestSupport;
using com.assetmanage.runtime.Tests.Support;

namespace com.assetmanage.runtime.Tests.Loading;

public sealed class AssetLoaderTests
{
    [Fact]
    public void ReleaseAllGivesBackEachLocationsWholeCountInOneCall()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a")).With("b", ProxyScope.Text("b"));
        var loader = AssetLoaderManager.Create();

        for (var i = 0; i < 3; i++)
            Assert.NotNull(loader.LoadAsset<TextAsset>("a").Finished());
        loader.LoadAsset<TextAsset>("b").Finished();
        loader.ReleaseAll();

        // Three loads of "a" come back as one release of 3, not three of 1.
        Assert.Equal([("a", 3), ("b", 1)], scope.Proxy.Releases);
        Assert.All(scope.Proxy.Held.Values, count => Assert.Equal(0, count));
        loader.Dispose();
    }

    [Fact]
    public void ReleaseGivesBackOneAndNeverMoreThanTheLoaderHolds()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        var loader = AssetLoaderManager.Create();
        loader.LoadAsset<TextAsset>("a").Finished();

        loader.Release("a");
        loader.Release("a");
        loader.Release("never loaded");
        loader.ReleaseAll();

        // Only one reference was held, so the counts sum to 1 and the second entry takes nothing.
        // The location that was never loaded does not reach the proxy.
        Assert.Equal([("a", 1), ("a", 0)], scope.Proxy.Releases);
        loader.Dispose();
    }

    [Fact]
    public void AFailedLoadHoldsNoReferenceSoReleasingItCannotTakeAnotherLoadersOne()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        var holder = AssetLoaderManager.Create();
        var failer = AssetLoaderManager.Create();
        holder.LoadAsset<TextAsset>("a").Finished();

        // The asset at "a" is a text, so asking for a texture yields null, just as a location
        // without an asset does. Had either load been counted, the release below would take the
        // holder's reference.
        Assert.Null(failer.LoadAsset<Texture2D>("a").Finished());
        Assert.Null(failer.LoadAsset<TextAsset>("missing").Finished());
        failer.Release("a");
        failer.Dispose();

        Assert.Equal(1, scope.Proxy.Held["a"]);
        holder.Dispose();
        Assert.Equal(0, scope.Proxy.Held["a"]);
    }

    [Fact]
    public void ARecycledLoaderIsHandedOnWithAnEmptyCountMap()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        DrainPools();
        IAssetLoader? first = AssetLoaderManager.Create();
        var recycled = first;
        var map = ((AssetLoader)first).refCountDic;
        first.LoadAsset<TextAsset>("a").Finished();

        // Recycle sets the caller's variable to null and, unlike Dispose, sends no release to the
        // proxy. The map is emptied before the loader is handed on, so the next owner's ReleaseAll
        // finds nothing to give back.
        AssetLoaderManager.Recycle(ref first);
        Assert.Null(first);
        var next = AssetLoaderManager.Create();
        next.ReleaseAll();

        Assert.Same(recycled, next);
        Assert.Same(map, ((AssetLoader)next).refCountDic);
        Assert.Empty(scope.Proxy.Releases);
        Assert.True(next.isValid);
        next.Dispose();
    }

    [Fact]
    public void DisposeReleasesEverythingOnceAndLeavesTheLoaderInvalid()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        var loader = AssetLoaderManager.Create();
        loader.LoadAsset<TextAsset>("a").Finished();

        loader.Dispose();
        loader.Dispose();

        Assert.Equal([("a", 1)], scope.Proxy.Releases);
        Assert.False(loader.isValid);
        Assert.DoesNotContain((AssetLoader)loader, AssetLoader.allResourceRef);
        // On a disposed loader the release calls do nothing, while a load reports
        // ObjectDisposedException through its task instead of throwing at the call.
        loader.ReleaseAll();
        loader.Release("a");
        Assert.IsType<ObjectDisposedException>(loader.LoadAsset<TextAsset>("a").Exception!.InnerException);
    }

    [Fact]
    public void CallbacksOfOneBatchShareOneLoadAndRunNewestFirst()
    {
        using var scope = new ProxyScope();
        var asset = ProxyScope.Text("a");
        // Holding the answer keeps the location pending, so the three requests below join one
        // batch.
        scope.Proxy.With("a", asset).Hold("a");
        var loader = AssetLoaderManager.Create();
        var calls = new List<(int Uid, TextAsset? Asset)>();

        // The array exists before the loop because each callback looks up its own record when it
        // runs, which is after the record has been stored.
        var infos = Enumerable.Range(0, 3).Select(_ => default(LoadAssetInfo)).ToArray();
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares its variable between closures; without this copy the callbacks
            // would all read index 3, past the end.
            var slot = i;
            infos[i] = loader.LoadAssetWaitCallback<TextAsset>("a", result => calls.Add((infos[slot].Uid, result)));
        }

        Assert.Equal([infos[0].Uid + 1, infos[0].Uid + 2], infos.Skip(1).Select(info => info.Uid));
        Assert.Empty(calls);
        scope.Proxy.Answer("a");
        scope.Loop.Step();

        // With ids n, n+1 and n+2 the callbacks run as n+2, n+1, n.
        Assert.Equal([infos[2].Uid, infos[1].Uid, infos[0].Uid], calls.Select(call => call.Uid));
        Assert.All(calls, call => Assert.Same(asset, call.Asset));
        Assert.Single(scope.Proxy.Requests);
        loader.ReleaseAll();
        // Three callbacks were served, but the batch took a single reference.
        Assert.Equal([("a", 1)], scope.Proxy.Releases);
        loader.Dispose();
    }

    [Fact]
    public void CallbacksForALoadedAssetRunBeforeTheCallReturnsEachWithItsOwnReference()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        var loader = AssetLoaderManager.Create();
        var calls = 0;

        for (var i = 0; i < 3; i++)
        {
            loader.LoadAssetWaitCallback<TextAsset>("a", _ => calls++);
            // Nothing is held here, so the proxy answers at once and the callback runs inside the
            // call. No batch forms, and each call takes its own reference, 3 in all.
            Assert.Equal(i + 1, calls);
        }

        loader.ReleaseAll();
        Assert.Equal([("a", 3)], scope.Proxy.Releases);
        loader.Dispose();
    }

    [Fact]
    public void CancellingTheOnlyRecordBeforeTheLoadWithdrawsItsCallbackAndItsReference()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a")).Hold("a");
        var loader = AssetLoaderManager.Create();
        var called = false;

        var info = loader.LoadAssetWaitCallback<TextAsset>("a", _ => called = true);
        // Cancelling does not withdraw the request from the proxy. The answer still arrives, finds
        // no record waiting, and its reference is given back by the end of the step.
        loader.CancelLoad(info);
        scope.Proxy.Answer("a");
        scope.Loop.Step();

        Assert.False(called);
        Assert.Equal([("a", 1)], scope.Proxy.Releases);
        loader.Dispose();
    }

    [Fact]
    public void CancellingOneOfTwoRecordsKeepsTheBatchReferenceForTheOther()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a")).Hold("a");
        var loader = AssetLoaderManager.Create();
        var calls = new List<string>();

        var first = loader.LoadAssetWaitCallback<TextAsset>("a", _ => calls.Add("first"));
        loader.LoadAssetWaitCallback<TextAsset>("a", _ => calls.Add("second"));
        loader.CancelLoad(first);
        scope.Proxy.Answer("a");
        scope.Loop.Step();

        Assert.Equal(["second"], calls);
        // The second record still uses the batch's reference, so nothing is released until the
        // loader is disposed.
        Assert.Empty(scope.Proxy.Releases);
        loader.Dispose();
        Assert.Equal([("a", 1)], scope.Proxy.Releases);
    }

    [Fact]
    public void AThrowingCallbackDoesNotStopTheRestAndTheNextRequestStartsANewBatch()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a")).Hold("a");
        var loader = AssetLoaderManager.Create();
        var calls = new List<string>();

        loader.LoadAssetWaitCallback<TextAsset>("a", _ => calls.Add("older"));
        loader.LoadAssetWaitCallback<TextAsset>("a", _ => throw new InvalidOperationException("callback fault"));
        scope.Proxy.Answer("a");
        scope.Loop.Step();
        loader.LoadAssetWaitCallback<TextAsset>("a", _ => calls.Add("later"));

        Assert.Equal(["older", "later"], calls);
        Assert.Equal(2, scope.Proxy.Requests.Count);
        Assert.Contains(scope.Log.Entries, entry => entry.Message.Contains("callback fault"));
        loader.Dispose();
    }

    [Fact]
    public void ALoaderRecycledDuringABatchDeliversNothingToItsOldOwnerOrItsNewOne()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a")).Hold("a");
        DrainPools();
        var old = AssetLoaderManager.Create();
        var called = false;
        old.LoadAssetWaitCallback<TextAsset>("a", _ => called = true);

        // Disposing while the load is pending puts the loader back in the pool, and the same
        // instance is then handed to a new owner before the answer comes.
        old.Dispose();
        var next = AssetLoaderManager.Create();
        Assert.Same(old, next);
        scope.Proxy.Answer("a");
        scope.Loop.Step();
        next.ReleaseAll();

        Assert.False(called);
        // The late answer's reference is given back exactly once, and the new owner's ReleaseAll
        // adds nothing to it.
        Assert.Equal([("a", 1)], scope.Proxy.Releases);
        next.Dispose();
    }

    [Fact]
    public void ALoadThatEndsAfterItsLoaderWasHandedOnLeavesTheNewOwnersCountsAlone()
    {
        using var scope = new ProxyScope();
        // The location "missing" is held but has no asset, so its load stays pending and later
        // ends with null.
        scope.Proxy.With("a", ProxyScope.Text("a")).Hold("missing");
        DrainPools();
        var old = AssetLoaderManager.Create();
        var pending = old.LoadAsset<TextAsset>("missing");
        old.Dispose();

        var next = (AssetLoader)AssetLoaderManager.Create();
        Assert.Same(old, next);
        // The new owner holds a reference of its own on the location whose old load now ends with nothing.
        next.refCountDic!["missing"] = 1;
        scope.Proxy.Answer("missing");
        scope.Loop.Step();
        // The new owner also loads normally afterwards, to show that the late end did not disturb
        // its map.
        next.LoadAsset<TextAsset>("a").Finished();

        Assert.Null(pending.Finished());
        // If the failed load took its count back from the loader's current map, this would be 0.
        Assert.Equal(1, next.refCountDic["missing"]);
        Assert.Equal(1, next.refCountDic["a"]);
        next.Dispose();
    }

    /// <summary>
    /// A short text is given at once; a long one (past 64 KiB) is decoded away from the main loop, so the call has not
    /// ended when it returns. Both come back whole, without their byte-order mark.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData((64 * 1024 - 3) / 3, true)]
    [InlineData((64 * 1024 - 3) / 3 + 1, false)]
    [InlineData(4 * 1024 * 1024, false)]
    public void LoadStringDecodesALongTextAwayFromTheLoopAndGivesItWhole(int characters, bool atOnce)
    {
        using var scope = new ProxyScope();
        var text = new string('营', characters);
        scope.Proxy.With("news", new Engine.TextAsset("news", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]));
        var loader = AssetLoaderManager.Create();

        var loading = loader.LoadString("news");

        Assert.Equal(atOnce, loading.IsCompleted);
        scope.Loop.StepUntil(() => loading.IsCompleted, TimeSpan.FromSeconds(10));
        Assert.Equal(text, loading.Finished());
        loader.Dispose();
    }

    [Fact]
    public void LoadStringReadsTheTextWithoutCounting()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("t", ProxyScope.Text("t", "hello"));
        var loader = AssetLoaderManager.Create();

        Assert.Equal("hello", loader.LoadString("t").Finished());
        // A missing text gives an empty string, not null.
        Assert.Equal("", loader.LoadString("missing").Finished());
        loader.ReleaseAll();

        Assert.Empty(scope.Proxy.Releases);
        loader.Dispose();
    }

    [Theory]
    [InlineData("", "sub")]
    [InlineData("atlas", "")]
    public void ASubAssetRequestWithoutANameIsAnErrorLine(string assetName, string subAssetName)
    {
        using var scope = new ProxyScope();
        var loader = AssetLoaderManager.Create();

        Assert.Null(loader.GetSubSprite(assetName, subAssetName).Finished());

        Assert.Contains(scope.Log.Entries, entry => entry.Type == LogType.Error && entry.Message == "GetSubAsset<Sprite>: AssetName is null");
        Assert.Empty(scope.Proxy.Requests);
        loader.Dispose();
    }

    [Fact]
    public void ASubAssetSetThatYieldsNoHandleHoldsNoReference()
    {
        using var scope = new ProxyScope();
        var loader = AssetLoaderManager.Create();

        Assert.Null(loader.GetSubAsset<Sprite>("atlas", "icon").Finished());
        loader.ReleaseAll();

        // The proxy has no such atlas. The entry carries a count of 0, so no reference is taken
        // from anyone.
        Assert.Equal([("atlas", 0)], scope.Proxy.Releases);
        loader.Dispose();
    }

    [Fact]
    public void ACallbackLoadWithoutACallbackCountsAndReportsTheFault()
    {
        using var scope = new ProxyScope();
        scope.Proxy.With("a", ProxyScope.Text("a"));
        var loader = AssetLoaderManager.Create();

        loader.LoadAsset<TextAsset>("a", null!);
        scope.Loop.Step();
        loader.ReleaseAll();

        Assert.Equal([("a", 1)], scope.Proxy.Releases);
        Assert.Contains(scope.Log.Entries, entry => entry.Type == LogType.Exception && entry.Message.Contains("no callback for 'a'"));
        loader.Dispose();
    }

    /// <summary>Empties the shared pools, so the next loader handed out is the next one recycled, with its own map.</summary>
    private static void DrainPools()
    {
        // New takes an object out of the pool while the count is above zero; the objects are
        // dropped, so both pools end empty.
        while (CacheFactory<AssetLoader>.Count > 0)
            CacheFactory<AssetLoader>.New();
        while (CacheFactory<Dictionary<string, int>>.Count > 0)
            CacheFactory<Dictionary<string, int>>.New();
    }

    [Fact]
    public void ANewProxyServesTheNextLoadOfEveryLoader()
    {
        using var scope = new ProxyScope();
        var loader = AssetLoaderManager.Create();
        var second = new FakeLoaderProxy().With("a", ProxyScope.Text("a"));

        // The loader was created before the switch, so the test passes only if the proxy is looked
        // up at each load and not kept from creation.
        AssetLoaderManager.SetLoaderProxy(second);
        loader.LoadAsset<TextAsset>("a").Finished();

        Assert.Empty(scope.Proxy.Requests);
        Assert.Equal(["a"], second.Requests);
        loader.Dispose();
    }
}
