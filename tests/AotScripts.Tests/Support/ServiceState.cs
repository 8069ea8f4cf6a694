using System.Reflection;
using Engine;
using PlatformSdks.AIHelp;
using PlatformSdks.Android;
using PlatformSdks.AppLovin;
using PlatformSdks.Recording;
using valousdk;
using TestSupport;

namespace AotScripts.Tests.Support;

/// <summary>
/// Puts the service integrations and the simulated vendor SDKs back to a fresh process: analytics not initialised
/// and its maps empty, a new publisher-SDK manager on next use, support not ready, the ads SDK without subscribers,
/// the data-collection switch not yet read, the bridge's registry empty and the call record cleared.
/// </summary>
internal static class ServiceState
{
    private const BindingFlags Statics = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static;

    public static void Reset()
    {
        DropUndeliveredResults();
        SetStatic(typeof(ThinkingAnalyticsUtility), "initTDAnalytic", false);
        foreach (var map in new[] { "tempProperties", "_trackDict", "_payDict", "_tempDict" })
            ((Dictionary<string, object>)typeof(ThinkingAnalyticsUtility).GetField(map, Statics)!.GetValue(null)!).Clear();
        SingleInstance<SdkManager>.Clear();
        typeof(AIHelpManager).GetField("_inited", Statics)!.SetValue(null, false);
        typeof(BDCManager).GetField("_useBdc", Statics)!.SetValue(null, null);
        ((Dictionary<string, string>)typeof(BDCManager).GetField("_trackDict", Statics)!.GetValue(null)!).Clear();
        typeof(MaxSdkManager).GetField("rewardedRetryAttempt", Statics)!.SetValue(null, 0);
        typeof(MaxSdkManager).GetField("_rewardedAdCallback", Statics)!.SetValue(null, null);
        MaxSdk.Reset();
        AIHelpSdk.Reset();
        SimulatedAndroid.Vm.Reset();
        FreshState.ClearStatics(typeof(ValoUSDKCallback));
        SDKBase.userInfo.accessToken = null;
        SdkCallLog.Clear();
    }

    /// <summary>
    /// Lets the SDKs' threads finish what earlier tests set going and drops the results still queued for the main
    /// thread: the queue lives for the process, and a late result would otherwise land in the next test's callbacks.
    /// </summary>
    private static void DropUndeliveredResults()
    {
        SimulatedAndroid.Vm.MainThread.Run(() => { }).Wait();
        var dispatcher = typeof(HostMainThreadDispatcher);
        var handOffScheduled = dispatcher.GetField("_handOffScheduled", Statics)!;
        SpinWait.SpinUntil(() => !(bool)handOffScheduled.GetValue(null)!, TimeSpan.FromSeconds(10));
        lock (dispatcher.GetField("_queueLock", Statics)!.GetValue(null)!)
            ((List<Action>)dispatcher.GetField("_mainThreadQueue", Statics)!.GetValue(null)!).Clear();
    }

    /// <summary>The data-collection configuration a build ships, with placeholder values, in the loop's resource folder.</summary>
    public static void WriteDataCollectionConfiguration() =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Application.ResourcesPath).FullName, "Valo-BDC.json"),
            """{"appKey":"k","endpoint":"https://log.example.invalid","AccesskeyID":"id","AccessKeySecret":"s","logProjectName":"p","logStoreName":"s","debugMode":"false"}""");

    /// <summary>Whether analytics counts as initialised, for tests of what it sends.</summary>
    public static void SetAnalyticsInited(bool inited) => SetStatic(typeof(ThinkingAnalyticsUtility), "initTDAnalytic", inited);

    private static void SetStatic(Type type, string property, object value) => type.GetProperty(property, Statics)!.SetValue(null, value);
}
