/*
 * Runs the player's loop inside the test process, so the test can read engine state that a child
 * process would hide. The loop is created from the parsed options, the boot scene loaded and the
 * frames run; then the engine's statics and the headless backend's drawn text show the result.
 */
using Engine;
using Player;
using Player.Boot;
using TestSupport;

namespace Player.Tests;

public sealed class PlayerRunTests
{
    [Fact]
    public void AHeadlessRunShowsTheBootScreenForExactlyTheFramesAskedFor()
    {
        using var data = new TempFolder("player");
        // Nothing listens on port 1 of loopback: the boot screen stays up while the version check fails.
        var options = PlayerOptions.Parse(["--headless", "--frames", "120", "--platform", "ios", "--data", data.Path, "--server", "127.0.0.1:1"]);
        using var loop = PlayerLoop.Create(options);
        BootScene.Load(options);

        PlayerLoop.Run(loop, options);

        // An exact count: stopping one frame early or late would give 119 or 121.
        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(RuntimePlatform.IOS, Application.Platform);
        Assert.Equal(data.Path, Application.PersistentDataPath);
        Assert.True(Directory.Exists(data.Path));
        Assert.Equal(BootScene.Name, SceneManager.ActiveScene.Name);
        Assert.Contains(BootScreen.Title, ((HeadlessBackend)loop.Backend).DrawnText);
    }
}
