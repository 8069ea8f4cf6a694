using Engine;
using Engine.Desktop;
using Packer;
using Player;
using Player.Boot;
using Player.EmbeddedDefault;
using SdkTestConsole;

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
    // Without a server the player serves the sample game itself; the server starts while the window opens.
    var boots = !options.EmptyScene && options.Scene == PlayerScene.Boot;
    using var sampleServer = options.Server is null && boots ? SampleServer.Start(options) : null;
    using var loop = PlayerLoop.Create(options);
    sampleServer?.Pack(options.Platform);
    if (options.EmptyScene)
        SceneManager.LoadScene("Empty");
    else if (options.Scene == PlayerScene.SdkConsole)
        SdkConsoleScene.Load();
    else
        BootScene.Load(sampleServer?.PointAt(options) ?? options);
    return PlayerLoop.Run(loop, options);
}
catch (Exception exception) when (exception is DisplayUnavailableException or IOException or UnauthorizedAccessException or PackException)
{
    Console.Error.WriteLine($"Player: {exception.Message}");
    return 1;
}
