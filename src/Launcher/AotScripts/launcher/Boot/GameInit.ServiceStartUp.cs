using Engine;

namespace GameInit;

public partial class GameInit
{
    private SdkInitState m_sdkInitState;
    private Timer? m_sdkInitTimer;

    private enum SdkInitState
    {
        NotStarted,
        Waiting,
        Failed,
        Succeeded,
    }

    /// <summary>
    /// The services that the settings switch on, in this order: analytics, the publisher SDK (whose initialisation
    /// callback starts the launcher), customer support and ads; then start-up point 1.
    /// </summary>
    private void StartServices()
    {
        var tSetting = GameSetting.Instance;
        if (tSetting.UseThinkingData())
        {
            ThinkingAnalyticsUtility.InitTDAnalytic();
            ThinkingAnalyticsUtility.EnableAutoTrackAll();
        }

        if (tSetting.UseSDKLogin())
        {
            SdkManager.Instance.RegistSdkCallback();
            InitPublisherSdk();
        }

        if (tSetting.UseAiHelp())
            AIHelpManager.Init();
        if (tSetting.UseMaxSDK())
            MaxSdkManager.Init();
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.StartGame);
    }

    /// <summary>
    /// The publisher SDK's initialisation result. A success starts the services that need it and then the
    /// launcher, once: a later success starts nothing more. A failure is logged on the SDK channel and offers a retry.
    /// </summary>
    public void InitCallback(SdkManager.KestleSdkErrorCode code, string msg)
    {
        if (m_sdkInitState == SdkInitState.Succeeded)
        {
            LogConsole.Warning("SDK初始化回调重复，已忽略：" + code + " " + msg);
            return;
        }

        if (code != SdkManager.KestleSdkErrorCode.Success)
        {
            DBG.Error(LogChannel.SDK, "初始化错误 msg" + msg);
            OfferSdkRetry();
            return;
        }

        // A success that arrives late, after the retry popup went up, takes the popup down.
        if (m_sdkInitState == SdkInitState.Failed)
            UIGameUpdate.Instance?.ConfirmationBox.GameObject.SetActive(false);
        m_sdkInitState = SdkInitState.Succeeded;
        StopSdkInitTimer();
        StartInitialisedServices();
        StartGame();
    }

    /// <summary>What needs an initialised publisher SDK, in this order, before the launcher starts.</summary>
    private static void StartInitialisedServices()
    {
        SdkManager.Instance.InitServiceInfo();
        if (GameSetting.Instance.UseBDC())
            BDCManager.BDCInit();
        ThinkingAnalyticsUtility.SetUserCommonParams("", 0, "", "");
        MarketSdkManager.SetListener();
        MarketSdkManager.SetProxyAppsFlyerConversionListener_Android();
        ThinkingAnalyticsUtility.UserSet(new Dictionary<string, object>
        {
            ["platform"] = Application.Platform.ToString(),
            ["channel"] = SdkManager.Instance.GetChannelName(),
            ["device_id"] = ThinkingAnalyticsUtility.GetDeviceId(),
            ["client_version"] = GameSetting.Instance.gameConfig?.LocalAppVersion ?? "",
        });
        ThinkingAnalyticsUtility.CreateDeviceEvent();
        MarketSdkManager.SendMarketSdkReport(MarketSdkManager.ALL_MARKET_TARGETS, "gameinitial");
    }

    private void InitPublisherSdk()
    {
        // The SDK's results reach the main thread through the dispatcher; a scene without one would never hear them.
        valousdk.HostMainThreadDispatcher.Ensure();
        m_sdkInitState = SdkInitState.Waiting;
        StopSdkInitTimer();
        m_sdkInitTimer = TimerManager.Instance.StartTimer(LaunchLimits.SdkInitTimeoutSeconds, OnSdkInitTimeout, pIsRealTime: true);
        SdkManager.Instance.Init(InitCallback);
    }

    private void OnSdkInitTimeout()
    {
        if (m_sdkInitState != SdkInitState.Waiting)
            return;
        DBG.Error(LogChannel.SDK, "初始化超时：SDK在" + LaunchLimits.SdkInitTimeoutSeconds + "秒内没有回应");
        OfferSdkRetry();
    }

    /// <summary>The boot's reconnect popup, whose button initialises the publisher SDK again.</summary>
    private void OfferSdkRetry()
    {
        m_sdkInitState = SdkInitState.Failed;
        StopSdkInitTimer();
        LauncherPopups.ShowBootNetworkError(InitPublisherSdk);
    }

    private void StopSdkInitTimer()
    {
        if (m_sdkInitTimer is not null && TimerManager.IsValid())
            TimerManager.Instance.StopTimer(m_sdkInitTimer);
        m_sdkInitTimer = null;
    }
}
