namespace DevServer.VersionService;

/// <summary>
/// One answer of the version service. By default it lets the launch go on: open servers, the account gate on the
/// dev server itself, the content versions, and the launcher texts in the request's language.
/// </summary>
public sealed record VersionReply
{
    public int Ret { get; init; }

    public string Message { get; init; } = "success";

    /// <summary>"host:port"; null for the dev server's own address.</summary>
    public string? AccountGateUrl { get; init; }

    public string Content { get; init; } = "";

    public int ForReview { get; init; }

    /// <summary>0 open, 1 maintenance.</summary>
    public int MaintenanceMode { get; init; }

    /// <summary>The end of maintenance in Unix seconds.</summary>
    public long MaintenanceRemainTime { get; init; }

    public IReadOnlyList<string> AreaList { get; init; } = [];

    /// <summary>The JSON text of the launcher texts; null for <see cref="LauncherTextSet"/> in the request's language.</summary>
    public string? Lang { get; init; }

    public int MinAppVersion { get; init; } = 1;

    public int ResVersion { get; init; } = 1;

    public int MinResVersion { get; init; } = 1;

    public int DllVersion { get; init; } = 1;

    /// <summary>The store page; null for the dev server's own "/store" page.</summary>
    public string? DownloadUrl { get; init; }

    public int StatusCode { get; init; } = StatusCodes.Status200OK;

    /// <summary>Sent as it stands instead of the reply built from the fields, for broken answers.</summary>
    public string? RawBody { get; init; }

    /// <summary>Never answers: the request hangs until the client gives up.</summary>
    public bool Stall { get; init; }

    public static VersionReply GoOn() => new();

    public static VersionReply Maintenance(long endUnixSeconds) => new() { MaintenanceMode = 1, MaintenanceRemainTime = endUnixSeconds };

    public static VersionReply HttpError(int statusCode) => new() { StatusCode = statusCode, RawBody = "{\"ret\":-1,\"message\":\"internal error\"}" };

    public static VersionReply Raw(string body) => new() { RawBody = body };

    public static VersionReply Stalled() => new() { Stall = true };
}
