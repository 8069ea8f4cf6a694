/*
 * Holds the static events through which the simulated ads SDK reports its results. MaxSdk posts
 * each result to the main loop, and the posted action calls a Raise method here, which invokes the
 * subscribers or does nothing when there are none. Subscriptions are process-wide and last until
 * removed or until Reset.
 */
namespace PlatformSdks.AppLovin;

/// <summary>The ads SDK's events, raised on the main loop.</summary>
public static class MaxSdkCallbacks
{
    public static event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    internal static void RaiseInitialized(MaxSdkConfiguration configuration) => OnSdkInitializedEvent?.Invoke(configuration);

    /// <summary>Drops every subscriber, as a fresh process starts.</summary>
    public static void Reset()
    {
        // Only the declaring class can assign null to an event, so each class clears its own. A
        // result already posted before the reset is still raised afterwards and reaches whoever
        // has subscribed by then.
        OnSdkInitializedEvent = null;
        Rewarded.Reset();
    }

    /// <summary>The rewarded-video events.</summary>
    public static class Rewarded
    {
        public static event Action<string, MaxAdInfo>? OnAdLoadedEvent;
        public static event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
        public static event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
        /// <summary>
        /// Raised with code -23 when the unit was not loaded and with -5001 when the showing is
        /// scripted to fail; neither case raises the displayed or hidden event.
        /// </summary>
        public static event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
        public static event Action<string, MaxAdInfo>? OnAdClickedEvent;
        public static event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
        /// <summary>
        /// Comes last in a showing that was displayed, with or without a reward. A granted reward
        /// is raised before it, so a handler here can already tell whether one arrived.
        /// </summary>
        public static event Action<string, MaxAdInfo>? OnAdHiddenEvent;
        /// <summary>
        /// MaxSdk raises this only for the Rewarded outcome, after the revenue event, with 10
        /// "coins"; ClosedWithoutReward skips it.
        /// </summary>
        public static event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

        internal static void RaiseLoaded(string adUnit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(adUnit, info);
        internal static void RaiseLoadFailed(string adUnit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(adUnit, error);
        internal static void RaiseDisplayed(string adUnit, MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(adUnit, info);
        internal static void RaiseDisplayFailed(string adUnit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(adUnit, error, info);
        internal static void RaiseRevenuePaid(string adUnit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(adUnit, info);
        internal static void RaiseHidden(string adUnit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(adUnit, info);
        internal static void RaiseReceivedReward(string adUnit, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(adUnit, reward, info);

        /// <summary>A click, for tests of what the game does with one.</summary>
        public static void RaiseClicked(string adUnit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(adUnit, info);

        internal static void Reset()
        {
            // An event added to this class needs its own line here, or its subscribers survive the
            // reset.
            OnAdLoadedEvent = null;
            OnAdLoadFailedEvent = null;
            OnAdDisplayedEvent = null;
            OnAdDisplayFailedEvent = null;
            OnAdClickedEvent = null;
            OnAdRevenuePaidEvent = null;
            OnAdHiddenEvent = null;
            OnAdReceivedRewardEvent = null;
        }
    }
}
