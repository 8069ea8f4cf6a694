using System.Buffers;
using System.Net.Http.Headers;

namespace Engine.Web;

/// <summary>What one exchange came to, handed from the I/O side to the main loop in one piece.</summary>
internal sealed record WebOutcome(WebRequestResult Result, long ResponseCode, string Error, byte[] Body);

/// <summary>
/// Runs requests on one shared <see cref="HttpClient"/>, off the main loop. The time-out covers everything from
/// the connection to the last byte of the body; every failure becomes an outcome, never an exception.
/// </summary>
internal static class WebExchange
{
    // Timers cannot run longer than this (about 49 days); a longer time-out is as good as none.
    private static readonly double s_longestTimerSeconds = TimeSpan.FromMilliseconds(uint.MaxValue - 1).TotalSeconds;

    private static readonly HttpClient s_client = SharedHttpHandler.CreateClient();

    public static async Task<WebOutcome> RunAsync(HttpRequestMessage message, double timeoutSeconds, long maxBodyBytes, CancellationToken abort)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (timeoutSeconds > 0 && timeoutSeconds < s_longestTimerSeconds)
            limit.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        long code = 0;
        try
        {
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            var (body, size) = await ReadBodyAsync(response.Content, maxBodyBytes, limit.Token).ConfigureAwait(false);
            if (body is null)
                return new WebOutcome(WebRequestResult.DataProcessingError, code, $"The response body ({size}) is larger than the limit of {maxBodyBytes} bytes", []);
            return code >= 400
                ? new WebOutcome(WebRequestResult.ProtocolError, code, $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}", body)
                : new WebOutcome(WebRequestResult.Success, code, "", body);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return Failed(code, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            return Failed(code, "Request timeout");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
            return Failed(code, WebFailure.Describe(exception, message.RequestUri!));
        }
        finally
        {
            message.Dispose();
        }
    }

    private static WebOutcome Failed(long code, string error) => new(WebRequestResult.ConnectionError, code, error, []);

    /// <summary>
    /// The body, or null as soon as it proves longer than <paramref name="maxBytes"/>, with its size as far as it is
    /// known then: the announced length, or the bytes counted before reading stopped.
    /// </summary>
    private static async Task<(byte[]? Body, string Size)> ReadBodyAsync(HttpContent content, long maxBytes, CancellationToken cancellation)
    {
        if (content.Headers.ContentLength is { } announced && announced > maxBytes)
            return (null, $"{announced} bytes");
        using var body = new MemoryStream(ExpectedLength(content.Headers));
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        var chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes)
                    return (null, $"at least {body.Length + read} bytes");
                body.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        return (body.ToArray(), $"{body.Length} bytes");
    }

    /// <summary>The announced length as a first buffer size, capped so a false header cannot make it huge.</summary>
    private static int ExpectedLength(HttpContentHeaders headers) => (int)Math.Clamp(headers.ContentLength ?? 0, 0, 1024 * 1024);
}
