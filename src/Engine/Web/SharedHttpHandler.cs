using System.Net;

namespace Engine.Web;

/// <summary>
/// The process's one pool of HTTP connections: web requests (the version check) and the package system's downloads
/// go through it, so the downloads reuse the connection, and its TLS session, that the version check opened to the
/// same host. Servers are trusted as <see cref="TrustedCertificates"/> says, for every user of the pool alike.
/// </summary>
public static class SharedHttpHandler
{
    private static readonly SocketsHttpHandler s_handler = new()
    {
        // Requests are independent: no cookie carries over from one to the next.
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        SslOptions = { RemoteCertificateValidationCallback = TrustedCertificates.Validate },
    };

    /// <summary>
    /// A client on the shared pool, with no time-out of its own (each request has one). Disposing it cancels the
    /// requests it runs and leaves the pool to the others.
    /// </summary>
    public static HttpClient CreateClient() => new(s_handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
}
