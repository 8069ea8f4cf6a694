using System.Globalization;
using System.Net;

namespace DevServer;

/// <summary>dotnet run --project tools/DevServer -- [--port N] [--address IP] [--content DIR] [--http] [--verbose]</summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var port = 0;
        var address = IPAddress.Loopback;
        var useHttps = true;
        var verbose = false;
        string? content = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= IPEndPoint.MaxPort:
                    i++;
                    break;
                case "--address" when i + 1 < args.Length && IPAddress.TryParse(args[i + 1], out var parsed):
                    address = parsed;
                    i++;
                    break;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--http":
                    useHttps = false;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--help" or "-h":
                    Console.WriteLine("Usage: DevServer [--port N] [--address IP] [--content DIR] [--http] [--verbose]");
                    Console.WriteLine("Serves the version service, the account server, the content network (a folder packed by tools/Packer) and the game server.");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --port N, --address IP, --content DIR, --http, --verbose.");
                    return 2;
            }
        }

        await using var host = await DevServerHost.StartAsync(new DevServerOptions { Address = address, Port = port, UseHttps = useHttps, ContentFolder = content, Verbose = verbose });
        Console.WriteLine($"Kestle dev server at {host.BaseAddress} (game server: {host.GameServerHost}, port {host.Port}). Ctrl+C stops it.");
        var stopped = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopped.TrySetResult();
        };
        await stopped.Task;
        return 0;
    }
}
