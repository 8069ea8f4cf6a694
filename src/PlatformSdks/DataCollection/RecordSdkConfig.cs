namespace PlatformSdks.DataCollection;

/// <summary>The seven texts the record SDK was configured with, in the order "setConfig" takes them.</summary>
public sealed record RecordSdkConfig(string? AppKey, string? Endpoint, string? AccessKeyId, string? AccessKeySecret, string? LogProjectName, string? LogStoreName, string? DebugMode);
