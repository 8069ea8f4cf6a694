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

    private readonly SampleNetworkFixture m_network;
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "kestle-e2e-robust-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider m_wallClock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
    private PlayerSession? m_session;
    private SampleContentSet m_set = SampleContentSet.V1;
    private string m_package = Code;
    private string m_target = "";
    private bool m_retryLineShown;

    public RobustLaunchTests(SampleNetworkFixture network)
    {
        m_network = network;
        network.Reset();
        network.Content.Clock = m_wallClock;
        // Answers that an earlier test left stalled would count as silent network here.
        Assert.True(SpinWait.SpinUntil(() => network.Content.SilentAnswers == 0, TimeSpan.FromSeconds(10)));
    }

    public void Dispose()
    {
        m_session?.Dispose();
        m_network.Content.Clock = TimeProvider.System;
        if (Directory.Exists(m_data))
            Directory.Delete(m_data, recursive: true);
    }

    [Theory]
    [InlineData("lie")]
    [InlineData("stall")]
    [InlineData("trickle")]
    [InlineData("cut")]
    public void AHostileServerEndsOnARetryPopupAboutAMinuteAfterSilenceAndOnTheGameRootOnceItIsFixed(string fault)
    {
        Break(fault);
        m_session = new PlayerSession(m_data, m_network.Authority, m_wallClock);
        var log = new LogCapture();

        var silence = RunOnHostileNetwork();

        Assert.True(m_session.PopupShown);
        Assert.Equal("断线重连", m_session.Popup.txtConfirmTitle.Text);
        Assert.Null(m_session.GameRoot);
        Assert.DoesNotContain(m_target, PlayerSession.CachedFiles(m_package, "Bundles"));
        if (fault is "stall" or "trickle")
        {
            // The file has its minute of patience, cut attempt after cut attempt, and the popup follows at once.
            Assert.True(m_retryLineShown);
            Assert.True(log.HasError("60 s without progress"), string.Join("\n", log.Errors));
            Assert.InRange(silence, s_patience - s_window, s_patience + s_toThePopup);
        }
        else
        {
            Assert.InRange(silence, TimeSpan.Zero, s_patience);
        }

        m_network.Content.ClearFaults();
        m_network.Content.ClearRequests();
        m_session.Popup.btnConfirm.Click();

        Assert.True(RunPastTheSizeNotice());
        var fetched = Assert.Single(m_network.Content.Requests, request => request.Path.EndsWith("/" + m_target, StringComparison.Ordinal));
        Assert.Equal(fault != "lie", fetched.Range is not null);
        Assert.Equal(m_network.BundleBytes(m_set, m_package, m_target), File.ReadAllBytes(Path.Combine(PackageSystem.CacheRoot, m_package, "Bundles", m_target)));
    }

    /// <summary>
    /// A manifest whose host never answers: the update waits its minute for it (half on each address), then ends on
    /// the retry popup.
    /// </summary>
    [Fact]
    public void AManifestThatNeverComesEndsOnTheRetryPopupAfterItsMinute()
    {
        var hashFile = PackageFiles.ManifestHashFileName(Code, m_network.Manifest(m_set, Code).PackageVersion);
        m_network.Content.SetFault(hashFile, ContentFault.Stall());
        m_session = new PlayerSession(m_data, m_network.Authority, m_wallClock);
        var log = new LogCapture();
        DateTimeOffset? silentSince = null;

        m_session.StepUntil(() =>
        {
            // The clock stops once the wait gave up: the popup follows on the loop, whatever the thread pool's load.
            if (!log.HasError("did not come within") && m_network.Content.AllAnswersSilent
                && m_network.Content.Requests.Any(request => request.Path.EndsWith("/" + hashFile, StringComparison.Ordinal)))
            {
                silentSince ??= m_wallClock.GetUtcNow();
                m_wallClock.Advance(s_frame);
            }

            return m_session.PopupShown;
        });

        Assert.Equal("断线重连", m_session.Popup.txtConfirmTitle.Text);
        Assert.True(log.HasError("did not come within 60 s"), string.Join("\n", log.Errors));
        Assert.InRange(m_wallClock.GetUtcNow() - silentSince!.Value, s_patience - s_frame, s_patience + s_toThePopup);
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
        m_session = new PlayerSession(m_data, m_network.Authority, m_wallClock);
        Preferences.SetInt("LanguageType", language);
        var waitingShown = false;

        m_session.StepUntil(() =>
        {
            if (PackageSystem.CacheLockState == CacheLockState.Waiting)
            {
                // A line too long for its label is wrapped where a space was.
                waitingShown |= m_session.Screen.Replace('\n', ' ').Contains(waiting, StringComparison.Ordinal);
                m_wallClock.Advance(TimeSpan.FromMilliseconds(500));
            }

            return m_session.PopupShown;
        });

        Assert.True(waitingShown);
        Assert.Equal(box, string.Join(" | ", m_session.Popup.txtConfirmTitle.Text, m_session.Popup.txtContent.Text, m_session.Popup.txtConfirm.Text));
        Assert.Empty(m_network.RequestedBundles());

        other.Dispose();
        m_session.Popup.btnConfirm.Click();
        Assert.True(m_session.RunLaunch());
    }

    private FileStream HoldTheCache()
    {
        var folder = Path.Combine(m_data, "Packages");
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
            m_set = SampleContentSet.Large;
            m_package = ContentPacker.ResourcePackageName;
            m_network.Serve(m_set);
            m_target = m_network.BundleOf(m_set, m_package, "Soundtrack/Overture");
        }
        else
        {
            m_target = m_network.BundleOf(m_set, m_package, SamplePacker.CodeImageName);
        }

        switch (fault)
        {
            case "lie":
                LieAboutTheTarget();
                break;
            case "stall":
                m_network.Content.SetFault(m_target, ContentFault.Stall(afterBytes: 1000));
                break;
            case "trickle":
                m_network.Content.SetFault(m_target, ContentFault.Slow(256, TimeSpan.FromMilliseconds(200)));
                break;
            default:
                m_network.Content.SetFault(m_target, ContentFault.CutOff(100));
                break;
        }
    }

    /// <summary>Runs the launch, pressing the size notice's only button when it shows; true for the camp.</summary>
    private bool RunPastTheSizeNotice()
    {
        while (!m_session!.RunLaunch())
        {
            if (m_session.Popup.txtConfirmTitle.Text == "断线重连")
                return false;
            m_session.Popup.btnConfirm.Click();
        }

        return true;
    }

    /// <summary>The package's manifest, with its own hash file to match, names a wrong hash for the target.</summary>
    private void LieAboutTheTarget()
    {
        var manifest = m_network.Manifest(m_set, m_package);
        var bytes = new PackageManifest
        {
            PackageName = manifest.PackageName,
            PackageVersion = manifest.PackageVersion,
            Bundles = manifest.Bundles.Select(bundle => bundle.FileName != m_target ? bundle : new ManifestBundle
            {
                FileName = bundle.FileName,
                Size = bundle.Size,
                Hash = FileHash.Of([0x6C, 0x69, 0x65]),
                Dependencies = bundle.Dependencies,
            }).ToList(),
            Assets = manifest.Assets,
        }.ToJsonBytes();
        var version = manifest.PackageVersion;
        m_network.Content.SetFault(PackageFiles.ManifestFileName(m_package, version), ContentFault.Replace(bytes));
        m_network.Content.SetFault(PackageFiles.ManifestHashFileName(m_package, version), ContentFault.Replace(System.Text.Encoding.UTF8.GetBytes(FileHash.Of(bytes))));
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
        var bundles = m_network.BundleNames(m_set, m_package);
        var part = new FileInfo(Path.Combine(m_data, "Packages", m_package, "Downloads", m_target + ".part"));
        DateTimeOffset? silentSince = null;
        m_session!.StepUntil(() =>
        {
            var requests = m_network.Content.Requests.Where(request => request.Path.EndsWith("/" + m_target, StringComparison.Ordinal)).ToArray();
            part.Refresh();
            if (m_network.Content.AllAnswersSilent && requests.Length > 0 && m_wallClock.GetUtcNow() - requests[^1].At < s_window
                && bundles.All(m_network.RequestedBundles().Contains)
                && (part.Exists ? part.Length : 0) >= requests[^1].SentUpTo)
            {
                silentSince ??= m_wallClock.GetUtcNow();
                m_wallClock.Advance(s_frame);
            }

            m_retryLineShown |= m_session.Screen.Contains("网络不稳定，正在重试…", StringComparison.Ordinal);
            if (m_session.PopupShown && m_session.Popup.txtConfirmTitle.Text != "断线重连")
                m_session.Popup.btnConfirm.Click();
            return m_session.CampReady || m_session.PopupShown;
        });
        return silentSince is { } since ? m_wallClock.GetUtcNow() - since : TimeSpan.Zero;
    }
}
