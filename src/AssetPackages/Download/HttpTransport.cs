using System.Buffers;
using System.Net;
using Engine.Web;

namespace AssetPackages;

/// <summary>The package system's HTTP client for one session; disposing it aborts every request it runs.</summary>
internal sealed class HttpTransport : IDisposable
{
    public const int BufferSize = 128 * 1024;

    public HttpTransport(TimeProvider clock)
    {
        Clock = clock;
        // On the process's shared pool: the version check's connection carries the downloads on.
        Client = SharedHttpHandler.CreateClient();
    }

    public HttpClient Client { get; }

    /// <summary>The clock of every deadline of the downloads: the main loop's wall clock.</summary>
    public TimeProvider Clock { get; }

    /// <summary>
    /// A small file (a version, a hash, a manifest) from the main address, then the fallback; at most
    /// <paramref name="maxBytes"/>, each address answering whole within <paramref name="timeout"/>, so a host that
    /// trickles cannot hold the request past it. Throws <see cref="PackageException"/> with both addresses' errors.
    /// </summary>
    /// <remarks>Callers that must end within a time-out give each address half of it.</remarks>
    public async Task<byte[]> GetSmallFileAsync(string mainUrl, string fallbackUrl, int maxBytes, TimeSpan timeout, CancellationToken cancellation)
    {
        string mainError;
        try
        {
            return await GetAsync(mainUrl, maxBytes, timeout, cancellation).ConfigureAwait(false);
        }
        catch (PackageException exception)
        {
            mainError = exception.Message;
        }

        try
        {
            return await GetAsync(fallbackUrl, maxBytes, timeout, cancellation).ConfigureAwait(false);
        }
        catch (PackageException exception)
        {
            throw new PackageException(mainUrl == fallbackUrl ? $"{mainError}; again: {exception.Message}" : $"{mainError}; fallback: {exception.Message}");
        }
    }

    public void Dispose() => Client.Dispose();

    private async Task<byte[]> GetAsync(string url, int maxBytes, TimeSpan timeout, CancellationToken cancellation)
    {
        var uri = CheckUrl(url);
        using var timer = new CancellationTokenSource(timeout, Clock);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timer.Token);
        try
        {
            if (uri.IsFile)
                return await ReadLocalAsync(uri, url, maxBytes, deadline.Token).ConfigureAwait(false);
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                throw new PackageException($"{url}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxBytes)
                throw new PackageException($"{url}: the answer is longer than {maxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return await ReadLimitedAsync(body, url, maxBytes, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new PackageException($"{url}: no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            throw new PackageException($"{url}: {WebFailure.Describe(exception, uri)}");
        }
    }

    private static async Task<byte[]> ReadLocalAsync(Uri uri, string url, int maxBytes, CancellationToken cancellation)
    {
        await using var file = OpenLocal(uri);
        if (file.Length > maxBytes)
            throw new PackageException($"{url}: the file is longer than {maxBytes} bytes");
        var bytes = new byte[file.Length];
        await file.ReadExactlyAsync(bytes, cancellation).ConfigureAwait(false);
        return bytes;
    }

    private static async Task<byte[]> ReadLimitedAsync(Stream body, string url, int maxBytes, CancellationToken cancellation)
    {
        using var collected = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
            {
                if (collected.Length + read > maxBytes)
                    throw new PackageException($"{url}: the answer is longer than {maxBytes} bytes");
                collected.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return collected.ToArray();
    }

    /// <summary>
    /// An address from the remote services must be absolute http or https, or a local file: the PC build's download
    /// roots are its read-only data folder.
    /// </summary>
    public static Uri CheckUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && !uri.IsFile))
            throw new PackageException($"'{url}' is not an absolute http, https or local file address.");
        return uri;
    }

    public static bool IsLocal(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile;

    /// <summary>A local file at a checked address, for reading.</summary>
    public static FileStream OpenLocal(Uri uri) =>
        new(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, useAsync: true);
}
