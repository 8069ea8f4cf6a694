using System.Text.Json.Nodes;
using PlatformSdks.Recording;

namespace PlatformSdks.ThinkingData;

/// <summary>
/// The analytics SDK (ThinkingData), simulated: every call is recorded with a copy of what it was handed, taken at the
/// call as the real SDK serialises an event's properties when it is tracked, so a caller may reuse its map at once.
/// It sends nothing anywhere and raises no events. The empty text as application id selects the default instance.
/// </summary>
public static class ThinkingAnalyticsSdk
{
    public const string DeviceId = "sim-td-device-0001";
    public const string DistinctId = "sim-td-distinct-0001";

    public static readonly PresetProperties Preset = new("com.kestle.simulated", "1.0.0", "Android", "Simulated Phone");

    /// <summary>The properties map of the last call that took one, as the caller handed it (not a copy).</summary>
    public static IDictionary<string, object>? LastHandedProperties { get; private set; }

    public static void Init(string appId, string serverUrl) =>
        Record(nameof(Init), null, new JsonObject { ["appId"] = appId, ["serverUrl"] = serverUrl });

    public static void EnableAutoTrack(AutoTrackEvents events, IDictionary<string, object>? properties = null, string appId = "") =>
        Record(nameof(EnableAutoTrack), null, new JsonObject { ["events"] = (int)events, ["properties"] = Copy(properties), ["appId"] = appId });

    public static void SetSuperProperties(IDictionary<string, object> properties, string appId = "") =>
        Record(nameof(SetSuperProperties), null, Copy(properties));

    public static void Login(string account, string appId = "") => Record(nameof(Login), null, new JsonObject { ["account"] = account });

    public static void Logout(string appId = "") => Record(nameof(Logout), null, []);

    public static void UserSet(IDictionary<string, object> properties, string appId = "") =>
        Record(nameof(UserSet), null, Copy(properties));

    public static void Track(string eventName, IDictionary<string, object>? properties, string appId = "") =>
        Record(nameof(Track), eventName, Copy(properties));

    public static void Track(AnalyticsEventModel model, string appId = "") =>
        Record(nameof(Track) + ":" + model.Kind, model.EventName, Copy(model.Properties));

    /// <summary>An event whose properties arrive as one JSON object text.</summary>
    public static void TrackJson(string eventName, string propertiesJson, string appId = "") =>
        Record(nameof(TrackJson), eventName, SdkProperties.FromText(propertiesJson) as JsonObject ?? new JsonObject { ["json"] = propertiesJson });

    public static void Flush(string appId = "") => Record(nameof(Flush), null, []);

    /// <summary>
    /// Reading the id is itself recorded, before the fixed value is returned.
    /// </summary>
    public static string GetDeviceId(string appId = "")
    {
        Record(nameof(GetDeviceId), null, []);
        return DeviceId;
    }

    public static PresetProperties GetPresetProperties(string appId = "")
    {
        Record(nameof(GetPresetProperties), null, []);
        return Preset;
    }

    public static string GetDistinctId(string appId = "")
    {
        Record(nameof(GetDistinctId), null, []);
        return DistinctId;
    }

    public static void EnableLog(bool enable) => Record(nameof(EnableLog), null, new JsonObject { ["enable"] = enable });

    private static JsonObject Copy(IDictionary<string, object>? properties)
    {
        LastHandedProperties = properties;
        return SdkProperties.Copy(properties);
    }

    /// <summary>
    /// The event name is null for calls that are not about one event. The properties object is
    /// handed on uncopied, so callers pass one built for this call.
    /// </summary>
    private static void Record(string call, string? eventName, JsonObject properties) =>
        SdkCallLog.Add(VendorSdk.Analytics, call, eventName, properties);
}
