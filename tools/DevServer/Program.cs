using System.Security.Cryptography.X509Certificates;
using DevServer.VersionService;
using Engine;
using Engine.CommandLine;

namespace DevServer;

/// <summary>dotnet run --project tools/DevServer -- [options]; --help lists them.</summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (CommandLineStart.Read<DevServerCommand, ArgumentException>(
                "DevServer", () => DevServerCommand.Parse(args), c => c.ShowHelp, DevServerCommand.HelpText, out var command) is { } lineExit)
            return lineExit;

        using var signals = new StopSignals();
        try
        {
            await using var host = await DevServerHost.StartAsync(new DevServerOptions
            {
                Address = command.Address,
                Port = command.Port,
                Certificate = command.CertificatePath is { } cert ? LoadCertificate(cert, command.KeyPath!) : null,
                ContentFolder = command.ContentFolder,
                Verbose = command.Verbose,
            });
            host.Service<VersionSvc>().DefaultReply = Reply(command);
            Console.WriteLine($"Kestle dev server at {host.BaseAddress} (game server: {host.GameServerHost}, port {host.Port}). Ctrl+C stops it.");
            Console.WriteLine($"Certificate: {command.CertificatePath ?? WriteCertificate(host.Certificate, command, host.Port)} (give it to the player with --trust-cert)");
            Console.WriteLine($"Content: {command.ContentFolder ?? "none"}; {Announced(command)}");
            var (exitCode, name) = await signals.Requested;
            Console.WriteLine($"Stopping on {name}.");
            return exitCode;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            Console.Error.WriteLine($"DevServer: {exception.Message}");
            return 1;
        }
    }

    private static VersionReply Reply(DevServerCommand command)
    {
        // Versions left null here are filled per request from the content folder. A reply file is
        // laid over this reply, so its own "data" members win over the version options, while
        // status, delay and cut still come from the command.
        var reply = VersionReply.GoOn() with
        {
            ResVersion = command.ResVersion,
            DllVersion = command.DllVersion,
            Delivery = new ReplyDelivery
            {
                StatusCode = command.ReplyStatus,
                Delay = TimeSpan.FromMilliseconds(command.ReplyDelayMs),
                CutAfterBytes = command.ReplyCutBytes,
            },
        };
        return command.VersionReplyPath is { } path ? VersionReplyFile.Read(path, reply) : reply;
    }

    /// <summary>The versions the version service announces, as the start line tells them.</summary>
    private static string Announced(DevServerCommand command)
    {
        // An option beats the folder, and the folder beats 1: with 12 as the highest packed
        // version, option 7 announces 7, no option 12, and no folder 1.
        var (res, dll) = ContentVersions.For(command.ContentFolder, "android");
        var (iphoneRes, iphoneDll) = ContentVersions.For(command.ContentFolder, "ios");
        return $"announces resource version {command.ResVersion ?? res ?? 1} and code version {command.DllVersion ?? dll ?? 1} "
            + $"(ios: {command.ResVersion ?? iphoneRes ?? 1} and {command.DllVersion ?? iphoneDll ?? 1})";
    }

    private static X509Certificate2 LoadCertificate(string certificatePath, string keyPath)
    {
        using var pem = X509Certificate2.CreateFromPemFile(certificatePath, keyPath);
        // A round trip through PKCS#12 gives a key that TLS servers can use on every platform.
        return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), password: null);
    }

    /// <summary>Writes the served certificate (never its key) as PEM, for clients to trust; returns the file's path.</summary>
    private static string WriteCertificate(X509Certificate2 certificate, DevServerCommand command, int port)
    {
        // The port in the default name keeps servers on different ports from overwriting each
        // other's certificate.
        var path = command.WriteCertificatePath ?? Path.Combine(Path.GetTempPath(), $"kestle-dev-server-{port}.pem");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(certificate.ExportCertificatePem() + "\n"));
        return path;
    }
}
