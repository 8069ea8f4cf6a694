namespace DevServer.VersionService;

/// <summary>
/// What the dev server does around a version reply's body, kept apart from the body itself (which a reply file
/// holds exactly as the service sends it): the HTTP status, a delay before answering, a body cut after some bytes,
/// or no answer at all.
/// </summary>
public sealed record ReplyDelivery
{
    public int StatusCode { get; init; } = StatusCodes.Status200OK;

    /// <summary>How long the server waits before it answers.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Sends only this many bytes of the body and ends the answer there; null sends it whole.</summary>
    public int? CutAfterBytes { get; init; }

    /// <summary>Never answers: the request hangs until the client gives up or the server stops.</summary>
    public bool Stall { get; init; }
}
