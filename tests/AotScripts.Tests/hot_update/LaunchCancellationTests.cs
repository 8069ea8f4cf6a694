using AotScripts.Tests.Support;
using DevServer.ContentNetwork;
using DevServer.VersionService;
using Engine;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>
/// A run that is replaced (a new boot of the same launcher) or stopped (the player quits, or game code destroys the
/// launcher) ends the step it is in at once, whatever that step waits for, and shows nothing: its token reaches the
/// version request, the package operations, the downloads and the size notice.
/// </summary>
[Collection(HotUpdateServerCollection.Name)]
public sealed class LaunchCancellationTests(HotUpdateServerFixture server) : IDisposable
{
    private const string StoppedLine = "The launch stops with the player";

    private const string CancelledDownload = "the download was cancelled.";

    /// <summary>The size notice's own line, which is written at the error level.</summary>
    private static readonly string Notice = LauncherTextSet.Chinese["UpdateContent"] + "     31";

    private readonly LaunchHarness _launch = new(server);

    public enum InFlight
    {
        VersionRequestHangs,
        DownloadStalls,
        SizeNoticeWaits,
    }

    public void Dispose() => _launch.Dispose();

    [Theory]
    [InlineData(InFlight.VersionRequestHangs)]
    [InlineData(InFlight.DownloadStalls)]
    [InlineData(InFlight.SizeNoticeWaits)]
    public void ARunReplacedMidStepEndsThatStepAtOnceShowsNothingAndTheNewRunReachesTheGameRoot(InFlight inFlight)
    {
        var old = LaunchUntil(inFlight);
        server.Serve(1, 1);

        var fresh = _launch.Launch();
        _launch.Boot.Loop.Step();

        Assert.False(old.Finished());
        Assert.False(_launch.Boot.PopupShown);
        Assert.True(_launch.Boot.Await(fresh));
        Assert.True(GameSetting.Instance.GameRoot.IsAlive());
        Assert.Same(GameSetting.Instance.GameRoot, _launch.Launcher!.Progress.GameRoot);
        Assert.False(_launch.Boot.PopupShown);
        // The only error line is the size notice's own: a stop is no failure, not even of the download it cancels.
        Assert.DoesNotContain(_launch.Log.Errors, line => !line.EndsWith(Notice, StringComparison.Ordinal));
    }

    /// <summary>
    /// A quit, or game code destroying the launcher, stops the run: the step in flight ends, its download is given up
    /// (the stalled answer is no longer held), and nothing shows, no error line either. Only a quit says in the log
    /// that the launch stopped; with the player gone the package system goes too, while a launcher destroyed by game
    /// code leaves it running, and the download it cancelled says so on its log.
    /// </summary>
    [Theory]
    [InlineData(InFlight.VersionRequestHangs, true)]
    [InlineData(InFlight.DownloadStalls, true)]
    [InlineData(InFlight.DownloadStalls, false)]
    public void AStopEndsTheStepInFlightAndTheRunWithoutAPopup(InFlight inFlight, bool quit)
    {
        var run = LaunchUntil(inFlight);

        if (quit)
            Application.Quit();
        else
            EngineObject.Destroy(_launch.Launcher!);
        // The frame that destroys the launcher ends the run; a wait for a frame ends in the next.
        _launch.Boot.Loop.Step(2);

        Assert.False(run.Finished());
        Assert.Equal(quit, _launch.Log.Has(StoppedLine));
        Assert.False(_launch.Boot.PopupShown);
        if (inFlight == InFlight.DownloadStalls)
            _launch.Boot.StepUntil(() => server.Content.SilentAnswers == 0 && (quit || _launch.Log.Has(CancelledDownload)));
        Assert.Empty(_launch.Log.Errors);
    }

    /// <summary>Launches and steps until the run waits where <paramref name="inFlight"/> says; returns the run.</summary>
    private Task<bool> LaunchUntil(InFlight inFlight)
    {
        var image = server.CodeBundle(GameContent.CodeImage);
        switch (inFlight)
        {
            case InFlight.VersionRequestHangs:
                server.Version.Script(VersionReply.Stalled());
                break;
            case InFlight.DownloadStalls:
                server.Content.SetFault(image, ContentFault.Stall(times: 1));
                break;
            case InFlight.SizeNoticeWaits:
                _ = server.Large;
                server.Serve(HotUpdateServerFixture.LargeVersion, HotUpdateServerFixture.LargeVersion);
                break;
        }

        var run = _launch.Launch();
        var progress = _launch.Launcher!.Progress;
        _launch.Boot.StepUntil(() => inFlight switch
        {
            InFlight.VersionRequestHangs => server.Version.Requests.Count == 1,
            InFlight.DownloadStalls => server.RequestedFiles().Any(path => path.EndsWith(image, StringComparison.Ordinal)),
            _ => progress.IsDownloadNoticeWaiting,
        });
        Assert.Equal(inFlight == InFlight.VersionRequestHangs ? "Launcher_RequestMaintenance" : "Launcher_HotUpdate/UpdateStep_DownloadBasicAssets", progress.RunningStep);
        Assert.False(run.IsCompleted);
        return run;
    }
}
