using System.Text.Json.Nodes;
using Engine;
using PlatformSdks.Java;
using PlatformSdks.Recording;

namespace PlatformSdks.AIHelp;

/// <summary>
/// The customer-support SDK (AIHelp), simulated: every call is recorded; initialisation and login raise their
/// events on the SDK's own thread, as the real SDK does, once a listener of the event has registered. Callable from any thread.
/// </summary>
public static class AIHelpSdk
{
    public const string ThreadName = "AIHelp";

    private static readonly object s_gate = new();
    private static readonly Lazy<JavaThread> s_thread = new(() => new JavaThread(ThreadName, (_, exception) => LogConsole.Error($"AIHelp: uncaught {exception.GetType().Name}: {exception.Message}")));
    private static readonly Dictionary<AIHelpEventType, AIHelpEventListener> s_listeners = [];
    private static readonly Dictionary<AIHelpEventType, string> s_undelivered = [];

    /// <summary>When set, initialisation reports this failure instead of success.</summary>
    public static string? ScriptedInitFailure { get; set; }

    public static bool LoggingEnabled { get; private set; }

    /// <summary>The language last set, by initialisation or by <see cref="UpdateSDKLanguage"/>.</summary>
    public static string? Language { get; private set; }

    /// <summary>The thread the SDK raises its events on.</summary>
    public static JavaThread EventThread => s_thread.Value;

    public static void Initialize(string domain, string appId, string language = "")
    {
        Record(nameof(Initialize), new JsonObject { ["domain"] = domain, ["appId"] = appId, ["language"] = language });
        Language = language;
        var failure = ScriptedInitFailure;
        Raise(AIHelpEventType.Initialization, failure is null
            ? """{"isSuccess":true,"message":"init success"}"""
            : new JsonObject { ["isSuccess"] = false, ["message"] = failure }.ToJsonString());
    }

    public static void EnableLogging(bool enable)
    {
        Record(nameof(EnableLogging), new JsonObject { ["enable"] = enable });
        LoggingEnabled = enable;
    }

    public static void RegisterAsyncEventListener(AIHelpEventType eventType, AIHelpEventListener listener)
    {
        Record(nameof(RegisterAsyncEventListener), new JsonObject { ["eventType"] = eventType.ToString() });
        lock (s_gate)
        {
            s_listeners[eventType] = listener;
            if (s_undelivered.Remove(eventType, out var json))
                EventThread.Post(() => listener(json, null));
        }
    }

    public static void Show(string entranceId) => Record(nameof(Show), new JsonObject { ["entranceId"] = entranceId });

    public static void Show(AIHelpApiConfig config) => Record(nameof(Show), SdkProperties.Copy(config));

    public static void Login(AIHelpLoginConfig config)
    {
        Record(nameof(Login), SdkProperties.Copy(config));
        Raise(AIHelpEventType.UserLogin, new JsonObject { ["code"] = 1, ["message"] = "login success", ["userId"] = config.UserId }.ToJsonString());
    }

    public static void UpdateUserInfo(AIHelpUserConfig config) => Record(nameof(UpdateUserInfo), SdkProperties.Copy(config));

    public static void ResetUserInfo() => Record(nameof(ResetUserInfo), []);

    public static void UpdateSDKLanguage(string language)
    {
        Record(nameof(UpdateSDKLanguage), new JsonObject { ["language"] = language });
        Language = language;
    }

    public static void Close() => Record(nameof(Close), []);

    /// <summary>Back to a fresh process: no listeners, no scripts.</summary>
    public static void Reset()
    {
        lock (s_gate)
        {
            s_listeners.Clear();
            s_undelivered.Clear();
        }

        ScriptedInitFailure = null;
        LoggingEnabled = false;
        Language = null;
    }

    /// <summary>Raises the event on the SDK's thread; one that finds no listener waits for the first to register.</summary>
    private static void Raise(AIHelpEventType eventType, string json) => EventThread.Post(() =>
    {
        AIHelpEventListener? listener;
        lock (s_gate)
        {
            if (!s_listeners.TryGetValue(eventType, out listener))
                s_undelivered[eventType] = json;
        }

        listener?.Invoke(json, null);
    });

    private static void Record(string call, JsonObject properties) => SdkCallLog.Add(VendorSdk.Support, call, null, properties);
}
