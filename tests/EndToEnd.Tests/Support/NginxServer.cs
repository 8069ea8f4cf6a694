using TestSupport;

namespace EndToEnd.Tests.Support;

/// <summary>
/// nginx, the Debian package that scripts/setup installs, serving a folder as it is over HTTPS on loopback: one
/// port at full speed and one whose answers trickle (for a download cut short), with a certificate made for the run.
/// It runs in the foreground as the test's child, is stopped by <see cref="DisposeAsync"/>, and logs each request with
/// its range header and status.
/// </summary>
public sealed class NginxServer : IAsyncDisposable
{
    private const string ReadyLine = "start worker processes";

    private readonly ToolProcess _process;

    private NginxServer(ToolProcess process, string prefix, int port, int slowPort)
    {
        _process = process;
        Prefix = prefix;
        Port = port;
        SlowPort = slowPort;
    }

    public string Prefix { get; }

    public int Port { get; }

    /// <summary>The same folder, each answer sent at <c>limit_rate</c>.</summary>
    public int SlowPort { get; }

    public string CertificatePath => Path.Combine(Prefix, "cert.pem");

    /// <summary>"uri status range" for each request answered so far.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            var log = Path.Combine(Prefix, "access.log");
            return File.Exists(log) ? File.ReadAllLines(log) : [];
        }
    }

    /// <summary>The nginx on this machine; a machine without it fails the test with what to do.</summary>
    public static string Executable()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/sbin")
            .Select(folder => Path.Combine(folder, "nginx"))
            .FirstOrDefault(File.Exists);
        return onPath ?? throw new InvalidOperationException("nginx is not installed: run scripts/setup, which installs the Debian package nginx.");
    }

    public static async Task<NginxServer> StartAsync(string root, string prefix, string slowRate)
    {
        Directory.CreateDirectory(Path.Combine(prefix, "temp"));
        PemFiles.Write(prefix);
        var (port, slowPort) = (Loopback.FreePort(), Loopback.FreePort());
        var config = Path.Combine(prefix, "nginx.conf");
        File.WriteAllText(config, Config(root, prefix, port, slowPort, slowRate));
        var process = ToolProcess.StartExecutable(Executable(), ["-p", prefix, "-c", config, "-e", "stderr", "-g", "daemon off;"]);
        try
        {
            await process.WaitForLineAsync(ReadyLine);
        }
        catch
        {
            process.Dispose();
            throw;
        }

        return new NginxServer(process, prefix, port, slowPort);
    }

    public async ValueTask DisposeAsync()
    {
        _process.Signal(ToolProcess.SIGTERM);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    /// <summary>A port nothing listens on now; nginx takes it a moment later.</summary>

    private static string Config(string root, string prefix, int port, int slowPort, string slowRate)
    {
        // As root the workers would drop to "nobody"; they stay the test's user, who owns the folder.
        var user = Environment.UserName == "root" ? "user root root;" : "";
        return $$"""
            {{user}}
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log stderr notice;
            events { worker_connections 64; }
            http {
                log_format ranged '$uri $status $http_range';
                access_log {{prefix}}/access.log ranged;
                client_body_temp_path {{prefix}}/temp/body;
                proxy_temp_path {{prefix}}/temp/proxy;
                fastcgi_temp_path {{prefix}}/temp/fastcgi;
                uwsgi_temp_path {{prefix}}/temp/uwsgi;
                scgi_temp_path {{prefix}}/temp/scgi;
                default_type application/octet-stream;
                ssl_certificate {{prefix}}/cert.pem;
                ssl_certificate_key {{prefix}}/key.pem;
                server { listen 127.0.0.1:{{port}} ssl; root {{root}}; }
                server { listen 127.0.0.1:{{slowPort}} ssl; root {{root}}; limit_rate {{slowRate}}; }
            }
            """;
    }
}
