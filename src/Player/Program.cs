using Engine;
using Engine.Desktop;
using Packer;
using Player;
using Player.Boot;
using Player.EmbeddedDefault;

PlayerOptions options;
try
{
    options = PlayerOptions.Parse(args);
}
catch (PlayerOptionsException exception)
{
    Console.Error.WriteLine($"Player: {exception.Message}");
    Console.Error.WriteLine("Run with --help for the options.");
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(PlayerOptions.HelpText);
    return 0;
}

try
{
    using var loop = PlayerLoop.Create(options);
    using var serviceLog = options.ServiceLogPath is { } serviceLogPath ? new ServiceLogWriter(serviceLogPath) : null;
    // Without a server the player serves the sample game itself.
    using var sampleServer = options.Server is null && !options.EmptyScene ? SampleServer.Start(options) : null;
    if (options.EmptyScene)
        SceneManager.LoadScene("Empty");
    else
        BootScene.Load(sampleServer?.PointAt(options) ?? options);
    return PlayerLoop.Run(loop, options);
}
catch (Exception exception) when (exception is DisplayUnavailableException or IOException or UnauthorizedAccessException or PackException)
{
    Console.Error.WriteLine($"Player: {exception.Message}");
    return 1;
}
