using AssetPackages;
using DevServer.ContentNetwork;
using EndToEnd.Tests.Support;
using Engine;
using Packer;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The player on a wall clock of its own. Against a content network that lies about a hash, stalls, trickles or cuts
/// connections, the clock moving only while the network is silent: the launch ends on the retry popup about a
/// minute after the network goes silent (the progress line saying that it retries meanwhile), and on the game root
/// once the server is fixed and the popup's button is pressed, continuing the partial file with a range request.
/// And beside another copy of the game that holds the package cache of the same data folder.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class RobustLaunchTests : IDisposable
{
    private const string Code = ContentPacker.CodePackageName;
    private static readonly TimeSpan s_frame = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan s_window = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);
    // The frames from the failure to the popup, whose clock moves on while the network stays silent.
    private static readonly TimeSpan s_toThePopup = TimeSpan.FromSeconds(2);

    private readonly SampleNetworkFixture _network;
    private readonly TempFolder _data = new("e2e-robust");
    private readonly ManualTimeProvider _wallClock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
    private PlayerSession? _session;
    private SampleContentSet _set = SampleContentSet.V1;
    private string _package = Code;
    private string _target = "";
    private bool _retryLineShown;

    public RobustLaunchTests(SampleNetworkFixture network)
    {
        _network = network;
        network.Reset();
        network.Content.Clock = _wallClock;
        // Answers that an earlier test left stalled would count as silent network here.
        Assert.True(SpinWait.SpinUntil(() => network.Content.SilentAnswers == 0, TimeSpan.FromSeconds(10)));
    }

    public void Dispose()
    {
        _session?.Dispose();
        _network.Content.Clock = TimeProvider.System;
        _data.Dispose();
    }

    [Theory]
    [InlineData("lie")]
    [InlineData("stall")]
    [InlineData("trickle")]
    [InlineData("cut")]
    public void AHostileServerEndsOnARetryPopupAboutAMinuteAfterSilenceAndOnTheGameRootOnceItIsFixed(string fault)
    {
        Break(fault);
        _session = new PlayerSession(_data.Path, _network.Authority, _wallClock);
        var log = new LogCapture();

        var silence = RunOnHostileNetwork();

        Assert.True(_session.PopupShown);
        Assert.Equal("断线重连", _session.Popup.txtConfirmTitle.Text);
        Assert.Null(_session.GameRoot);
        Assert.DoesNotContain(_target, PlayerSession.CachedFiles(_package, "Bundles"));
        if (fault is "stall" or "trickle")
        {
            // The file has its minute of patience, cut attempt after cut attempt, and the popup follows at once.
            Assert.True(_retryLineShown);
            Assert.True(log.HasError("60 s without progress"), string.Join("\n", log.Errors));
            Assert.InRange(silence, s_patience - s_window, s_patience + s_toThePopup);
        }
        else
        {
            Assert.InRange(silence, TimeSpan.Zero, s_patience);
        }

        _network.Content.ClearFaults();
        _network.Content.ClearRequests();
        _session.Popup.btnConfirm.Click();

        Assert.True(RunPastTheSizeNotice());
        var fetched = Assert.Single(_network.Content.Requests, request => request.Path.EndsWith("/" + _target, StringComparison.Ordinal));
        Assert.Equal(fault != "lie", fetched.Range is not null);
        Assert.Equal(_network.BundleBytes(_set, _package, _target), File.ReadAllBytes(Path.Combine(PackageSystem.CacheRoot, _package, "Bundles", _target)));
    }

    /// <summary>
    /// A manifest whose host never answers: the update waits its minute for it (half on each address), then ends on
    /// the retry popup.
    /// </summary>
    [Fact]
    public void AManifestThatNeverComesEndsOnTheRetryPopupAfterItsMinute()
    {
        var hashFile = PackageFiles.ManifestHashFileName(Code, _network.Manifest(_set, Code).PackageVersion);
        _network.Content.SetFault(hashFile, ContentFault.Stall());
        _session = new PlayerSession(_data.Path, _network.Authority, _wallClock);
        var log = new LogCapture();
        DateTimeOffset? silentSince = null;

        _session.StepUntil(() =>
        {
            // The clock stops once the wait gave up: the popup follows on the loop, whatever the thread pool's load.
            if (!log.HasError("did not come within") && _network.Content.AllAnswersSilent
                && _network.Content.Requests.Any(request => request.Path.EndsWith("/" + hashFile, StringComparison.Ordinal)))
            {
                silentSince ??= _wallClock.GetUtcNow();
                _wallClock.Advance(s_frame);
            }

            return _session.PopupShown;
        });

        Assert.Equal("断线重连", _session.Popup.txtConfirmTitle.Text);
        Assert.True(log.HasError("did not come within 60 s"), string.Join("\n", log.Errors));
        Assert.InRange(_wallClock.GetUtcNow() - silentSince!.Value, s_patience - s_frame, s_patience + s_toThePopup);
    }

    /// <summary>
    /// The other copy holds the cache's lock file (held here by the test as that process would): this one waits with
    /// a line on the update screen, says that another copy is updating when the wait ends, and launches once the
    /// cache is free and the retry is pressed. Its box's title and text say the same, in the launcher language.
    /// </summary>
    [Theory]
    [InlineData(2, "另一个游戏正在更新资源，请稍候…", "资源更新中 | 另一个游戏正在更新资源，请关闭它后重试 | 确定")]
    [InlineData(1, "Another copy of the game is updating the resources. Please wait…", "Update In Progress | Another copy of the game is updating the resources. Close it and try again. | OK")]
    public void ASecondCopyWaitsForTheCacheSaysAnotherCopyIsUpdatingAndLaunchesOnceItIsFree(int language, string waiting, string box)
    {
        var other = HoldTheCache();
        _session = new PlayerSession(_data.Path, _network.Authority, _wallClock);
        Preferences.SetInt("LanguageType", language);
        var waitingShown = false;

        _session.StepUntil(() =>
        {
            if (PackageSystem.CacheLockState == CacheLockState.Waiting)
            {
                // A line too long for its label is wrapped where a space was.
                waitingShown |= _session.Screen.Replace('\n', ' ').Contains(waiting, StringComparison.Ordinal);
                _wallClock.Advance(TimeSpan.FromMilliseconds(500));
            }

            return _session.PopupShown;
        });

        Assert.True(waitingShown);
        Assert.Equal(box, string.Join(" | ", _session.Popup.txtConfirmTitle.Text, _session.Popup.txtContent.Text, _session.Popup.txtConfirm.Text));
        Assert.Empty(_network.RequestedBundles());

        other.Dispose();
        _session.Popup.btnConfirm.Click();
        Assert.True(_session.RunLaunch());
    }

    private FileStream HoldTheCache()
    {
        var folder = Path.Combine(_data.Path, "Packages");
        Directory.CreateDirectory(folder);
        return new FileStream(Path.Combine(folder, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Gives the fault to the code image, which is downloaded after the resources, or for the trickle to the large
    /// set's 31 MiB file, which no trickle finishes.
    /// </summary>
    private void Break(string fault)
    {
        if (fault == "trickle")
        {
            _set = SampleContentSet.Large;
            _package = ContentPacker.ResourcePackageName;
            _network.Serve(_set);
            _target = _network.BundleOf(_set, _package, "Soundtrack/Overture");
        }
        else
        {
            _target = _network.BundleOf(_set, _package, SamplePacker.CodeImageName);
        }

        switch (fault)
        {
            case "lie":
                LieAboutTheTarget();
                break;
            case "stall":
                _network.Content.SetFault(_target, ContentFault.Stall(afterBytes: 1000));
                break;
            case "trickle":
                _network.Content.SetFault(_target, ContentFault.Slow(256, TimeSpan.FromMilliseconds(200)));
                break;
            default:
                _network.Content.SetFault(_target, ContentFault.CutOff(100));
                break;
        }
    }

    /// <summary>Runs the launch, pressing the size notice's only button when it shows; true for the camp.</summary>
    private bool RunPastTheSizeNotice()
    {
        while (!_session!.RunLaunch())
        {
            if (_session.Popup.txtConfirmTitle.Text == "断线重连")
                return false;
            _session.Popup.btnConfirm.Click();
        }

        return true;
    }

    /// <summary>The package's manifest, with its own hash file to match, names a wrong hash for the target.</summary>
    private void LieAboutTheTarget()
    {
        var manifest = _network.Manifest(_set, _package);
        var bytes = new PackageManifest
        {
            PackageName = manifest.PackageName,
            PackageVersion = manifest.PackageVersion,
            Bundles = manifest.Bundles.Select(bundle => bundle.FileName != _target ? bundle : new ManifestBundle
            {
                FileName = bundle.FileName,
                Size = bundle.Size,
                Hash = FileHash.Of([0x6C, 0x69, 0x65]),
                Dependencies = bundle.Dependencies,
            }).ToList(),
            Assets = manifest.Assets,
        }.ToJsonBytes();
        var version = manifest.PackageVersion;
        _network.Content.SetFault(PackageFiles.ManifestFileName(_package, version), ContentFault.Replace(bytes));
        _network.Content.SetFault(PackageFiles.ManifestHashFileName(_package, version), ContentFault.Replace(System.Text.Encoding.UTF8.GetBytes(FileHash.Of(bytes))));
    }

    /// <summary>
    /// Runs the launch until the retry popup or the camp, pressing the size notice's button, and moving the wall
    /// clock on by a tenth of a second a frame only while the network is silent: every bundle of the target's
    /// package has been asked for, every answer is holding back its bytes, the target's latest request came less
    /// than a window ago (so no time passes while a cut attempt is on its way to the next one), and the partial file
    /// holds every byte that latest answer sent (bytes in flight when an attempt is cut never arrive, so only the
    /// latest answer counts). Returns the time from the first silence to the end.
    /// </summary>
    private TimeSpan RunOnHostileNetwork()
    {
        var bundles = _network.BundleNames(_set, _package);
        var part = new FileInfo(Path.Combine(_data.Path, "Packages", _package, "Downloads", _target + ".part"));
        DateTimeOffset? silentSince = null;
        _session!.StepUntil(() =>
        {
            var requests = _network.Content.Requests.Where(request => request.Path.EndsWith("/" + _target, StringComparison.Ordinal)).ToArray();
            part.Refresh();
            if (_network.Content.AllAnswersSilent && requests.Length > 0 && _wallClock.GetUtcNow() - requests[^1].At < s_window
                && bundles.All(_network.RequestedBundles().Contains)
                && (part.Exists ? part.Length : 0) >= requests[^1].SentUpTo)
            {
                silentSince ??= _wallClock.GetUtcNow();
                _wallClock.Advance(s_frame);
            }

            _retryLineShown |= _session.Screen.Contains("网络不稳定，正在重试…", StringComparison.Ordinal);
            if (_session.PopupShown && _session.Popup.txtConfirmTitle.Text != "断线重连")
                _session.Popup.btnConfirm.Click();
            return _session.CampReady || _session.PopupShown;
        });
        return silentSince is { } since ? _wallClock.GetUtcNow() - since : TimeSpan.Zero;
    }
}
