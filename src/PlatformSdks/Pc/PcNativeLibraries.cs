namespace PlatformSdks.Pc;

/// <summary>The PC SDK library and window functions of this machine: the real ones on Windows, simulated elsewhere.</summary>
public static class PcNativeLibraries
{
    public static IDoRidaLibrary CreateDoRida() => OperatingSystem.IsWindows() ? new DoRidaNativeLibrary() : new SimulatedDoRida();

    public static IWindowFunctions CreateWindowFunctions(string gameTitle) =>
        OperatingSystem.IsWindows() ? new User32WindowFunctions() : new SimulatedWindowFunctions(gameTitle);
}
