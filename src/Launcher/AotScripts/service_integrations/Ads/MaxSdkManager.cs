using PlatformSdks.AppLovin;

/// <summary>
/// The ads wrapper (AppLovin MAX) for rewarded video: keeps one video loaded, loads again after each showing and,
/// after a failed load, retries after 2, 4, ... up to 128 seconds of game time; each load and load failure goes
/// to analytics. Each showing answers its caller once. Main thread only: the SDK raises its events there.
/// </summary>
public static class MaxSdkManager
{
    private const string INTERSTITIAL_AD_UNIT_ID = "ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";
    private const int MAX_RETRY_EXPONENT = 7;
    private const int AD_ID = -1;
    private const int AD_LOADED = 20;
    private const int AD_LOAD_FAILED = 21;

    private static int rewardedRetryAttempt;
    private static Action<MaxSDKErrorCode>? _rewardedAdCallback;
    private static Action<MaxSDKErrorCode>? _interstitialAdCallback;

    private static string RewardedAdUnitId => ServiceSettings.Current.maxRewardedAdUnitId;

    /// <summary>Consecutive failed loads of the rewarded video.</summary>
    public static int RewardedRetryAttempt => rewardedRetryAttempt;

    /// <summary>Starts the SDK; the rewarded video is set up once the SDK reports it has initialised.</summary>
    public static void Init()
    {
        MaxSdkCallbacks.OnSdkInitializedEvent += _ => InitializeRewardedAds();
        MaxSdk.InitializeSdk();
    }

    public static void OpenMAXDebug() => MaxSdk.ShowMediationDebugger();

    /// <summary>Shows the loaded video; the caller hears how it ended, or <see cref="MaxSDKErrorCode.NotReady"/> at once when none is loaded.</summary>
    public static void ShowRewardedAd(Action<MaxSDKErrorCode> pCallback)
    {
        ArgumentNullException.ThrowIfNull(pCallback);
        _rewardedAdCallback = pCallback;
        if (MaxSdk.IsRewardedAdReady(RewardedAdUnitId))
            MaxSdk.ShowRewardedAd(RewardedAdUnitId);
        else
            Answer(MaxSDKErrorCode.NotReady);
    }

    /// <summary>Shows an interstitial when one is ready, otherwise answers <see cref="MaxSDKErrorCode.NotReady"/>; nothing loads one.</summary>
    public static void ShowInterstitial(Action<MaxSDKErrorCode> pCallback)
    {
        ArgumentNullException.ThrowIfNull(pCallback);
        _interstitialAdCallback = pCallback;
        if (MaxSdk.IsInterstitialReady(INTERSTITIAL_AD_UNIT_ID))
            MaxSdk.ShowInterstitial(INTERSTITIAL_AD_UNIT_ID);
        else
            _interstitialAdCallback(MaxSDKErrorCode.NotReady);
    }

    /// <summary>Seconds before the next load after <paramref name="pAttempt"/> failures in a row: 2 to that power, at most 128.</summary>
    public static double RetryDelaySeconds(int pAttempt) => Math.Pow(2, Math.Min(MAX_RETRY_EXPONENT, pAttempt));

    private static void InitializeRewardedAds()
    {
        MaxSdkCallbacks.Rewarded.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        MaxSdkCallbacks.Rewarded.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        MaxSdkCallbacks.Rewarded.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        MaxSdkCallbacks.Rewarded.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        MaxSdkCallbacks.Rewarded.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private static void LoadRewardedAd() => MaxSdk.LoadRewardedAd(RewardedAdUnitId);

    private static void OnRewardedAdLoadedEvent(string pAdUnitId, MaxAdInfo pAdInfo)
    {
        ThinkingAnalyticsUtility.ShowAdEvent(AD_ID, AD_LOADED, 0);
        rewardedRetryAttempt = 0;
    }

    private static void OnRewardedAdLoadFailedEvent(string pAdUnitId, MaxErrorInfo pErrorInfo)
    {
        rewardedRetryAttempt++;
        var tDelay = RetryDelaySeconds(rewardedRetryAttempt);
        ThinkingAnalyticsUtility.ShowAdEvent(AD_ID, AD_LOAD_FAILED, 0);
        TimerManager.Instance.StartTimer(tDelay, LoadRewardedAd);
    }

    private static void OnRewardedAdFailedToDisplayEvent(string pAdUnitId, MaxErrorInfo pErrorInfo, MaxAdInfo pAdInfo)
    {
        Answer(MaxSDKErrorCode.Failed);
        LoadRewardedAd();
    }

    private static void OnRewardedAdReceivedRewardEvent(string pAdUnitId, MaxReward pReward, MaxAdInfo pAdInfo) => Answer(MaxSDKErrorCode.Success);

    /// <summary>A video closed without its reward answers its caller with a failure; either way the next one loads.</summary>
    private static void OnRewardedAdHiddenEvent(string pAdUnitId, MaxAdInfo pAdInfo)
    {
        Answer(MaxSDKErrorCode.Failed);
        LoadRewardedAd();
    }

    /// <summary>Answers the showing's caller once; later outcomes of the same showing find no caller.</summary>
    private static void Answer(MaxSDKErrorCode pCode)
    {
        var tCallback = _rewardedAdCallback;
        _rewardedAdCallback = null;
        tCallback?.Invoke(pCode);
    }
}
