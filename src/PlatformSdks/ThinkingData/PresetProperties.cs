namespace PlatformSdks.ThinkingData;

/// <summary>What the analytics SDK knows of the device and the application by itself.</summary>
public sealed record PresetProperties(string BundleId, string AppVersion, string Os, string DeviceModel);
