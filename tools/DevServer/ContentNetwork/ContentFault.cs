namespace DevServer.ContentNetwork;

/// <summary>What the content network does wrong, on purpose, for a file.</summary>
public enum ContentFaultKind
{
    /// <summary>Answers 404.</summary>
    NotFound,

    /// <summary>Answers with the right length but altered bytes, so the hash does not match.</summary>
    WrongBytes,

    /// <summary>Sends the body in small pieces with a pause after each.</summary>
    Slow,

    /// <summary>
    /// Sends <see cref="ContentFault.Bytes"/> bytes of the body and ends the answer there, without announcing its
    /// length. An aborted connection would do the same to the client, but its reset can overtake the bytes in flight.
    /// </summary>
    CutOff,

    /// <summary>Sends <see cref="ContentFault.Bytes"/> bytes of the body and then nothing, until the client gives up.</summary>
    Stall,

    /// <summary>Answers with <see cref="ContentFault.Body"/> instead of the file: a host that lies, a manifest with a wrong hash.</summary>
    Replace,
}

/// <summary>
/// A fault for the requests of one file: the first <see cref="Times"/> requests get it (all of them when null),
/// later ones the file as it is.
/// </summary>
public sealed record ContentFault(ContentFaultKind Kind, long Bytes = 0, int? Times = null)
{
    /// <summary>For <see cref="ContentFaultKind.Slow"/>: the size of each piece and the pause after it.</summary>
    public int PieceBytes { get; init; } = 1024;

    public TimeSpan Pause { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>For <see cref="ContentFaultKind.Replace"/>: the bytes served.</summary>
    public byte[] Body { get; init; } = [];

    public static ContentFault NotFound(int? times = null) => new(ContentFaultKind.NotFound, Times: times);

    public static ContentFault WrongBytes(int? times = null) => new(ContentFaultKind.WrongBytes, Times: times);

    public static ContentFault CutOff(long afterBytes, int? times = null) => new(ContentFaultKind.CutOff, afterBytes, times);

    public static ContentFault Stall(long afterBytes = 0, int? times = null) => new(ContentFaultKind.Stall, afterBytes, times);

    public static ContentFault Replace(byte[] body, int? times = null) => new(ContentFaultKind.Replace, Times: times) { Body = body };

    public static ContentFault Slow(int pieceBytes, TimeSpan pause, int? times = null) =>
        new(ContentFaultKind.Slow, Times: times) { PieceBytes = Math.Max(1, pieceBytes), Pause = pause };
}

/// <summary>
/// One request the content network received: the path below the root, its range header, the answer's status, when
/// it came on the service's clock, and where in the file its answer starts.
/// </summary>
public sealed record ContentRequest(string Path, string? Range, int StatusCode, ContentFaultKind? Fault, DateTimeOffset At, long Start = 0)
{
    private long _sentBytes;

    /// <summary>The body bytes the answer has sent so far, counted for answers that carry a fault.</summary>
    public long SentBytes => Interlocked.Read(ref _sentBytes);

    /// <summary>The offset in the file just past the last byte the answer has sent: a client that took them all holds this much.</summary>
    public long SentUpTo => Start + SentBytes;

    internal void CountSent(int bytes) => Interlocked.Add(ref _sentBytes, bytes);
}
