using Engine;

namespace AssetPackages;

/// <summary>
/// The package system's log. Lines go to the logger given to <see cref="PackageSystem.Initialize"/>; without one, and
/// while no system runs, they go to the engine's log console.
/// </summary>
public static class PackageLog
{
    private static readonly IPackageLogger s_console = new ConsoleLogger();
    private static IPackageLogger? s_installed;

    public static void Log(string message) => Current.Log(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception exception) => Current.Exception(exception);

    internal static void Install(IPackageLogger? logger) => s_installed = logger;

    private static IPackageLogger Current => s_installed ?? s_console;

    private sealed class ConsoleLogger : IPackageLogger
    {
        private const string Prefix = "[Packages] ";

        public void Log(string message) => LogConsole.Info(Prefix + message);

        public void Warning(string message) => LogConsole.Warning(Prefix + message);

        public void Error(string message) => LogConsole.Error(Prefix + message);

        public void Exception(Exception exception) => LogConsole.Exception(exception);
    }
}
