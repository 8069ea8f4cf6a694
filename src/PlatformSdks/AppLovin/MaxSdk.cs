using System.Text.Json.Nodes;
using Engine;
using PlatformSdks.Recording;

namespace PlatformSdks.AppLovin;

/// <summary>
/// The ads mediation SDK (AppLovin MAX), simulated: every call is recorded, and results arrive as events on the
/// main loop one frame later, as the real SDK's do. Loads succeed and showings grant their reward unless a test
/// scripts otherwise. Main thread only.
/// </summary>
public static class MaxSdk
{
    private const string NetworkName = "Simulated Network";

    private static readonly Queue<bool> s_loadOutcomes = new();
    private static readonly HashSet<string> s_readyUnits = [];

    /// <summary>How the next showings go; <see cref="MaxShowOutcome.Rewarded"/> unless set.</summary>
    public static MaxShowOutcome NextShowOutcome { get; set; }

    /// <summary>Whether the mediation debugger is open.</summary>
    public static bool MediationDebuggerShown { get; private set; }

    /// <summary>Makes the next loads fail (false) or succeed (true), in order; later loads succeed.</summary>
    public static void ScriptLoads(params bool[] outcomes)
    {
        foreach (var outcome in outcomes)
            s_loadOutcomes.Enqueue(outcome);
    }

    /// <summary>Back to a fresh process: nothing loaded, no scripts, no subscribers.</summary>
    public static void Reset()
    {
        s_loadOutcomes.Clear();
        s_readyUnits.Clear();
        NextShowOutcome = MaxShowOutcome.Rewarded;
        MediationDebuggerShown = false;
        MaxSdkCallbacks.Reset();
    }

    /// <summary>Starts the SDK; its key comes from its own configuration. Reports through <see cref="MaxSdkCallbacks.OnSdkInitializedEvent"/>.</summary>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        Record(nameof(InitializeSdk), new JsonObject { ["adUnitIds"] = adUnitIds is null ? null : new JsonArray(adUnitIds.Select(id => JsonValue.Create(id)).ToArray<JsonNode?>()) });
        Later(() => MaxSdkCallbacks.RaiseInitialized(new MaxSdkConfiguration(true, "US")));
    }

    public static void LoadRewardedAd(string adUnitId)
    {
        Record(nameof(LoadRewardedAd), Unit(adUnitId));
        var succeeds = s_loadOutcomes.Count == 0 || s_loadOutcomes.Dequeue();
        Later(() =>
        {
            if (succeeds)
            {
                s_readyUnits.Add(adUnitId);
                MaxSdkCallbacks.Rewarded.RaiseLoaded(adUnitId, Info(adUnitId));
            }
            else
            {
                MaxSdkCallbacks.Rewarded.RaiseLoadFailed(adUnitId, new MaxErrorInfo(204, "No Fill"));
            }
        });
    }

    public static bool IsRewardedAdReady(string adUnitId)
    {
        Record(nameof(IsRewardedAdReady), Unit(adUnitId));
        return s_readyUnits.Contains(adUnitId);
    }

    /// <summary>Shows a loaded video; the outcome arrives through the rewarded events, and the video must be loaded again.</summary>
    public static void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null)
    {
        Record(nameof(ShowRewardedAd), new JsonObject { ["adUnitId"] = adUnitId, ["placement"] = placement, ["customData"] = customData });
        if (!s_readyUnits.Remove(adUnitId))
        {
            Later(() => MaxSdkCallbacks.Rewarded.RaiseDisplayFailed(adUnitId, new MaxErrorInfo(-23, "Ad not ready"), Info(adUnitId)));
            return;
        }

        var outcome = NextShowOutcome;
        var info = Info(adUnitId);
        Later(() =>
        {
            if (outcome == MaxShowOutcome.DisplayFailed)
            {
                MaxSdkCallbacks.Rewarded.RaiseDisplayFailed(adUnitId, new MaxErrorInfo(-5001, "Display failed"), info);
                return;
            }

            MaxSdkCallbacks.Rewarded.RaiseDisplayed(adUnitId, info);
            MaxSdkCallbacks.Rewarded.RaiseRevenuePaid(adUnitId, info);
            if (outcome == MaxShowOutcome.Rewarded)
                MaxSdkCallbacks.Rewarded.RaiseReceivedReward(adUnitId, new MaxReward("coins", 10), info);
            MaxSdkCallbacks.Rewarded.RaiseHidden(adUnitId, info);
        });
    }

    /// <summary>Nothing in the simulation loads interstitials, so none is ever ready.</summary>
    public static bool IsInterstitialReady(string adUnitId)
    {
        Record(nameof(IsInterstitialReady), Unit(adUnitId));
        return false;
    }

    public static void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Record(nameof(ShowInterstitial), new JsonObject { ["adUnitId"] = adUnitId, ["placement"] = placement, ["customData"] = customData });

    public static void ShowMediationDebugger()
    {
        Record(nameof(ShowMediationDebugger), []);
        MediationDebuggerShown = true;
    }

    private static JsonObject Unit(string adUnitId) => new() { ["adUnitId"] = adUnitId };

    private static MaxAdInfo Info(string adUnitId) => new(adUnitId, NetworkName, 0.01);

    private static void Record(string call, JsonObject properties) => SdkCallLog.Add(VendorSdk.Ads, call, null, properties);

    /// <summary>Raises on the main loop at the next frame, as the SDK's events arrive.</summary>
    private static void Later(Action raise) => GameLoop.Current.Context.Post(_ => raise(), null);
}
