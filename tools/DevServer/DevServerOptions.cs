using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace DevServer;

public sealed class DevServerOptions
{
    /// <summary>The loopback address by default; the dev server is for this machine.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>Serve HTTPS (and wss://) with <see cref="Certificate"/>, or with a self-signed one made at start.</summary>
    public bool UseHttps { get; init; } = true;

    public X509Certificate2? Certificate { get; init; }

    /// <summary>The folder that the content network serves (tools/Packer's output); none when null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Request and error lines of the web host on standard output.</summary>
    public bool Verbose { get; init; }
}
