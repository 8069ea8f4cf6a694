using System.Net;
using Engine.CommandLine;

namespace DevServer;

/// <summary>The dev server's command line: one table from which its parser and its --help come.</summary>
internal sealed record DevServerCommand
{
    private const string HelpFooter = """
        Serves the version service, the content network (a folder packed by tools/Packer) and the game server on one
        port over HTTPS. It names the PEM file of its certificate at start: give it to the player with --trust-cert.
        Ctrl+C or SIGTERM stops it.
        """;

    /// <summary>
    /// Must stay above the table: static initializers run in textual order, and the table's
    /// constructor is passed this object, so below it the table would receive null.
    /// </summary>
    private static readonly CommandLineValues s_values = new(message => new ArgumentException(message));

    private static readonly CommandLineTable<DevServerCommand> s_table = new(
        "Usage: DevServer [options]",
        [
            CommandOption<DevServerCommand>.Valued("--address", "IP", "the address to listen on", "127.0.0.1", (o, v) => o with { Address = ParseAddress(v) }),
            CommandOption<DevServerCommand>.Valued("--port", "N", "the port to listen on", "a free port", (o, v) => o with { Port = s_values.Number("--port", v, 0, IPEndPoint.MaxPort, $"a port from 0 to {IPEndPoint.MaxPort}") }),
            CommandOption<DevServerCommand>.Valued("--content", "DIR", "the packed folder the content network serves; the version service announces the highest versions it holds", "none: no content is served", (o, v) => o with { ContentFolder = s_values.FullPath("--content", v) }),
            CommandOption<DevServerCommand>.Valued("--cert", "FILE", "serve this PEM certificate (with --key) instead of making one", "a self-signed certificate for the address, made at start", (o, v) => o with { CertificatePath = s_values.FullPath("--cert", v) }),
            CommandOption<DevServerCommand>.Valued("--key", "FILE", "the PEM private key of --cert", "none", (o, v) => o with { KeyPath = s_values.FullPath("--key", v) }),
            CommandOption<DevServerCommand>.Valued("--write-cert", "FILE", "where to write the PEM certificate made at start", "kestle-dev-server-PORT.pem in the temp folder", (o, v) => o with { WriteCertificatePath = s_values.FullPath("--write-cert", v) }),
            CommandOption<DevServerCommand>.Valued("--res-version", "N", "the resource version the version service announces", "the content folder's", (o, v) => o with { ResVersion = s_values.Number("--res-version", v, 1, int.MaxValue, "a version above 0") }),
            CommandOption<DevServerCommand>.Valued("--dll-version", "N", "the code version the version service announces", "the content folder's", (o, v) => o with { DllVersion = s_values.Number("--dll-version", v, 1, int.MaxValue, "a version above 0") }),
            CommandOption<DevServerCommand>.Valued("--version-reply", "FILE", "answer every version check with this reply, in the service's own shape; what its data lacks is filled in", "a reply that lets the launch go on", (o, v) => o with { VersionReplyPath = s_values.FullPath("--version-reply", v) }),
            CommandOption<DevServerCommand>.Valued("--reply-status", "CODE", "the HTTP status of every version reply", "200", (o, v) => o with { ReplyStatus = s_values.Number("--reply-status", v, 100, 599, "an HTTP status from 100 to 599") }),
            CommandOption<DevServerCommand>.Valued("--reply-delay", "MS", "wait this many milliseconds before each version reply", "0", (o, v) => o with { ReplyDelayMs = s_values.Number("--reply-delay", v, 0, int.MaxValue, "a number of milliseconds") }),
            CommandOption<DevServerCommand>.Valued("--reply-cut", "BYTES", "send only this many bytes of each version reply", "the whole reply", (o, v) => o with { ReplyCutBytes = s_values.Number("--reply-cut", v, 0, int.MaxValue, "a number of bytes") }),
            CommandOption<DevServerCommand>.Flag("--verbose", "request and error lines of the web host on standard output", o => o with { Verbose = true }),
            CommandOption<DevServerCommand>.Flag("--help", "show this text", o => o with { ShowHelp = true }),
        ],
        HelpFooter,
        s_values,
        new Dictionary<string, string> { ["-h"] = "--help" });

    public static string HelpText => s_table.HelpText;

    /// <summary>
    /// Loopback accepts connections from this machine only; others need an explicit --address.
    /// </summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>
    /// Stays 0 when not given, which asks the system for a free port.
    /// </summary>
    public int Port { get; init; }

    public string? ContentFolder { get; init; }

    /// <summary>
    /// After a successful Parse without --help, this and KeyPath are either both set or both null.
    /// </summary>
    public string? CertificatePath { get; init; }

    public string? KeyPath { get; init; }

    public string? WriteCertificatePath { get; init; }

    /// <summary>
    /// Null means not given, which the help describes as taking the content folder's version; a
    /// given one is at least 1.
    /// </summary>
    public int? ResVersion { get; init; }

    public int? DllVersion { get; init; }

    public string? VersionReplyPath { get; init; }

    public int ReplyStatus { get; init; } = 200;

    public int ReplyDelayMs { get; init; }

    /// <summary>
    /// Nullable because 0 is a real choice: null sends the whole reply, 0 none of its bytes.
    /// </summary>
    public int? ReplyCutBytes { get; init; }

    public bool Verbose { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Reads the line; throws <see cref="ArgumentException"/> for a bad one.</summary>
    public static DevServerCommand Parse(IReadOnlyList<string> args)
    {
        var command = s_table.Parse(args, new DevServerCommand());
        // --help only prints the options, so no combination of the others is wrong with it.
        if (command.ShowHelp)
            return command;
        if ((command.CertificatePath is null) != (command.KeyPath is null))
            throw new ArgumentException("--cert and --key go together.");
        return command;
    }

    /// <summary>
    /// Takes literal IPv4 or IPv6 addresses and looks up no names, so "::1" passes while
    /// "localhost" is refused.
    /// </summary>
    private static IPAddress ParseAddress(string value) =>
        IPAddress.TryParse(value, out var address) ? address : throw new ArgumentException($"--address needs an IP address, not '{value}'.");
}
