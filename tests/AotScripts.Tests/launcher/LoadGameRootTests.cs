using AotScripts.Tests.Support;
using AssetPackages;
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>The game-root step and the launcher's asset loading, over the packages served on loopback.</summary>
[Collection(GameServerCollection.Name)]
public sealed class LoadGameRootTests : PackagesTest
{
    public LoadGameRootTests(GameServerFixture server) : base(server) => FreshState.Reset(GameSetting.Instance);

    public override void Dispose()
    {
        // Assemblies and settings are static state of this class's tests, so they are cleared here
        // before the base class takes down its own.
        AssemblyUtils.Clear();
        FreshState.Reset(GameSetting.Instance);
        base.Dispose();
    }

    [Fact]
    public void TheStepInstantiatesOneCopyNamedGameRootInTheSceneAndKeepsIt()
    {
        LoadCode();
        // Counted before the step, so the test asserts one added root and not a total.
        var rootsBefore = GameRoots().Length;

        Assert.True(Await(Loop.Start(() => new Launcher_LoadGameRoot().Perform())));

        var root = GameSetting.Instance.GameRoot;
        Assert.NotNull(root);
        Assert.Equal("GameRoot", root.Name);
        Assert.Same(SceneManager.ActiveScene, root.Scene);
        Assert.Equal(rootsBefore + 1, GameRoots().Length);
        // Finding the spinner by its full type name proves that the component type was resolved
        // from the loaded code.
        Assert.Contains(root.Components, c => c.GetType().FullName == GameContent.SpinnerType);
        Assert.Empty(ErrorLines());
    }

    [Fact]
    public void WithoutAGameRootInTheDefaultPackageTheStepLogsAndStops()
    {
        // The code package has no "GameRoot": made the default package, the load fails.
        PackageSystem.SetDefaultPackage(PackageSystem.GetPackage(PackageConfigs.DLL_PACKAGE_NAME));

        Assert.False(Await(Loop.Start(() => new Launcher_LoadGameRoot().Perform())));

        Assert.Null(GameSetting.Instance.GameRoot);
        Assert.Empty(GameRoots());
        // Two lines are expected: this one from the step, and one from GetAsset that names the
        // asset. The step then completes with false, which ends a launcher run.
        Assert.Contains("Instantiate GameRoot failed", ErrorLines());
        Assert.Contains(ErrorLines(), line => line.StartsWith("Launcher.GetAsset", StringComparison.Ordinal) && line.EndsWith("with asset name GameRoot failed", StringComparison.Ordinal));
    }

    [Fact]
    public void GetAssetOfAMissingLocationNamesTheTypeAndTheLocation()
    {
        Assert.Null(Await(Loop.Start(() => Launcher.GetAsset<TextAsset>("Texts/Missing", true))));

        // A location the package does not list fails at once, before any wait.
        Assert.Contains("Launcher.GetAsset<Engine.TextAsset> with asset name Texts/Missing failed", ErrorLines());
        // GetAssetObject reports only once there is a loaded handle to take an object from, so its
        // absence shows that the load never got that far.
        Assert.DoesNotContain(ErrorLines(), line => line.StartsWith("Launcher.GetAssetObject", StringComparison.Ordinal));
    }

    [Fact]
    public void GetAssetOfALocationHoldingAnotherTypeYieldsNothingAndSaysSo()
    {
        // "Texts/Hello" exists in the package but is no ObjectTemplate. The load succeeds and the
        // failure comes from taking the object out, hence the GetAssetObject message and a null
        // result.
        Assert.Null(Await(Loop.Start(() => Launcher.GetAsset<ObjectTemplate>("Texts/Hello", false))));

        Assert.Contains("Launcher.GetAssetObject<AssetPackages.ObjectTemplate> with asset name Texts/Hello failed", ErrorLines());
    }

    private static GameObject[] GameRoots() => SceneManager.ActiveScene.RootObjects.Where(o => o.Name == "GameRoot").ToArray();

    /// <summary>What the code step does, so the template's component type resolves.</summary>
    private void LoadCode()
    {
        var handle = PackageSystem.GetPackage(PackageConfigs.DLL_PACKAGE_NAME).LoadAssetAsync<TextAsset>(HotUpdateManifest.Name);
        StepUntil(() => handle.IsDone);
        var manifest = HotUpdateManifest.FromJson(handle.GetAssetObject<TextAsset>()!.Text);
        Await(Task.WhenAll(manifest.aotDll.Concat(manifest.hotDll).Select(AssemblyUtils.LoadAssemblyBytesToCache)));
        manifest.aotDll.ForEach(AssemblyUtils.LoadMetadataFromCache);
        manifest.hotDll.ForEach(name => AssemblyUtils.LoadAssemblyFromCache(name));
    }
}
