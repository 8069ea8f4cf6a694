using System.Net;
using System.Net.Sockets;

namespace TestSupport;

public static class Loopback
{
    /// <summary>A loopback port that nothing listened on a moment ago, for a server to take or a connection to be refused at.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>"127.0.0.1:PORT" where nothing listens, so a connection is refused.</summary>
    public static string RefusingAuthority() => "127.0.0.1:" + FreePort();
}
