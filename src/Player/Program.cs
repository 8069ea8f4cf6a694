using Engine.Desktop;
using Player;
using Player.Boot;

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
    BootScene.Load();
    PlayerLoop.Run(loop, options);
    return 0;
}
catch (Exception exception) when (exception is DisplayUnavailableException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Player: {exception.Message}");
    return 1;
}
