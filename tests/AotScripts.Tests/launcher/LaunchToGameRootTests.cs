using AotScripts.Tests.Support;
using AssetPackages;
using DevServer.VersionService;
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>A whole launch, version check to game root, against the dev server that serves the test content.</summary>
[Collection(GameServerCollection.Name)]
public sealed class LaunchToGameRootTests : IDisposable
{
    private readonly BootHarness _boot;
    private readonly VersionSvc _version;

    public LaunchToGameRootTests(GameServerFixture server)
    {
        _version = server.Version;
        _version.Reset();
        AssemblyUtils.Clear();
        _boot = new BootHarness(server.Authority);
    }

    public void Dispose()
    {
        PackageSystem.Destroy();
        PackageAssetLoader.mAssetHandles.Clear();
        AssemblyUtils.Clear();
        _boot.Dispose();
    }

    [Fact]
    public void ABootAndARerunBothReleaseTheCachedCodeBytesAndARestartAfterwardsBootsAgain()
    {
        var launcher = _boot.Boot.GameObject.AddComponent<Launcher>();

        Assert.True(_boot.Await(_boot.Loop.Start(launcher.OnBoot)));

        var root = GameSetting.Instance.GameRoot;
        Assert.Equal("GameRoot", root?.Name);
        Assert.Single(GameRoots());
        Assert.False(CodeBytesCached());

        Assert.True(_boot.Await(_boot.Loop.Start(launcher.StartLauncherSteps)));

        Assert.False(CodeBytesCached());
        Assert.NotSame(root, GameSetting.Instance.GameRoot);
        Assert.Equal(2, GameRoots().Length);
        Assert.False(_boot.PopupShown);

        var rerunRoot = GameSetting.Instance.GameRoot;
        _boot.Loop.Start(() =>
        {
            launcher.RestartBoot();
            return Task.CompletedTask;
        });
        Assert.True(_boot.Await(launcher.CurrentRun!));
        Assert.False(rerunRoot.IsAlive());
        Assert.NotSame(rerunRoot, GameSetting.Instance.GameRoot);
        Assert.False(CodeBytesCached());
    }

    /// <summary>A reply is judged by its data: a "ret" other than 0 with usable data still launches to the game root.</summary>
    [Theory]
    [InlineData(200, "success")]
    [InlineData(-1, "internal error")]
    public void AReplyWithUsableDataLaunchesWhateverItsRet(int ret, string message)
    {
        _version.Script(VersionReply.GoOn() with { Ret = ret, Message = message });
        var launcher = _boot.Boot.GameObject.AddComponent<Launcher>();

        Assert.True(_boot.Await(_boot.Loop.Start(launcher.OnBoot)));

        Assert.Equal("GameRoot", GameSetting.Instance.GameRoot?.Name);
        Assert.Contains("\"ret\":" + ret, GameSetting.Instance.VersionCheckJson);
        Assert.False(_boot.PopupShown);
    }

    private static GameObject[] GameRoots() => SceneManager.ActiveScene.RootObjects.Where(o => o.Name == "GameRoot").ToArray();

    /// <summary>Whether the code step's images are still in the byte cache: registering from it only logs for a cached image.</summary>
    private static bool CodeBytesCached()
    {
        var log = new LogCapture();
        // The probe registers the metadata image a second time and reads the answer from the log,
        // since the log line appears only if the bytes are still cached.
        AssemblyUtils.LoadMetadataFromCache(GameContent.MetadataImage);
        return log.Has("LoadMetadataForAOTAssembly:" + GameContent.MetadataImage);
    }
}
