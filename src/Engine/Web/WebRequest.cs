using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Engine.Web;

/// <summary>
/// One HTTP GET or POST. Set headers and the time-out, then await <see cref="SendAsync"/>: the exchange runs off the
/// main loop and its outcome lands in the update phase of a later frame, so the result properties change only on
/// the main loop. Every failure is a result (<see cref="Result"/>, <see cref="Error"/>), never an exception.
/// Dispose a request to abort it while it runs.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Bodies are buffered in memory; a larger one ends the request with <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public const long DefaultMaxResponseBytes = 256L * 1024 * 1024;

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly byte[]? _body;
    private readonly CancellationTokenSource _abort = new();
    private double _timeout;
    private long _maxResponseBytes = DefaultMaxResponseBytes;
    private Task? _sending;
    private bool _disposed;

    private WebRequest(HttpMethod method, string url, byte[]? body, string? contentType)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an absolute http or https address.", nameof(url));
        Uri = uri;
        Method = method;
        _body = body;
        if (contentType is not null)
            SetRequestHeader("Content-Type", contentType);
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null, null);

    /// <summary>A POST whose body is sent as it stands, with <paramref name="contentType"/> as its "Content-Type".</summary>
    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(contentType);
        return new WebRequest(HttpMethod.Post, url, body.ToArray(), contentType);
    }

    /// <summary>A POST of <paramref name="body"/> as UTF-8 bytes.</summary>
    public static WebRequest Post(string url, string body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Post(url, Encoding.UTF8.GetBytes(body), contentType);
    }

    /// <summary>
    /// Accepts the server certificate <paramref name="certificate"/> (compared byte for byte) for every later request
    /// of the process, as if a trusted authority had issued it; the host name must still match it.
    /// </summary>
    public static void TrustCertificate(X509Certificate2 certificate) => TrustedCertificates.Add(certificate);

    public Uri Uri { get; }

    public string Url => Uri.OriginalString;

    public HttpMethod Method { get; }

    /// <summary>
    /// Seconds the whole exchange may take, from connecting to the last byte of the body. 0, the default, means no
    /// time-out: the request waits as long as the connection lives. The value is kept as set, 0 included.
    /// </summary>
    public double Timeout
    {
        get => _timeout;
        set
        {
            if (!double.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out is a finite number of seconds, 0 for none.");
            ThrowIfSent();
            _timeout = value;
        }
    }

    /// <summary>The largest body taken in; see <see cref="DefaultMaxResponseBytes"/>.</summary>
    public long MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, Array.MaxLength);
            ThrowIfSent();
            _maxResponseBytes = value;
        }
    }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public bool IsDone => Result != WebRequestResult.InProgress;

    /// <summary>Empty unless the request failed.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The body, also of a protocol error; empty until the request is done.</summary>
    public byte[] DownloadedBytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text, without a byte-order mark.</summary>
    public string DownloadedText => new UTF8Encoding(false).GetString(DownloadedBytes).TrimStart('\uFEFF');

    /// <summary>Sets a header, replacing an earlier value of the same name (the POST's "Content-Type" too).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0 || !name.All(IsTokenCharacter))
            throw new ArgumentException($"'{name}' is not a valid header name.", nameof(name));
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            throw new ArgumentException("A header value cannot hold line breaks or NUL characters.", nameof(value));
        ThrowIfSent();
        _headers[name] = value;
    }

    /// <summary>Starts the request; the task completes on the main loop once the result is set. A request is sent once.</summary>
    public Task SendAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfSent();
        var loop = GameLoop.Current.Context;
        var message = BuildMessage();
        var done = new TaskCompletionSource();
        Task.Run(() => WebExchange.RunAsync(message, _timeout, _maxResponseBytes, _abort.Token))
            .ContinueWith(exchange => loop.Post(_ => Finish(exchange, done), null), TaskScheduler.Default);
        _sending = done.Task;
        return _sending;
    }

    /// <summary>Aborts a running request, which then ends as a connection error.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _abort.Cancel();
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(Method, Uri);
        if (_body is not null)
            message.Content = new ByteArrayContent(_body);
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }

        return message;
    }

    private void Finish(Task<WebOutcome> exchange, TaskCompletionSource done)
    {
        if (exchange.Exception is { } fault)
        {
            done.SetException(fault.InnerExceptions);
            return;
        }

        var outcome = exchange.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        DownloadedBytes = outcome.Body;
        Result = outcome.Result;
        done.SetResult();
    }

    private void ThrowIfSent()
    {
        if (_sending is not null)
            throw new InvalidOperationException("The request has already been sent.");
    }

    private static bool IsTokenCharacter(char c) => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c);
}
