namespace DevServer;

/// <summary>
/// The web host's lifetime without the console's: the host takes no Ctrl+C or SIGTERM of its own, so the process
/// that holds it (the player, a test, the dev server's own command) decides what a signal stops.
/// </summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
