using Engine;
using Engine.CommandLine;
using Engine.Desktop;
using Engine.Web;
using Packer;
using Player;
using Player.Boot;
using Player.EmbeddedDefault;
using SdkTestConsole;

var started = System.Diagnostics.Stopwatch.GetTimestamp();
if (CommandLineStart.Read<PlayerOptions, PlayerOptionsException>(
        "Player", () => PlayerOptions.Parse(args), o => o.ShowHelp, PlayerOptions.HelpText, out var options) is { } lineExit)
    return lineExit;

try
{
    JitProfile.Start(options);
    if (!options.EmptyScene)
        TlsWarmUp.Start();
    var boots = !options.EmptyScene && options.Scene == PlayerScene.Boot;
    // The build configuration is read on the thread pool while the rest starts up.
    var configuration = boots ? BuildConfiguration.ReadAhead() : null;
    foreach (var path in options.TrustCertPaths ?? [])
        Console.WriteLine($"Player: trusting the certificate {TrustedCertificates.AddFromFile(path).Subject} from {path}");
    // Without a server the player serves the sample game itself; the server starts while the window opens.
    using var sampleServer = options.Server is null && boots ? SampleServer.Start(options) : null;
    using var loop = PlayerLoop.Create(options);
    using var serviceLog = options.ServiceLogPath is { } serviceLogPath ? new ServiceLogWriter(serviceLogPath) : null;
    LaunchProgress? launch = null;
    if (options.EmptyScene)
        SceneManager.LoadScene("Empty");
    else if (options.Scene == PlayerScene.SdkConsole)
        SdkConsoleScene.Load();
    else
        launch = BootScene.Load(sampleServer?.PointAt(options) ?? options, configuration);
    // Until the loop runs, a signal ends the process at once; from here it ends the run after the frame under way.
    using var signals = new StopSignals();
    return PlayerLoop.Run(loop, options, launch, signals, started);
}
catch (Exception exception) when (exception is DisplayUnavailableException or IOException or UnauthorizedAccessException or PackException)
{
    Console.Error.WriteLine($"Player: {exception.Message}");
    return 1;
}
