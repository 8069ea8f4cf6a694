using Engine;

/// <summary>
/// Every popup of the launcher, each record built here: the network-error popups of the boot and of the version check
/// with their built-in reconnect texts, the store and maintenance popups, the restart popup, the download-size notice,
/// the update-error box and the box of a device whose storage refused the package cache. All show on the update
/// screen. Game code may run the launch without one: then the update-error and storage boxes are logged, the
/// download-size notice, which nobody could answer, lets the download go on, and the others show nothing.
/// </summary>
internal static class LauncherPopups
{
    private const string RESTART_CONTENT = "更新完成 请重新启动游戏";
    private const string NOTICE_LOG_SEPARATOR = "     ";

    /// <summary>The update screen the popups show on, or null.</summary>
    public static UIGameUpdate? Screen => UIGameUpdate.Instance;

    /// <summary>
    /// The boot's reconnect popup: texts of a version reply stay as they are; only when there are no launcher texts
    /// yet are the built-in ones filled in, Chinese for language 2 and English otherwise.
    /// </summary>
    public static void ShowBootNetworkError(Action pOnConfirm)
    {
        var tTexts = GameSetting.Instance.languageContent;
        if (tTexts is null)
        {
            tTexts = new LanguageContent();
            GameSetting.Instance.languageContent = tTexts;
            FillReconnectTexts(tTexts);
        }

        ShowReconnect(tTexts, pOnConfirm);
    }

    /// <summary>
    /// The version check's reconnect popup: it always shows the built-in texts in the launcher language, written over
    /// those of an earlier reply, until the next reply replaces the launcher texts as a whole.
    /// </summary>
    public static void ShowVersionNetworkError(Action pOnConfirm)
    {
        var tTexts = GameSetting.Instance.languageContent ??= new LanguageContent();
        FillReconnectTexts(tTexts);
        ShowReconnect(tTexts, pOnConfirm);
    }

    /// <summary>The store popup, which ends the launch for good: its button opens the store page and leaves the application.</summary>
    public static void ShowStore(string? pDownloadUrl)
    {
        var tTexts = GameSetting.Instance.languageContent!;
        Show(Box(tTexts.GoToStoreTitle, tTexts.GoToStoreContent, tTexts.GoToStoreButtonName, () =>
        {
            Application.OpenUrl(pDownloadUrl ?? "");
            Application.Quit();
        }));
    }

    /// <summary>The maintenance popup, counting down to <paramref name="pEndTimestamp"/> (Unix seconds), when it confirms itself.</summary>
    public static void ShowMaintenance(long pEndTimestamp, Action pOnConfirm)
    {
        var tTexts = GameSetting.Instance.languageContent!;
        var tBox = Box(tTexts.MaintenanceTitle, tTexts.MaintenanceContent, tTexts.MaintenanceButtonName, pOnConfirm);
        tBox.timeStamp = pEndTimestamp;
        Show(tBox);
    }

    /// <summary>The restart popup of a launch that ended while a restart is pending: its button leaves the application.</summary>
    public static void ShowRestart()
    {
        var tTexts = GameSetting.Instance.languageContent;
        Show(Box(tTexts?.UpdateTitle ?? "", RESTART_CONTENT, tTexts?.UpdateButtonName1 ?? "", Application.Quit));
    }

    /// <summary>
    /// The download-size notice: one button, which runs <paramref name="pOnConfirm"/>, and no countdown; the line is
    /// logged whatever the channel's switch. Without an update screen the download goes on at once.
    /// </summary>
    /// <returns>The notice, for the launch's progress to tell it from the other popups.</returns>
    public static UIConfirmBoxParam ShowDownloadNotice(string pSize, Action pOnConfirm)
    {
        var tTexts = Texts;
        DBG.Error(LogChannel.Update, tTexts.UpdateContent + NOTICE_LOG_SEPARATOR + pSize);
        var tNotice = Box(tTexts.UpdateTitle, ProgressProcess.Fill(tTexts.UpdateContent, pSize), tTexts.UpdateButtonName1, pOnConfirm);
        if (Screen is { } tScreen)
            tScreen.ShowConfirmationBox(tNotice);
        else
            pOnConfirm();
        return tNotice;
    }

    /// <summary>
    /// The update-error box: the reconnect texts (or <paramref name="pContent"/> and <paramref name="pTitle"/> when a
    /// step knows better why it failed) and one button, which runs <paramref name="pOnConfirm"/>.
    /// </summary>
    public static void ShowUpdateError(Action pOnConfirm, string? pContent = null, string? pTitle = null)
    {
        var tTexts = Texts;
        ShowOrLog(Box(pTitle ?? tTexts.ReconnectsTitle, pContent ?? tTexts.ReconnectsContent, tTexts.ReconnectsButtonName, pOnConfirm), "update-error box");
    }

    /// <summary>The storage box: the device's storage is full or cannot be written, in the launcher language; its button runs <paramref name="pOnConfirm"/>.</summary>
    public static void ShowStorageFault(Action pOnConfirm)
    {
        var tBox = Box(BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_TITLE), BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_CONTENT),
            BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_BUTTON), pOnConfirm);
        ShowOrLog(tBox, "storage box");
    }

    /// <summary>Takes a popup down that still waits on the update screen, when the run that showed it stops.</summary>
    public static void Withdraw(UIConfirmBoxParam pPopup)
    {
        if (Screen is { } tScreen && tScreen.ConfirmationBox.Shown == pPopup)
            tScreen.HideConfirmationBox();
    }

    private static LanguageContent Texts => GameSetting.Instance.languageContent ?? BuiltInLauncherTexts.Create();

    /// <summary>A popup with one button, the confirm button, and no countdown.</summary>
    private static UIConfirmBoxParam Box(string pTitle, string pContent, string pTxtConfirm, Action pOnConfirm) => new()
    {
        title = pTitle,
        content = pContent,
        txtConfirm = pTxtConfirm,
        onConfirm = pOnConfirm,
    };

    private static void Show(UIConfirmBoxParam pBox) => Screen?.ShowConfirmationBox(pBox);

    private static void ShowOrLog(UIConfirmBoxParam pBox, string pBoxName)
    {
        if (Screen is { } tScreen)
            tScreen.ShowConfirmationBox(pBox);
        else
            DBG.Error(LogChannel.Update, "No update screen for the " + pBoxName + ": " + pBox.content);
    }

    private static void ShowReconnect(LanguageContent pTexts, Action pOnConfirm) =>
        Show(Box(pTexts.ReconnectsTitle, pTexts.ReconnectsContent, pTexts.ReconnectsButtonName, pOnConfirm));

    private static void FillReconnectTexts(LanguageContent pTexts)
    {
        pTexts.ReconnectsTitle = BuiltInLauncherTexts.Get(nameof(LanguageContent.ReconnectsTitle));
        pTexts.ReconnectsContent = BuiltInLauncherTexts.Get(nameof(LanguageContent.ReconnectsContent));
        pTexts.ReconnectsButtonName = BuiltInLauncherTexts.Get(nameof(LanguageContent.ReconnectsButtonName));
    }
}
