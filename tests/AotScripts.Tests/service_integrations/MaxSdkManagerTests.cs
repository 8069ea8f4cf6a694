/*
 * Exercises the rewarded-ad cycle of MaxSdkManager: load, retry after failure, show, answer the
 * caller, load again. Load results and show outcomes are scripted on the simulated MaxSdk, and the
 * loop is stepped by chosen amounts of time so that retries fall due exactly when expected. The
 * retry delay is two to the power of the failures in a row, held at 128 seconds from the seventh
 * on. Loads and ad events are read from the shared SDK call log.
 */
using AotScripts.Tests.Support;
using PlatformSdks.AppLovin;
using PlatformSdks.Recording;

namespace AotScripts.Tests.service_integrations;

public sealed class MaxSdkManagerTests : ServiceTest
{
    private readonly List<MaxSDKErrorCode> _answers = [];

    public MaxSdkManagerTests()
    {
        GameSetting.Instance.gameConfig = new GameConfig();
        // Ad events are dropped until analytics is initialised, and AdEvents would then stay
        // empty.
        ThinkingAnalyticsUtility.InitTDAnalytic();
    }

    private static int Loads => SdkCallLog.Of(VendorSdk.Ads).Count(c => c.Call == "LoadRewardedAd");

    /// <summary>
    /// Joins ad_id, ad_operate and is_pass, so a failed load reads -1/21/0 and a successful one
    /// -1/20/0.
    /// </summary>
    private static string[] AdEvents => SdkCallLog.Of(VendorSdk.Analytics).Where(c => c.Event == "watch_ads").Select(c => c["ad_id"] + "/" + c["ad_operate"] + "/" + c["is_pass"]).ToArray();

    /// <summary>Failed loads in a row; seconds before the next load.</summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 128)]
    [InlineData(8, 128)]
    [InlineData(10, 128)]
    [InlineData(1000, 128)]
    public void TheRetryDelayDoublesFromTwoSecondsUpTo128(int failures, double seconds) =>
        Assert.Equal(seconds, MaxSdkManager.RetryDelaySeconds(failures));

    [Fact]
    public void FailedLoadsRetryAfter2Then4Then8SecondsAndALoadResetsTheNextDelay()
    {
        // Results are used in order: three failures, a success, then a failure for the load that
        // follows the showing.
        MaxSdk.ScriptLoads(false, false, false, true, false);
        InitAndSettle();
        Assert.Equal(1, Loads);

        foreach (var delay in new[] { 2.0, 4.0, 8.0 })
        {
            var before = Loads;
            // Brackets the delay from both sides. For 4 seconds, nothing may load at 3.99, and the
            // load must have started once 0.02 more has passed.
            Loop.Step(1, delay - 0.01);
            Loop.Step(2);
            Assert.Equal(before, Loads);
            Loop.Step(1, 0.02);
            Loop.Step(2);
            Assert.Equal(before + 1, Loads);
        }

        Assert.Equal(0, MaxSdkManager.RewardedRetryAttempt);
        Assert.Equal(["-1/21/0", "-1/21/0", "-1/21/0", "-1/20/0"], AdEvents);

        // Shown and hidden, the video loads again; that load fails and waits 2 seconds, not 16.
        MaxSdkManager.ShowRewardedAd(_answers.Add);
        Loop.Step(3);
        Assert.Equal(1, MaxSdkManager.RewardedRetryAttempt);
        // Taken after the reload has already failed, so the one extra load below is its retry.
        var loads = Loads;
        Loop.Step(1, 2.01);
        Loop.Step(2);
        Assert.Equal(loads + 1, Loads);
    }

    [Fact]
    public void TheRetryWaitsOnTheGameClockSoASlowedOrPausedGameDelaysIt()
    {
        MaxSdk.ScriptLoads(false, true);
        InitAndSettle();
        // With a time scale of 0, ten seconds of stepping add no game time.
        Engine.Time.TimeScale = 0;
        Loop.Step(1, 10);
        Loop.Step(2);
        Assert.Equal(1, Loads);

        Engine.Time.TimeScale = 0.5;
        // At half speed 3.9 seconds count as 1.95, just short of the 2 second delay; the further
        // 0.2 brings it to 2.05.
        Loop.Step(1, 3.9);
        Loop.Step(2);
        Assert.Equal(1, Loads);
        Loop.Step(1, 0.2);
        Loop.Step(2);
        Assert.Equal(2, Loads);
    }

    [Fact]
    public void ShowingWithNoVideoLoadedAnswersNotReadyAtOnceAndStartsNoLoad()
    {
        MaxSdk.ScriptLoads(false);
        InitAndSettle();
        var loads = Loads;

        MaxSdkManager.ShowRewardedAd(_answers.Add);

        Assert.Equal([MaxSDKErrorCode.NotReady], _answers);
        Assert.Equal(loads, Loads);
        Assert.DoesNotContain(SdkCallLog.Of(VendorSdk.Ads), c => c.Call == "ShowRewardedAd");
    }

    /// <summary>How the showing goes; what the caller hears, once.</summary>
    [Theory]
    [InlineData(MaxShowOutcome.Rewarded, MaxSDKErrorCode.Success)]
    [InlineData(MaxShowOutcome.ClosedWithoutReward, MaxSDKErrorCode.Failed)]
    [InlineData(MaxShowOutcome.DisplayFailed, MaxSDKErrorCode.Failed)]
    public void AShowingAnswersItsCallerOnceAndTheNextVideoLoads(MaxShowOutcome outcome, MaxSDKErrorCode answer)
    {
        InitAndSettle();
        MaxSdk.NextShowOutcome = outcome;
        var loads = Loads;
        // Stays -1 if the callback does not run, which no real load count can equal.
        var loadsWhenAnswered = -1;

        MaxSdkManager.ShowRewardedAd(code =>
        {
            _answers.Add(code);
            loadsWhenAnswered = Loads;
        });
        Loop.Step(3);

        Assert.Equal([answer], _answers);
        // The caller is answered before the next load starts; the count rises by one after that.
        Assert.Equal(loads, loadsWhenAnswered);
        Assert.Equal(loads + 1, Loads);
    }

    [Fact]
    public void AnInterstitialIsNeverReadyAndTheDebuggerOpens()
    {
        MaxSdkManager.ShowInterstitial(_answers.Add);
        MaxSdkManager.OpenMAXDebug();

        Assert.Equal([MaxSDKErrorCode.NotReady], _answers);
        Assert.True(MaxSdk.MediationDebuggerShown);
        Assert.Throws<ArgumentNullException>(() => MaxSdkManager.ShowRewardedAd(null!));
    }

    private void InitAndSettle()
    {
        // The steps after Init let the first load and its result come through, so tests start from
        // a settled state.
        MaxSdkManager.Init();
        Loop.Step(3);
    }
}
