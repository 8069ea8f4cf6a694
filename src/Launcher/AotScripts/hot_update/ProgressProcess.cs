using System.Globalization;
using Engine;

/// <summary>
/// The update screen as the update steps drive it: the bar, the description line and the two update popups. Game
/// code may run the steps without an update screen: then the line and the boxes are written to the log instead, and
/// the download-size notice, which nobody could answer, lets the download go on.
/// </summary>
public static class ProgressProcess
{
    private const string NOTICE_LOG_SEPARATOR = "     ";

    /// <summary>Moves the bar's target to a percent; nothing when there is no update screen.</summary>
    public static void UpdateProgress(int progressEnum) => UIGameUpdate.SetProgressSync(progressEnum);

    /// <summary>Sets the description line; nothing when there is no update screen.</summary>
    public static void SetUpdateDesc(string msg) => Screen?.SetDescShow(msg, LogType.Info);

    /// <summary>The last download-size notice shown, so that an unattended run can tell it from the other popups.</summary>
    public static UIConfirmBoxParam? DownloadNotice { get; private set; }

    /// <summary>The download-size notice: one button, which runs <paramref name="onConfirm"/>, and no countdown.</summary>
    public static void ShowUpdateConfirmationBox(string size, Action onConfirm)
    {
        var tTexts = Texts;
        DBG.Error(LogChannel.Update, tTexts.UpdateContent + NOTICE_LOG_SEPARATOR + size);
        DownloadNotice = new UIConfirmBoxParam
        {
            title = tTexts.UpdateTitle,
            content = Fill(tTexts.UpdateContent, size),
            txtConfirm = tTexts.UpdateButtonName1,
            onConfirm = onConfirm,
        };
        if (Screen is { } tScreen)
            tScreen.ShowConfirmationBox(DownloadNotice);
        else
            onConfirm();
    }

    /// <summary>
    /// The update-error box: the reconnect texts (or <paramref name="content"/> and <paramref name="title"/> when a
    /// step knows better why it failed) and one button, which runs <paramref name="onConfirm"/>.
    /// </summary>
    public static void ShowUpdataErrorBox(Action onConfirm, string? content = null, string? title = null)
    {
        var tTexts = Texts;
        if (Screen is not { } tScreen)
        {
            DBG.Error(LogChannel.Update, "No update screen for the update-error box: " + tTexts.ReconnectsContent);
            return;
        }

        tScreen.ShowConfirmationBox(new UIConfirmBoxParam
        {
            title = title ?? tTexts.ReconnectsTitle,
            content = content ?? tTexts.ReconnectsContent,
            txtConfirm = tTexts.ReconnectsButtonName,
            onConfirm = onConfirm,
        });
    }

    /// <summary>
    /// Ends a failed step of the launch with the update-error box, whose button runs the launch again from the
    /// version check, so the player is never left on a silent screen. While a restart is pending the launcher asks
    /// for the restart itself, so no box is offered then, nor while the player quits. <paramref name="pContent"/>, when
    /// given, says why instead of the reconnect text.
    /// </summary>
    public static void OfferLaunchRetry(string pFailure, string? pContent = null, string? pTitle = null)
    {
        if (MayOfferRetry(pFailure + "; the update-error box offers a retry"))
            ShowUpdataErrorBox(Launcher.RetryCurrentLaunch, pContent, pTitle);
    }

    /// <summary>
    /// As <see cref="OfferLaunchRetry"/>, for a step that failed because the device's storage refused the package
    /// cache: the box says that the storage is full or cannot be written, and its button runs the launch again.
    /// </summary>
    public static void OfferStorageRetry(string pFailure)
    {
        if (MayOfferRetry(pFailure + " on the device's storage; the storage box offers a retry"))
            LauncherPopups.ShowStorageFault(Launcher.RetryCurrentLaunch);
    }

    /// <summary>Logs the failure and tells whether a retry box is wanted: not while a restart is pending or the player quits.</summary>
    private static bool MayOfferRetry(string pFailureLine)
    {
        if (GameSetting.Instance.NeedRestartGame)
            return false;
        // A player that quits mid-step cut the step short; nobody is left to answer a box, and nothing failed.
        if (Application.IsQuitting)
        {
            LogConsole.Info("The launch stops with the player; what was downloaded stays in the cache for the next launch.");
            return false;
        }

        DBG.Error(LogChannel.Update, pFailureLine);
        return true;
    }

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

    private static LanguageContent Texts => GameSetting.Instance.languageContent ?? BuiltInLauncherTexts.Create();

    /// <summary>The update screen, or null: every operation here works without one (see the summary).</summary>
    private static UIGameUpdate? Screen => UIGameUpdate.Instance;
}
