using Engine;

namespace valobdcsdk;

/// <summary>The bridge's console lines, all in one form whatever their content.</summary>
internal static class BdcConsole
{
    public static void Write(string pMessage) => LogConsole.Info("BDCSDK----------ERROR:\n" + pMessage);
}
