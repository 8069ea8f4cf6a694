using Engine;
using Player;
using Player.Boot;

namespace Player.Tests;

public sealed class PlayerRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kestle-player-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AHeadlessRunShowsTheBootScreenForExactlyTheFramesAskedFor()
    {
        // Nothing listens on port 1 of loopback: the boot screen stays up while the version check fails.
        var options = PlayerOptions.Parse(["--headless", "--frames", "120", "--platform", "ios", "--data", _data, "--server", "127.0.0.1:1"]);
        using var loop = PlayerLoop.Create(options);
        BootScene.Load(options);

        PlayerLoop.Run(loop, options);

        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(RuntimePlatform.IOS, Application.Platform);
        Assert.Equal(_data, Application.PersistentDataPath);
        Assert.True(Directory.Exists(_data));
        Assert.Equal(BootScene.Name, SceneManager.ActiveScene.Name);
        Assert.Contains(BootScreen.Title, ((HeadlessBackend)loop.Backend).DrawnText);
    }
}
