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
    private readonly BootHarness m_boot;
    private readonly VersionSvc m_version;

    public LaunchToGameRootTests(GameServerFixture server)
    {
        m_version = server.Version;
        m_version.Reset();
        AssemblyUtils.Clear();
        m_boot = new BootHarness(server.Authority);
    }

    public void Dispose()
    {
        PackageSystem.Destroy();
        PackageAssetLoader.mAssetHandles.Clear();
        AssemblyUtils.Clear();
        m_boot.Dispose();
    }

    [Fact]
    public void ABootAndARerunBothReleaseTheCachedCodeBytesAndARestartAfterwardsBootsAgain()
    {
        var launcher = m_boot.Boot.GameObject.AddComponent<Launcher>();

        Assert.True(m_boot.Await(m_boot.Loop.Start(launcher.OnBoot)));

        var root = GameSetting.Instance.GameRoot;
        Assert.Equal("GameRoot", root?.Name);
        Assert.Single(GameRoots());
        Assert.False(CodeBytesCached());

        Assert.True(m_boot.Await(m_boot.Loop.Start(launcher.StartLauncherSteps)));

        Assert.False(CodeBytesCached());
        Assert.NotSame(root, GameSetting.Instance.GameRoot);
        Assert.Equal(2, GameRoots().Length);
        Assert.False(m_boot.PopupShown);

        var rerunRoot = GameSetting.Instance.GameRoot;
        m_boot.Loop.Start(() =>
        {
            launcher.RestartBoot();
            return Task.CompletedTask;
        });
        Assert.True(m_boot.Await(launcher.CurrentRun!));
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
        m_version.Script(VersionReply.GoOn() with { Ret = ret, Message = message });
        var launcher = m_boot.Boot.GameObject.AddComponent<Launcher>();

        Assert.True(m_boot.Await(m_boot.Loop.Start(launcher.OnBoot)));

        Assert.Equal("GameRoot", GameSetting.Instance.GameRoot?.Name);
        Assert.Contains("\"ret\":" + ret, GameSetting.Instance.VersionCheckJson);
        Assert.False(m_boot.PopupShown);
    }

    private static GameObject[] GameRoots() => SceneManager.ActiveScene.RootObjects.Where(o => o.Name == "GameRoot").ToArray();

    /// <summary>Whether the code step's images are still in the byte cache: registering from it only logs for a cached image.</summary>
    private static bool CodeBytesCached()
    {
        var log = new LogCapture();
        AssemblyUtils.LoadMetadataFromCache(GameContent.MetadataImage);
        return log.Has("LoadMetadataForAOTAssembly:" + GameContent.MetadataImage);
    }
}
