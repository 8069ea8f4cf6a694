namespace PlatformSdks.ThinkingData;

/// <summary>The events the analytics SDK can track by itself.</summary>
[Flags]
public enum AutoTrackEvents
{
    None = 0,
    AppStart = 1,
    AppEnd = 2,
    AppCrash = 16,
    AppInstall = 32,
}
