/*
 * Runs the player's own launch on a headless loop, once against a dev server on loopback and twice
 * against an address that refuses connections. Each test parses a command line, creates the loop,
 * loads the boot scene from the same options and runs frames until the launch reaches a state it
 * can check. The launch writes to process-wide singletons such as GameSetting.Instance, so these
 * are reset both before and after a test.
 */
using AotScripts.Tests.Support;
using Engine;
using Player;
using Player.Boot;
using TestSupport;

namespace Player.Tests.Boot;

/// <summary>The player's boot scene, built as the player builds it, on a headless loop with the real clock.</summary>
public sealed class BootSceneTests : IDisposable
{
    /// <summary>Real I/O on loopback lands between frames; the limit only ends a run that hangs.</summary>
    private static readonly TimeSpan s_ioLimit = TimeSpan.FromSeconds(60);

    private readonly TempFolder _data = new("boot");

    /// <summary>
    /// The reset comes first as well as last, because another test class in the same process may
    /// have left the singletons filled. A leftover AccountServerUrl would end the wait of the
    /// version check test before its launch had done anything.
    /// </summary>
    public BootSceneTests()
    {
        ServiceState.Reset();
        FreshState.Reset(GameSetting.Instance);
    }

    public void Dispose()
    {
        ServiceState.Reset();
        FreshState.Reset(GameSetting.Instance);
        _data.Dispose();
    }

    [Fact]
    public void WithADevServerThePlayerPassesTheVersionCheckAndGoesOn()
    {
        var log = new LogCapture();
        // Declared before the loop's block, so it is disposed after the loop and still answers
        // while frames run.
        using var server = new DevServerFixture();
        var options = PlayerOptions.Parse(["--headless", "--data", _data.Path, "--server", server.Authority]);
        using (var loop = PlayerLoop.Create(options))
        {
            BootScene.Load(options);
            // The account server is set as the last act of a version check that lets the launch go on.
            RunUntil(loop, () => GameSetting.Instance.AccountServerUrl is not null);

            var config = GameSetting.Instance.Config;
            Assert.StartsWith("127.0.0.1:", config.versionServiceHost);
            // The command line gives only --server, so the version service and the CDN must both
            // end up at that one address.
            Assert.Equal(config.versionServiceHost, config.cdnHost);
            Assert.Contains("\"maintenanceMode\":0", GameSetting.Instance.VersionCheckJson);
            Assert.Equal("127.0.0.1", GameSetting.Instance.AccountServerUrl);
            Assert.Equal(("1", "1"), (config.ResVersion, config.DllVersion));
            // Exactly one entry may match: a second logged version response fails the test just as
            // a missing one does.
            Assert.Single(log.Entries, e => e.Message.StartsWith("HttpVersionResponse:{", StringComparison.Ordinal));
            Assert.False(log.HasError("加载数据失败") || log.HasError("版本信息无效"));
        }

        // The capture outlives the loop, so this is read once the loop has been disposed.
        Assert.True(log.Has("播放器已启动"));
    }

    [Fact]
    public void TheBootObjectCarriesTheBootTheUpdateScreenAndItsWiredPopupBox()
    {
        var options = PlayerOptions.Parse(["--headless", "--data", _data.Path, "--server", Loopback.RefusingAuthority()]);
        using var loop = PlayerLoop.Create(options);
        BootScene.Load(options);
        loop.RunOneFrame();

        var boot = GameInit.GameInit.Instance!;
        Assert.Equal("GameInit", boot.GameObject.Name);
        Assert.NotNull(GameLaunch.Instance);
        var screen = UIGameUpdate.Instance!;
        // The screen hangs below the boot object; the last assertion relies on this, since
        // switching off the parent is what hides the screen.
        Assert.Same(boot.Transform, screen.Transform.Parent);
        Assert.NotNull(screen.GetComponent<AdaptiveCanvas>());
        Assert.All(new object?[] { screen.sliderProgress, screen.txtDesc, screen.txtVersion }, Assert.NotNull);
        var box = screen.ConfirmationBox;
        Assert.All(new object?[] { box.txtConfirmTitle, box.txtContent, box.btnConfirm, box.btnCancel, box.txtConfirm, box.txtCancel, box.aniBoxRoot }, Assert.NotNull);
        Assert.Equal(BootScreen.Message, screen.txtDesc.Text);

        // The refused connection shows up as the popup some frames later, so its title is read
        // only after the box has become active.
        RunUntil(loop, () => box.GameObject.ActiveSelf);
        Assert.Equal("Disconnected And Reconnected", box.txtConfirmTitle.Text);
        boot.SetActive(false);
        Assert.False(screen.GameObject.ActiveInHierarchy);
    }

    /// <summary>A screenshot is taken of the frame the run ends in, so that frame shows the popup box whole.</summary>
    [Fact]
    public void ARunUntilTheGameRootEndsAtAPopupOnlyOnceItsPopInIsOver()
    {
        var options = PlayerOptions.Parse(["--headless", "--fps", "0", "--until", "game-root", "--data", _data.Path, "--server", Loopback.RefusingAuthority()]);
        using var loop = PlayerLoop.Create(options);
        var launch = BootScene.Load(options);

        var exitCode = PlayerLoop.Run(loop, options, launch);

        var box = UIGameUpdate.Instance!.ConfirmationBox;
        Assert.Equal(LaunchWatch.LaunchStopped, exitCode);
        Assert.True(box.GameObject.ActiveInHierarchy);
        // The pop-in animates the scale of this root, so a scale of exactly one shows that the run
        // did not stop halfway through it.
        Assert.Equal(System.Numerics.Vector3.One, box.aniBoxRoot.LocalScale);
    }

    private static void RunUntil(GameLoop loop, Func<bool> condition) => loop.RunFramesUntil(condition, s_ioLimit);
}
