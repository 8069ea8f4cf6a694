namespace PlatformSdks.Android;

/// <summary>
/// One result the publisher's library reports through the host listener: the function-type text, the result code
/// and the message, optionally after a real-time delay.
/// </summary>
public sealed record HostAnswer(string FunctionType, int Code, string? Message)
{
    public TimeSpan Delay { get; init; }
}
