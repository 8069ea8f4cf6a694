using System.Reflection;
using AotScripts.Tests.Support;
using AssetPackages;
using CodeRuntime;
using Engine;

namespace AotScripts.Tests;

/// <summary>Code compiled in the test run, scrambled by the packer, served, restored, loaded and run from a template.</summary>
[Collection(GameServerCollection.Name)]
public sealed class CodePackageTests(GameServerFixture server) : PackagesTest(server)
{
    [Fact]
    public void ACompiledAssemblyScrambledByThePackerRunsAsTheGameRootsComponent()
    {
        var stored = LoadCodeText(GameContent.CodeImage).Bytes;
        var compiled = GameContent.CompiledImage();
        Assert.Equal(compiled.Length, stored.Length);
        Assert.NotEqual(compiled, stored);

        var loaded = Assert.Single(RunCodeStep());
        Assert.Equal(GameContent.AssemblyName, loaded.GetName().Name);
        Assert.Contains($"LoadMetadataForAOTAssembly:{GameContent.MetadataImage}. Result:Ok", InfoLines());
        Assert.Contains($"LoadMetadataForAOTAssembly:{GameContent.SupersetImage}. Result:Ok", InfoLines());
        Assert.Contains($"Load Assembly success: {GameContent.CodeImage}", InfoLines());

        var loader = AssetLoaderManager.Create();
        var root = Await(loader.LoadSceneObject("GameRoot"))!;
        var spinner = root.GetComponent(loaded.GetType(GameContent.SpinnerType)!)!;
        Loop.Step(3);

        Assert.Equal("GameRoot", root.Name);
        Assert.Equal("from the template", Field<string>(spinner, "labelAtAwake"));
        Assert.True(Field<int>(spinner, "turns") >= 3);
        Assert.NotSame(typeof(Component).Assembly, spinner.GetType().Assembly);
        loader.Dispose();
        AssemblyUtils.Clear();
    }

    [Fact]
    public void ARelaunchLoadsTheSameCodePackageAgainAndTemplatesUseTheNewCopy()
    {
        var first = Assert.Single(RunCodeStep());
        AssemblyUtils.Clear();
        StartPackages();
        var second = Assert.Single(RunCodeStep());
        AssemblyUtils.Clear();

        var loader = AssetLoaderManager.Create();
        var root = Await(loader.LoadSceneObject("GameRoot"))!;

        Assert.NotSame(first, second);
        Assert.Equal(first.GetName().Name, second.GetName().Name);
        Assert.Same(second, root.Components.Single(c => c.GetType().FullName == GameContent.SpinnerType).GetType().Assembly);
        Assert.Same(second, CodePackageRuntime.FindType(GameContent.SpinnerType)!.Assembly);
        loader.Dispose();
    }

    [Fact]
    public void ALocationCachedTwiceFailsUntilTheCacheIsCleared()
    {
        Await(AssemblyUtils.LoadAssemblyBytesToCache(GameContent.CodeImage));

        var twice = AssemblyUtils.LoadAssemblyBytesToCache(GameContent.CodeImage);
        StepUntil(() => twice.IsCompleted);
        Assert.IsType<ArgumentException>(twice.Exception!.InnerException);

        AssemblyUtils.Clear();
        Await(AssemblyUtils.LoadAssemblyBytesToCache(GameContent.CodeImage));
        AssemblyUtils.Clear();
    }

    [Fact]
    public void ALocationNeverCachedLoadsAndRegistersNothingAndWritesNothing()
    {
        AssemblyUtils.LoadMetadataFromCache("Never.dll");

        Assert.Null(AssemblyUtils.LoadAssemblyFromCache("Never.dll"));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void FetchingAnImageTheCodePackageLacksFailsWithAnError()
    {
        var fetch = AssemblyUtils.LoadAssemblyBytesToCache("Missing.dll");
        StepUntil(() => fetch.IsCompleted);

        Assert.Contains("Missing.dll", fetch.Exception!.InnerException!.Message);
    }

    [Fact]
    public void LoadMetadataRegistersWithoutCaching()
    {
        Await(AssemblyUtils.LoadMetadata(GameContent.MetadataImage));

        Assert.Contains($"LoadMetadataForAOTAssembly:{GameContent.MetadataImage}. Result:Ok", InfoLines());
        Assert.Null(AssemblyUtils.LoadAssemblyFromCache(GameContent.MetadataImage));
    }

    /// <summary>What the code step does: read the manifest, fetch every image at once, register metadata, load code in order.</summary>
    private List<Assembly> RunCodeStep()
    {
        var manifest = HotUpdateManifest.FromJson(LoadCodeText(HotUpdateManifest.Name).Text);
        Await(Task.WhenAll(manifest.aotDll.Concat(manifest.hotDll).Select(AssemblyUtils.LoadAssemblyBytesToCache)));
        manifest.aotDll.ForEach(AssemblyUtils.LoadMetadataFromCache);
        return manifest.hotDll.Select(name => AssemblyUtils.LoadAssemblyFromCache(name)!).ToList();
    }

    private TextAsset LoadCodeText(string location)
    {
        var handle = PackageSystem.GetPackage(PackageConfigs.DLL_PACKAGE_NAME).LoadAssetAsync<TextAsset>(location);
        StepUntil(() => handle.IsDone);
        return handle.GetAssetObject<TextAsset>()!;
    }

    private string[] InfoLines() => Logs.Entries.Where(entry => entry.Type == LogType.Info).Select(entry => entry.Message).ToArray();

    private static T Field<T>(Component component, string name) => (T)component.GetType().GetField(name)!.GetValue(component)!;
}
