/*
 * Checks how PackageAssetLoader counts references. Requests for one path share an entry in the
 * static mAssetHandles, Release lowers its count, and at zero the package handle is released and
 * the entry removed. Loaders made by AssetLoaderManager count in the same table, so the tests read
 * it directly to see what either route holds. A failed load usually shows as a null result with an
 * error line and no reference kept.
 */
using AotScripts.Tests.Support;
using AssetPackages;
using Engine;

namespace AotScripts.Tests;

/// <summary>The loader proxy over the real packages served on loopback.</summary>
[Collection(GameServerCollection.Name)]
public sealed class PackageAssetLoaderTests(GameServerFixture server) : PackagesTest(server)
{
    private const string Hello = "Texts/Hello";
    private const string Atlas = "Images/atlas";

    private readonly PackageAssetLoader _proxy = new();

    [Fact]
    public void TwoRequestsInOneFrameShareOneHandleUntilBothAreGivenBack()
    {
        // Neither request is awaited before the table is read, so the entry and its count of 2
        // must exist as soon as the calls return, before the load has to be finished.
        var first = _proxy.GetAsset<TextAsset>(Hello);
        var second = _proxy.GetAsset<TextAsset>(Hello);
        var entry = PackageAssetLoader.mAssetHandles[Hello];
        var handle = entry.Handle!;

        Assert.Equal(2, entry.referenceCount);
        Assert.Same(Await(first), Await(second));
        Assert.Equal(GameContent.Hello, Await(first)!.Text);

        // The count goes from 2 to 1, which keeps the handle valid, and then to 0, which releases
        // it and drops the entry.
        _proxy.Release(Hello, 1);
        Assert.True(handle.IsValid);
        _proxy.Release(Hello, 1);
        Assert.False(handle.IsValid);
        Assert.False(PackageAssetLoader.mAssetHandles.ContainsKey(Hello));
    }

    [Fact]
    public void ReleasingTheWholeCountAtOnceReleasesTheHandleAndAnUnknownKeyIsIgnored()
    {
        for (var i = 0; i < 3; i++)
            Assert.NotNull(Await(_proxy.GetAsset<TextAsset>(Hello)));
        var handle = PackageAssetLoader.mAssetHandles[Hello].Handle!;

        // Three finished loads left a count of 3, so one call takes it to 0. The unknown key after
        // it must neither throw nor add an entry.
        _proxy.Release(Hello, 3);
        _proxy.Release("Not/There", 1);

        Assert.False(handle.IsValid);
        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void GivingBackMoreThanIsHeldReleasesTheHandleOnceAndSaysSo()
    {
        Await(_proxy.GetAsset<TextAsset>(Hello));
        Await(_proxy.GetAsset<TextAsset>(Hello));
        var handle = PackageAssetLoader.mAssetHandles[Hello].Handle!;

        // Only 2 references are held, so giving back 5 ends at zero with an error line instead of
        // a negative count.
        _proxy.Release(Hello, 5);

        Assert.False(handle.IsValid);
        Assert.Empty(PackageAssetLoader.mAssetHandles);
        Assert.Contains(ErrorLines(), line => line.Contains("Packages") && line.Contains($"Release({Hello}, 5): only 2 references are held"));
    }

    [Fact]
    public void AnEmptyPathIsAnErrorOnThePackagesChannel()
    {
        Assert.Null(Await(_proxy.GetAsset<TextAsset>("")));

        Assert.Contains(ErrorLines(), line => line.Contains("Packages") && line.EndsWith("GetAsset<TextAsset>: AssetName is null"));
        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void AnUnknownLocationLeavesNoEntryAndItsErrorLinesOnThePackagesChannel()
    {
        Assert.Null(Await(_proxy.GetAsset<TextAsset>("Not/There")));

        // One miss logs three lines: the package's own, then two that name the path and the
        // requested type.
        Assert.Contains(ErrorLines(), line => line.Contains("Packages") && line.EndsWith("DefaultPackage: the package has no asset at 'Not/There'."));
        Assert.Contains(ErrorLines(), line => line.Contains("Packages") && line.EndsWith("Not/There 找不到脚本：TextAsset"));
        Assert.Contains(ErrorLines(), line => line.Contains("Packages") && line.EndsWith("GetAssetHandle<TextAsset>: 资源不存在：Not/There"));
        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void AnAssetOfAnotherTypeGivesItsReferenceBackWithAnErrorNamingTypeAndPath()
    {
        Assert.NotNull(Await(_proxy.GetAsset<Texture2D>(Atlas)));

        // Entries are keyed by path alone, so this request meets the texture's handle. Its own
        // reference is given back on the type mismatch, leaving the 1 that the texture request
        // holds.
        Assert.Null(Await(_proxy.GetAsset<AudioClip>(Atlas)));

        var line = Assert.Single(ErrorLines(), l => l.Contains("找不到类型"));
        Assert.Contains($"找不到类型：GetAssetObject<AudioClip>  路径 ：{Atlas}  Error:   ", line);
        Assert.Equal(1, PackageAssetLoader.mAssetHandles[Atlas].referenceCount);
        _proxy.Release(Atlas, 1);
        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void ASubAssetSetThePackageRejectsAtOnceIsAnEngineError()
    {
        Assert.Null(Await(_proxy.GetSubAssetsHandle<Sprite>("Not/There")));

        // This compares the whole line, so the message stands without the Packages channel text
        // that the other errors carry.
        Assert.Contains("GetSubAssetsHandle<Sprite> with asset name Not/There failed", ErrorLines());
        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void ALocationCachedAsASubAssetSetIsATypeErrorAsAnAsset()
    {
        Assert.IsType<SubAssetsHandle>(Await(_proxy.GetSubAssetsHandle<Sprite>(Atlas)));

        // The path's entry already holds a SubAssetsHandle, so the cast to a plain asset handle
        // faults the task instead of yielding null. The count stays at 1, the reference of the
        // sub-asset request.
        var plain = _proxy.GetAsset<Texture2D>(Atlas);
        StepUntil(() => plain.IsCompleted);

        Assert.IsType<InvalidCastException>(plain.Exception!.InnerException);
        Assert.Equal(1, PackageAssetLoader.mAssetHandles[Atlas].referenceCount);
    }

    [Fact]
    public void AHandleKeptPastARestartIsLoadedAfreshWithItsReferencesCarriedOver()
    {
        var before = Await(_proxy.GetAsset<TextAsset>(Hello));
        StartPackages();
        // The new proxy does not start from an empty table: the table is static, so the entry made
        // before the restart is still there with its count of 1.
        AssetLoaderManager.SetLoaderProxy(new PackageAssetLoader());

        var after = Await(_proxy.GetAsset<TextAsset>(Hello));

        Assert.NotNull(after);
        Assert.Equal(before!.Text, after.Text);
        var entry = PackageAssetLoader.mAssetHandles[Hello];
        // One reference carried over from before the restart plus one from the new request; a
        // single Release of 2 therefore empties the table.
        Assert.Equal(2, entry.referenceCount);
        Assert.True(entry.Handle!.IsValid);
        _proxy.Release(Hello, 2);
        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void LoadersCountThroughTheProxyAndGiveEverythingBack()
    {
        var loader = AssetLoaderManager.Create();

        var right = Await(loader.GetSubSprite(Atlas, "right"))!;
        Assert.Null(Await(loader.GetSubSprite(Atlas, "missing")));
        // The atlas is 32 by 16 with two regions 16 wide, so "right" starts at x = 16.
        Assert.Equal(new Rect(16, 0, 16, 16), right.Region);
        Assert.Contains($"GetSubAssetObject<Sprite> with asset name:{Atlas} subasset name:missing failed", ErrorLines());
        Assert.Equal(GameContent.Hello, Await(loader.LoadAsset<TextAsset>(Hello))!.Text);
        Assert.Null(Await(loader.LoadAsset<TextAsset>("Not/There")));
        // Both sprite requests count, even the one whose region is missing, because the atlas
        // itself did load. Dispose has to give back these 2 and the one for the text.
        Assert.Equal(2, PackageAssetLoader.mAssetHandles[Atlas].referenceCount);

        loader.Dispose();

        Assert.Empty(PackageAssetLoader.mAssetHandles);
    }

    [Fact]
    public void CallbacksForALoadedAssetRunBeforeTheirCallReturns()
    {
        var loader = AssetLoaderManager.Create();
        Await(loader.LoadAsset<TextAsset>(Hello));
        var texts = new List<string>();

        loader.LoadAssetWaitCallback<TextAsset>(Hello, asset => texts.Add(asset!.Text));

        // No frame is stepped between the call and this check, so the callback must have run
        // inside the call. The same loader asking twice still holds 2 references.
        Assert.Equal([GameContent.Hello], texts);
        Assert.Equal(2, PackageAssetLoader.mAssetHandles[Hello].referenceCount);
        loader.Dispose();
    }
}
