/*
 * Launches the sample game against the fixture's content network and checks the screen, the
 * package cache and the requests the server saw. A test first arranges what is served or which
 * fault a file gets, then calls Launch, which sets the shared _session, and steps it or runs it
 * until the camp or a popup. RunLaunch gives true for the camp and false when a popup stops it, so
 * the failure tests press the popup's button and run it again. Relaunch starts the game a second
 * time over the cache that the first launch filled.
 */
using System.Runtime.Loader;
using DevServer.ContentNetwork;
using EndToEnd.Tests.Support;
using Engine;
using Engine.UI;
using GameBase;
using Packer;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The player from its boot scene to the sample game's camp, against the sample content on the dev server on
/// loopback: fresh, warm, moved to v2, large, and with a content network that fails.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class SampleGameLaunchTests(SampleNetworkFixture network) : SampleGameTest(network)
{
    private const string Resources = ContentPacker.ResourcePackageName;
    private const string Code = ContentPacker.CodePackageName;

    [Fact]
    public void AFreshDataFolderUpdatesToV1AndTheCampIsTheDownloadedCodesScreen()
    {
        // Created before the launch, so that errors logged during boot are captured too.
        var log = new LogCapture();

        Assert.True(Launch().RunLaunch());

        var root = _session!.GameRoot!;
        Assert.Equal("GameRoot", root.Name);
        var camp = root.Components.Single(c => c.GetType().FullName == "SampleGame.CampScreen");
        // A load context other than the default one shows that the screen's code was loaded at run
        // time and is not an assembly the test process resolved for itself.
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(camp.GetType().Assembly));
        Assert.False(GameInit.GameInit.Instance!.GameObject.ActiveSelf);
        var screen = _session.Screen;
        var v1 = Network.Packed(SampleContentSet.V1);
        foreach (var text in new[] { "KESTLE", "【春日祭】樱花开满营地，庆典将持续七天。", Network.LocalVersionText(SampleContentSet.V1), $"资源 v{v1.ResVersion} · 代码 v{v1.DllVersion}", "开始冒险", "画册资源已就绪：3 幅", "樱祭", "营地时间 00:00" })
            Assert.Contains(text, screen);
        Assert.Equal("Banner", _session.Element<Image>("Banner").Sprite?.Texture.Name);
        Assert.Equal("sword", _session.Element<Image>("Icon0").Sprite?.Name);
        // Compares the whole list, so a missing bundle fails the test and so does a leftover one.
        Assert.Equal(Network.BundleNames(SampleContentSet.V1, Resources), PlayerSession.CachedFiles(Resources, "Bundles"));
        Assert.Equal(Network.BundleNames(SampleContentSet.V1, Code), PlayerSession.CachedFiles(Code, "Bundles"));
        Assert.Empty(log.Errors);
        Assert.True(log.Has("营地已就绪：" + Network.LocalVersionText(SampleContentSet.V1)));
    }

    /// <summary>
    /// The camp follows the screen's shape: on a phone held upright its panels stack under the banner across the
    /// whole width, on a wide screen they stand side by side over the banner's foot; in both every panel lies on the
    /// screen, clear of the title and of each other. The lobby card has its place in both: on the screen at the
    /// camp's own scale, clear of the title, the panels and the footer (and of the banner when they stack).
    /// </summary>
    [Theory]
    [InlineData(720, 1280, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(1280, 720, false)]
    [InlineData(2400, 1080, false)]
    public void TheCampLaysItsPanelsAndTheLobbyCardOutForTheScreensShape(int width, int height, bool stacked)
    {
        Assert.True(Launch((width, height)).RunLaunch());

        var campCanvas = _session!.Element<Canvas>("CampCanvas");
        var canvas = campCanvas.CanvasRect;
        // Y grows upwards, so this is the lower edge of the element the panels must stay beneath.
        // Stacked panels stay below the banner; on a wide screen they may cover the banner's foot,
        // and the subtitle is the limit instead.
        var clearBelow = PlaceOf(stacked ? "Banner" : "Subtitle").Y;
        Rect[] panels = [PlaceOf("News"), PlaceOf("Gallery"), PlaceOf("Party")];
        Assert.All(panels, panel => Assert.True(panel.X >= canvas.X && panel.XMax <= canvas.XMax && panel.Y >= canvas.Y && panel.YMax <= clearBelow, $"{panel} is off the screen {canvas} or above {clearBelow}"));
        // Comparing neighbours is enough, because the order carries over to the first and the last
        // panel. If News reaches from 300 to 500 in a stack, Gallery must end at 300 or lower, and
        // Party lower still.
        for (var i = 1; i < panels.Length; i++)
        {
            var (before, after) = (panels[i - 1], panels[i]);
            Assert.True(stacked ? after.YMax <= before.Y : after.X >= before.XMax, $"{before} and {after} are not {(stacked ? "stacked" : "side by side")}");
        }

        // The card's own canvas has the camp's units, so its text is as large as the camp's and the places compare.
        Assert.Equal(campCanvas.ScaleFactor, _session.Element<Canvas>("LobbyCanvas").ScaleFactor);
        var card = PlaceOf("LobbyCard");
        Assert.True(card.X >= canvas.X && card.XMax <= canvas.XMax && card.Y >= canvas.Y && card.YMax <= canvas.YMax, $"the lobby card {card} is off the screen {canvas}");
        // The banner counts as a neighbour only in the stacked layout; on a wide screen the card
        // may lie over it.
        string[] neighbours = ["Title", "Subtitle", "News", "Gallery", "Party", "Version", "Clock", .. stacked ? ["Banner"] : Array.Empty<string>()];
        Assert.All(neighbours, name =>
        {
            // The area decides, so an overlap without width or height, as between rectangles that
            // share an edge, passes.
            var overlap = card.Intersect(PlaceOf(name));
            Assert.True(overlap.Width * overlap.Height == 0, $"the lobby card {card} overlaps {name} {PlaceOf(name)}");
        });

        // The footer's two lines, under the panels and beside or above each other, each on one line of its own.
        var (version, clock) = (PlaceOf("Version"), PlaceOf("Clock"));
        Assert.All([version, clock], line => Assert.True(line.X >= canvas.X && line.XMax <= canvas.XMax && line.Y >= canvas.Y && line.YMax <= panels.Min(panel => panel.Y), $"the footer line {line} is off the screen {canvas} or over the panels"));
        Assert.Equal(0, version.Intersect(clock).Width * version.Intersect(clock).Height);
        Assert.All(["Version", "Clock"], name =>
        {
            // The height is asked for at the width the element really has, so a text that would
            // wrap there needs more than its rectangle and fails.
            var line = _session.Element<Label>(name);
            Assert.True(line.PreferredHeight(PlaceOf(name).Width) <= PlaceOf(name).Height, $"{name} \"{line.Text}\" takes more than its line");
        });

        // On a canvas 1000 units wide, each panel and the card must be at least 900 wide, which
        // leaves room for margins.
        if (stacked)
            Assert.All([.. panels, card], place => Assert.True(place.Width >= 0.9f * canvas.Width, $"{place} does not span the width of {canvas}"));
    }

    /// <summary>The camp element's rectangle in canvas units.</summary>
    private Rect PlaceOf(string name) => _session!.Element<RectTransform>(name).Rect;

    [Fact]
    public void TheStartButtonCountsDownOnTheTimerServiceAndTheCampClockTicks()
    {
        Assert.True(Launch().RunLaunch());
        var button = _session!.Element<Button>("Start");

        button.Click();
        // One frame is enough for the click to show, and too short to take a second off the
        // countdown.
        _session.Step(1);
        Assert.Contains("队伍集结中…… 3", _session.Screen);
        Assert.False(button.Interactable);
        // Two frames of one second each bring the countdown from 3 to 1; the single one-second
        // frame after the check ends it.
        _session.Step(2, 1);
        Assert.Contains("队伍集结中…… 1", _session.Screen);
        _session.Step(1, 1);

        Assert.Contains("出发！队伍已踏上旅程", _session.Screen);
        Assert.Contains("再次出征", _session.Screen);
        // The three one-second frames add up to 00:03, so the camp clock runs on the same stepped
        // time as the countdown.
        Assert.Contains("营地时间 00:03", _session.Screen);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void F2OpensTheLogPanelOverTheCampItsChangesApplyAtOnceAndF2AgainClosesItAndSavesThem()
    {
        // Closing the panel writes the settings file to the working folder, so the test needs a
        // folder of its own, entered before the launch.
        using var workingDirectory = new TempWorkingDirectory();
        Assert.True(Launch().RunLaunch());
        _session!.QueueInput(input => input.TapKey(Key.F2));
        _session.Step(2);
        Assert.Contains("关闭所有日志", _session.Screen);
        Assert.Contains("开始冒险", _session.Screen);
        // Opening every channel first makes the closing that follows a real change, whatever the
        // channels' state was before.
        _session.Click("打开所有日志");
        _session.Click("关闭所有日志");
        // Checked while the panel is still open: the change must apply before anything is saved.
        Assert.False(DBG.IsOpen(LogChannel.Default));

        _session.QueueInput(input => input.TapKey(Key.F2));
        _session.Step(2);

        Assert.DoesNotContain("关闭所有日志", _session.Screen);
        var saved = LoggerConfig.LocalRead()!.logSettings;
        // Equal sequences mean that the file holds each channel exactly once.
        Assert.Equal(Enum.GetValues<LogChannel>(), saved.Select(c => c.channel).Order());
        Assert.All(saved, c => Assert.False(c.enabled));
    }

    [Fact]
    public void ASecondLaunchWithAWarmCacheDownloadsNothing()
    {
        Assert.True(Launch().RunLaunch());
        // Forgets the first launch's downloads, so that the requests checked below belong to the
        // second launch alone.
        Network.Content.ClearRequests();

        Assert.True(Relaunch().RunLaunch());

        Assert.Empty(Network.RequestedBundles());
        Assert.Contains(Network.LocalVersionText(SampleContentSet.V1), _session!.Screen);
        // The version service's requests were not cleared: there is one check from each of the two
        // launches, so a warm cache still asks for the version.
        Assert.Equal(2, Network.Version.Requests.Count);
    }

    [Fact]
    public void AMoveToV2DownloadsOnlyWhatChangedAndDeletesWhatV2NoLongerLists()
    {
        Assert.True(Launch().RunLaunch());
        Network.Content.ClearRequests();
        Network.Serve(SampleContentSet.V2);

        Assert.True(Relaunch().RunLaunch());

        var (v1, v2) = (SampleContentSet.V1, SampleContentSet.V2);
        // A bundle that both sets list under the same name counts as unchanged. What must be
        // fetched is therefore v2's names without v1's, taken for the resources and the code
        // separately.
        var changed = Network.BundleNames(v2, Resources).Except(Network.BundleNames(v1, Resources))
            .Concat(Network.BundleNames(v2, Code).Except(Network.BundleNames(v1, Code)));
        // Both sides are sorted because the order of the downloads is not part of the expectation.
        Assert.Equal(changed.Order(StringComparer.Ordinal), Network.RequestedBundles().Order(StringComparer.Ordinal));
        Assert.Contains(Network.BundleOf(v1, Resources, "Icons/Icons"), Network.BundleNames(v2, Resources));
        // A bundle that only v1 lists. It is in the cache after the first launch, so the equality
        // with v2's list below also shows that it was deleted.
        var dropped = Network.BundleOf(v1, Resources, "Festival/Blossom");
        Assert.DoesNotContain(dropped, Network.BundleNames(v2, Resources));
        Assert.Equal(Network.BundleNames(v2, Resources), PlayerSession.CachedFiles(Resources, "Bundles"));
        Assert.Equal(Network.BundleNames(v2, Code), PlayerSession.CachedFiles(Code, "Bundles"));
        var screen = _session!.Screen;
        foreach (var text in new[] { "【夏日远航】港口船队整装待发，即刻起航！", Network.LocalVersionText(v2), "远港" })
            Assert.Contains(text, screen);
        Assert.DoesNotContain("樱祭", screen);
    }

    [Fact]
    public void TheSizeNoticeOfTheLargeSetHoldsTheDownloadUntilItsOnlyButtonIsPressed()
    {
        Network.Serve(SampleContentSet.Large);
        Launch().StepUntil(() => _session!.PopupShown);
        // Runs on for 200 steps with the notice open, to give a download that did not wait for the
        // button time to show up among the requests.
        _session!.Step(200);

        Assert.Matches(@"^发现新的资源，共 3\dMB，是否立即下载？$", _session.Popup.txtContent.Text);
        Assert.False(_session.Popup.btnCancel.GameObject.ActiveSelf);
        Assert.Empty(Network.RequestedBundles());
        Assert.Null(_session.GameRoot);

        _session.Popup.btnConfirm.Click();

        Assert.True(_session.RunLaunch());
        Assert.Contains(Network.BundleOf(SampleContentSet.Large, Resources, "Soundtrack/Overture"), PlayerSession.CachedFiles(Resources, "Bundles"));
        Assert.Contains(Network.LocalVersionText(SampleContentSet.Large), _session.Screen);
    }

    /// <summary>After a retry the notice counts what is left: 21 MiB of the 31 MiB file are on disk, so none shows.</summary>
    [Fact]
    public void AfterARetryTheSizeNoticeCountsOnlyWhatIsLeftToFetch()
    {
        Network.Serve(SampleContentSet.Large);
        var overture = Network.BundleOf(SampleContentSet.Large, Resources, "Soundtrack/Overture");
        // Seven cuts of 3 MiB each leave 21 of the 31 MiB on disk. They also use up the launch's
        // own attempts, so it stops at the retry popup.
        Network.Content.SetFault(overture, ContentFault.CutOff(3 * 1024 * 1024, times: 7));
        Launch().StepUntil(() => _session!.PopupShown);
        Assert.Matches(@"共 3\dMB", _session!.Popup.txtContent.Text);
        _session.Popup.btnConfirm.Click();

        Assert.False(_session.RunLaunch());
        Assert.Equal("断线重连", _session.Popup.txtConfirmTitle.Text);
        _session.Popup.btnConfirm.Click();

        // The launch would return false at another popup, so true also shows that no second size
        // notice came up for the remaining 10 MiB.
        Assert.True(_session.RunLaunch());
        // 21 × 1024 × 1024 is 22020096, so the last request must continue at exactly that byte.
        Assert.Equal("bytes=" + (21 * 1024 * 1024) + "-", Network.Content.Requests.Last(r => r.Path.EndsWith(overture, StringComparison.Ordinal)).Range);
    }

    [Fact]
    public void AFileThatFailsAFewTimesIsFetchedAgainWithinTheSameLaunch()
    {
        var image = Network.BundleOf(SampleContentSet.V1, Code, SamplePacker.CodeImageName);
        Network.Content.SetFault(image, ContentFault.NotFound(times: 2));

        Assert.True(Launch().RunLaunch());

        // Two refusals and then the file, all in one launch: RunLaunch returned true, so no popup
        // came between the attempts.
        Assert.Equal([404, 404, 200], Network.Content.Requests.Where(r => r.Path.EndsWith(image, StringComparison.Ordinal)).Select(r => r.StatusCode));
    }

    [Fact]
    public void AServerThatFailsAFileOffersARetryThatCompletesTheLaunchOnceTheServerRecovers()
    {
        var banner = Network.BundleOf(SampleContentSet.V1, Resources, "Banner/Banner");
        // No number of times is given, so the fault outlasts the launch's own attempts and stays
        // until ClearFaults.
        Network.Content.SetFault(banner, ContentFault.NotFound());

        Assert.False(Launch().RunLaunch());
        Assert.Equal("断线重连", _session!.Popup.txtConfirmTitle.Text);
        Assert.Null(_session.GameRoot);

        Network.Content.ClearFaults();
        _session.Popup.btnConfirm.Click();

        Assert.True(_session.RunLaunch());
        Assert.Equal(Network.BundleBytes(SampleContentSet.V1, Resources, banner), File.ReadAllBytes(Path.Combine(AssetPackages.PackageSystem.CacheRoot, Resources, "Bundles", banner)));
    }

    [Fact]
    public void ACutConnectionMidDownloadIsFinishedByTheNextLaunchWithoutAHalfWrittenFileBeingLoaded()
    {
        var banner = Network.BundleOf(SampleContentSet.V1, Resources, "Banner/Banner");
        var bytes = Network.BundleBytes(SampleContentSet.V1, Resources, banner);
        Network.Content.SetFault(banner, ContentFault.CutOff(4_000));

        Assert.False(Launch().RunLaunch());

        Assert.DoesNotContain(banner, PlayerSession.CachedFiles(Resources, "Bundles"));
        var part = new FileInfo(Path.Combine(AssetPackages.PackageSystem.CacheRoot, Resources, "Downloads", banner + ".part"));
        // At least one byte was kept and at least one is missing, so the next launch really has a
        // partial file to finish.
        Assert.InRange(part.Length, 1, bytes.Length - 1);

        Network.Content.ClearFaults();
        Assert.True(Relaunch().RunLaunch());

        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(AssetPackages.PackageSystem.CacheRoot, Resources, "Bundles", banner)));
        // Asks the disk again by path, because a FileInfo keeps the state it read when Length was
        // first used.
        Assert.False(File.Exists(part.FullName));
        Assert.Equal("Banner", _session!.Element<Image>("Banner").Sprite?.Texture.Name);
    }
}
