using System.Net;
using System.Net.Sockets;

namespace TestSupport;

public static class Loopback
{
    /// <summary>"127.0.0.1:PORT" where nothing listens, so a connection is refused.</summary>
    public static string RefusingAuthority()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "127.0.0.1:" + port;
    }
}
