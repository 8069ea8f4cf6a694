using System.Globalization;
using Engine;

/// <summary>
/// The update screen as the update steps and the game code drive it: the bar, the description line and the two
/// update popups, whose records the launcher's popup catalogue builds. Game code may run the steps without an update
/// screen: then the line is skipped and the boxes are as the catalogue says.
/// </summary>
public static class ProgressProcess
{
    /// <summary>Moves the bar's target to a percent; nothing when there is no update screen.</summary>
    public static void UpdateProgress(int progressEnum) => UIGameUpdate.SetProgressSync(progressEnum);

    /// <summary>Sets the description line; nothing when there is no update screen.</summary>
    public static void SetUpdateDesc(string msg) => LauncherPopups.Screen?.SetDescShow(msg, LogType.Info);

    /// <summary>The download-size notice: one button, which runs <paramref name="onConfirm"/>, and no countdown.</summary>
    public static void ShowUpdateConfirmationBox(string size, Action onConfirm) => LauncherPopups.ShowDownloadNotice(size, onConfirm);

    /// <summary>The update-error box: the reconnect texts and one button, which runs <paramref name="onConfirm"/>.</summary>
    public static void ShowUpdataErrorBox(Action onConfirm) => LauncherPopups.ShowUpdateError(onConfirm);

    /// <summary>
    /// A launcher text with "{0}", "{1}", ... replaced by the values in turn. The texts come from the version
    /// service, so a stray or unknown brace is shown as it stands instead of failing the update.
    /// </summary>
    internal static string Fill(string? pFormat, params string[] pValues)
    {
        var tText = pFormat ?? "";
        for (var i = 0; i < pValues.Length; i++)
            tText = tText.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", pValues[i], StringComparison.Ordinal);
        return tText;
    }
}
