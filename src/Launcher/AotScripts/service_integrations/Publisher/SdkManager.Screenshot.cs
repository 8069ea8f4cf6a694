using System.Globalization;
using Engine;

public partial class SdkManager
{
    /// <summary>
    /// Saves what the screen shows as a PNG in the persistent data folder, named by the local time, and returns its
    /// full path; the empty text when there is no screen to shoot (a run without a window).
    /// </summary>
    public static string CameraShootAndSave()
    {
        var tName = Application.PersistentDataPath + "/" + Time.WallClock.GetLocalNow().ToString("yyyyMMddHHmmssffff", CultureInfo.InvariantCulture) + ".png";
        if (!Fun(tName))
            return "";
        var tFullPath = Path.GetFullPath(tName);
        LogConsole.Info("截图成功,存放路径：" + tFullPath);
        return tFullPath;
    }

    /// <summary>Writes the screen's last frame (the main camera's view) to a PNG file of that name, replacing one of the same name.</summary>
    public static bool Fun(string pFileName)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pFileName))!);
            GameLoop.Current.Backend.SaveScreenshot(pFileName);
            return true;
        }
        catch (NotSupportedException tException)
        {
            LogConsole.Warning("截图失败：" + tException.Message);
            return false;
        }
    }
}
