using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests;

/// <summary>
/// A Kestrel HTTPS server on 127.0.0.1 with a free port and a given certificate. Its paths: "/echo" answers
/// "method|X-Test|Content-Type|body"; "/status/N" answers status N with the body "status N"; "/big" and
/// "/big-chunked" send <see cref="BigLength"/> bytes with and without a length; "/stall-headers" never answers and
/// "/stall-body" sends the headers and a little of its body, then nothing; any other path is 404 with no body. Given
/// a handler of its own, the server answers every request with that instead.
/// </summary>
public sealed class HttpsTestServer : IDisposable
{
    public const int BigLength = 4096;

    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private int _stalled;

    public HttpsTestServer(X509Certificate2 certificate, RequestDelegate? handler = null)
    {
        Certificate = certificate;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(System.Net.IPAddress.Loopback, 0, listen => listen.UseHttps(certificate)));
        _app = builder.Build();
        _app.UseWebSockets();
        _app.Run(handler ?? HandleAsync);
        // Started from the pool so the test thread's loop context plays no part in Kestrel's start-up.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        Port = new Uri(address).Port;
    }

    public X509Certificate2 Certificate { get; }

    public int Port { get; }

    /// <summary>Requests that reached a stalling path.</summary>
    public int StalledRequests => Volatile.Read(ref _stalled);

    public string Url(string path, string host = "127.0.0.1") => $"https://{host}:{Port}{path}";

    public void Dispose()
    {
        _stopping.Cancel();
        Task.Run(async () =>
        {
            await _app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(5)).Token);
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        switch (request.Path.Value)
        {
            case "/echo":
                var body = await new StreamReader(request.Body, Encoding.UTF8).ReadToEndAsync();
                await response.WriteAsync($"{request.Method}|{request.Headers["X-Test"]}|{request.Headers.ContentType}|{body}");
                break;
            case "/big":
                response.ContentLength = BigLength;
                await response.Body.WriteAsync(new byte[BigLength]);
                break;
            case "/big-chunked":
                await response.Body.WriteAsync(new byte[BigLength / 2]);
                await response.Body.FlushAsync();
                await response.Body.WriteAsync(new byte[BigLength / 2]);
                break;
            case "/stall-headers":
                await StallAsync(context);
                break;
            case "/stall-body":
                response.ContentLength = 1000;
                await response.Body.WriteAsync(new byte[10]);
                await response.Body.FlushAsync();
                await StallAsync(context);
                break;
            case { } path when path.StartsWith("/status/", StringComparison.Ordinal):
                response.StatusCode = int.Parse(path["/status/".Length..]);
                await response.WriteAsync("status " + response.StatusCode);
                break;
            default:
                response.StatusCode = StatusCodes.Status404NotFound;
                break;
        }
    }

    /// <summary>Holds <paramref name="context"/> unanswered until the client goes or the server stops.</summary>
    public async Task StallAsync(HttpContext context)
    {
        Interlocked.Increment(ref _stalled);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        try
        {
            await Task.Delay(Timeout.Infinite, either.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// The servers the web request tests share: one whose certificate is trusted, one whose certificate is not, and
/// one with a trusted certificate made for "localhost" only.
/// </summary>
public sealed class HttpsTestServers : IDisposable
{
    public HttpsTestServers()
    {
        Trusted = new HttpsTestServer(Trust(SelfSignedCertificate.Create("127.0.0.1")));
        Untrusted = new HttpsTestServer(SelfSignedCertificate.Create("127.0.0.1"));
        LocalhostOnly = new HttpsTestServer(Trust(SelfSignedCertificate.Create("localhost")));
    }

    public HttpsTestServer Trusted { get; }

    public HttpsTestServer Untrusted { get; }

    public HttpsTestServer LocalhostOnly { get; }

    public HttpsTestServer this[string name] => name switch
    {
        nameof(Trusted) => Trusted,
        nameof(Untrusted) => Untrusted,
        nameof(LocalhostOnly) => LocalhostOnly,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    public void Dispose()
    {
        Trusted.Dispose();
        Untrusted.Dispose();
        LocalhostOnly.Dispose();
    }

    private static X509Certificate2 Trust(X509Certificate2 certificate)
    {
        WebRequest.TrustCertificate(certificate);
        return certificate;
    }
}
