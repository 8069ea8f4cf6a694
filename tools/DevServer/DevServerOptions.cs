using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace DevServer;

public sealed class DevServerOptions
{
    /// <summary>The loopback address by default; the dev server is for this machine.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// The certificate the server serves HTTPS and wss:// with; a self-signed one for <see cref="Address"/>, made at
    /// start, when null. There is no plain HTTP: the launcher speaks to its services over HTTPS only.
    /// </summary>
    public X509Certificate2? Certificate { get; init; }

    /// <summary>The folder that the content network serves (tools/Packer's output); none when null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>
    /// A socket already bound and listening, which the server serves on instead of binding <see cref="Address"/> and
    /// <see cref="Port"/>: its owner knows the address before the server has started, and connections made meanwhile
    /// wait in its backlog. The server takes the socket over.
    /// </summary>
    public Socket? ListenSocket { get; init; }

    /// <summary>The version service's reply from its first request on; <see cref="VersionService.VersionReply.GoOn"/> when null.</summary>
    public VersionService.VersionReply? VersionReply { get; init; }

    /// <summary>Request and error lines of the web host on standard output.</summary>
    public bool Verbose { get; init; }
}
