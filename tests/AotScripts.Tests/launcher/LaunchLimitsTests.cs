using AotScripts.Tests.hot_update;
using AssetPackages;
using DevServer.ContentNetwork;
using Engine;

namespace AotScripts.Tests.launcher;

/// <summary>
/// The limits handed to the boot bound the launch's waits: against a content network that stalls, each wait ends
/// at the limit handed in, not at its default minute. The clocks move only while every answer is held back. The
/// version request's and the publisher SDK's limits are handed in by their own tests.
/// </summary>
[Collection(HotUpdateServerCollection.Name)]
public sealed class LaunchLimitsTests(HotUpdateServerFixture server)
{
    private const int HandedSeconds = 3;
    private const double SecondsPerSilentFrame = 0.25;

    public static TheoryData<string> Waits => new() { "manifest", "download", "byte load" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AStalledWaitEndsAtTheLimitHandedToTheBoot(string wait)
    {
        var limits = wait switch
        {
            "manifest" => new LaunchLimits { ManifestTimeoutSeconds = HandedSeconds },
            "download" => new LaunchLimits { DownloadTimeoutSeconds = HandedSeconds },
            _ => new LaunchLimits { ByteLoadTimeoutSeconds = HandedSeconds },
        };
        using var launch = new LaunchHarness(server, limits);
        // An answer that an earlier test left held back would count as silence here.
        Assert.True(SpinWait.SpinUntil(() => server.Content.SilentAnswers == 0, TimeSpan.FromSeconds(10)));
        server.Content.SetFault(StalledFile(wait), ContentFault.Stall());
        try
        {
            if (wait == "byte load")
                AByteLoadEndsAtTheLimit(launch);
            else
                TheLaunchEndsAtTheLimit(launch, wait == "manifest" ? $"did not come within {HandedSeconds} s" : $"{HandedSeconds} s without progress");
        }
        finally
        {
            server.Content.ClearFaults();
        }
    }

    private string StalledFile(string wait) => wait switch
    {
        "manifest" => PackageFiles.ManifestHashFileName(PackageConfigs.RES_PACKAGE_NAME, "1"),
        "download" => server.V1.Code.Manifest.Bundles[0].FileName,
        _ => PackageFiles.VersionFileName(PackageConfigs.RES_PACKAGE_NAME),
    };

    /// <summary>The launch ends on the update-error box, the package layer's line naming the limit it was given.</summary>
    private void TheLaunchEndsAtTheLimit(LaunchHarness launch, string error)
    {
        var run = launch.Launch();

        launch.Boot.StepUntil(() =>
        {
            if (server.Content.AllAnswersSilent)
                launch.Boot.Loop.WallClock.Advance(TimeSpan.FromSeconds(SecondsPerSilentFrame));
            return run.IsCompleted;
        });

        Assert.False(run.Result);
        Assert.True(launch.Boot.PopupShown);
        Assert.True(launch.Log.HasError(error), string.Join("\n", launch.Log.Errors));
    }

    /// <summary>The boot's byte loader gives up on the real clock, which moves only while the answer is held back.</summary>
    private void AByteLoadEndsAtTheLimit(LaunchHarness launch)
    {
        launch.Config.ResVersion = "1";
        var load = launch.Boot.Loop.Start(() => GameSetting.Instance.LoadFileBytesAsset!(PackageFiles.VersionFileName(PackageConfigs.RES_PACKAGE_NAME)));
        var start = Time.RealTime;

        launch.Boot.StepUntil(() =>
        {
            if (server.Content.AllAnswersSilent)
                launch.Boot.Loop.Clock.Advance(SecondsPerSilentFrame);
            return load.IsCompleted;
        });

        Assert.True(load.IsFaulted);
        Assert.InRange(Time.RealTime - start, HandedSeconds, HandedSeconds + SecondsPerSilentFrame);
    }
}
