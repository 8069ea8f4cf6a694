using System.Text.Json.Nodes;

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

    /// <summary>The resource version to fetch; null for the highest the content folder holds for the request's platform (1 without one).</summary>
    public int? ResVersion { get; init; }

    public int MinResVersion { get; init; } = 1;

    /// <summary>The code version to fetch; null for the highest the content folder holds for the request's platform (1 without one).</summary>
    public int? DllVersion { get; init; }

    /// <summary>The store page; null for the dev server's own "/store" page.</summary>
    public string? DownloadUrl { get; init; }

    /// <summary>
    /// A whole reply in the service's own shape ("ret", "message", "data"), as a reply file holds it: sent as it
    /// stands, except that members missing from its "data" object take the values of the fields above.
    /// </summary>
    public JsonObject? Document { get; init; }

    /// <summary>Sent as it stands instead of the reply built from the fields, for broken answers.</summary>
    public string? RawBody { get; init; }

    /// <summary>How the reply is delivered around its body: status code, delay, a cut body, or none at all.</summary>
    public ReplyDelivery Delivery { get; init; } = new();

    /// <summary>The HTTP status of the answer.</summary>
    public int StatusCode
    {
        get => Delivery.StatusCode;
        init => Delivery = Delivery with { StatusCode = value };
    }

    /// <summary>Never answers: the request hangs until the client gives up.</summary>
    public bool Stall
    {
        get => Delivery.Stall;
        init => Delivery = Delivery with { Stall = value };
    }

    public static VersionReply GoOn() => new();

    public static VersionReply Maintenance(long endUnixSeconds) => new() { MaintenanceMode = 1, MaintenanceRemainTime = endUnixSeconds };

    public static VersionReply HttpError(int statusCode) => new() { StatusCode = statusCode, RawBody = "{\"ret\":-1,\"message\":\"internal error\"}" };

    public static VersionReply Raw(string body) => new() { RawBody = body };

    public static VersionReply Stalled() => new() { Stall = true };
}
