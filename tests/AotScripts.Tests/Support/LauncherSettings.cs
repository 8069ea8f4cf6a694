namespace AotScripts.Tests.Support;

/// <summary>
/// Puts the process-wide launcher settings back, so no test sees another's reply or texts; the services are switched
/// off, so a test starts the launcher itself unless it switches them on.
/// </summary>
internal static class LauncherSettings
{
    public static void Reset()
    {
        var setting = GameSetting.Instance;
        setting.VersionCheckJson = "";
        setting.languageContent = null;
        setting.gameConfig = null;
        setting.NeedRestartGame = false;
        setting.GameRoot = null;
        setting.AccountServerUrl = null;
        setting.AccountServerPort = 0;
        setting.LoadFileBytesAsset = null;
        setting.Switches = ServiceSwitches.AllOff;
    }
}
