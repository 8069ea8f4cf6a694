using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Stops a process cleanly on SIGINT (Ctrl+C) and SIGTERM: the first one is recorded with its usual exit code (128
/// plus the signal's number: 130 and 143) for the owner to end its work and exit; a second signal while the first is
/// still being handled ends the process at once, as it would without this.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public const int InterruptExitCode = 130;
    public const int TerminateExitCode = 143;

    private readonly TaskCompletionSource<(int ExitCode, string Name)> _stop = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PosixSignalRegistration[] _registrations;

    public StopSignals() =>
        _registrations = [Register(PosixSignal.SIGINT, InterruptExitCode, "SIGINT"), Register(PosixSignal.SIGTERM, TerminateExitCode, "SIGTERM")];

    public bool IsRequested => _stop.Task.IsCompleted;

    /// <summary>Completes with the exit code and the signal's name when the first signal arrives.</summary>
    public Task<(int ExitCode, string Name)> Requested => _stop.Task;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private PosixSignalRegistration Register(PosixSignal signal, int exitCode, string name) =>
        PosixSignalRegistration.Create(signal, context => context.Cancel = _stop.TrySetResult((exitCode, name)));
}
