namespace PlatformSdks.Pc;

/// <summary>
/// One result the simulated library reports: the code and text passed to the callback at position
/// <see cref="Callback"/> among the callbacks of the export (Init_PcSdk: 0 the agreement, 1 the initialisation).
/// </summary>
public sealed record PcAnswer(int Code, string? Text, int Callback = 0);
