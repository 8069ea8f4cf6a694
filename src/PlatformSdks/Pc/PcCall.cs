namespace PlatformSdks.Pc;

/// <summary>One recorded call of a library export with its arguments (callbacks as function pointers).</summary>
public sealed record PcCall(string Export, IReadOnlyList<object?> Arguments);
