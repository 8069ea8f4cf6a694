/// <summary>
/// The network-error popups of the boot and of the version check, with their built-in reconnect texts, and the box of a
/// device whose storage refused the package cache.
/// </summary>
internal static class LauncherPopups
{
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

        Show(tTexts, pOnConfirm);
    }

    /// <summary>
    /// The version check's reconnect popup: it always shows the built-in texts in the launcher language, written over
    /// those of an earlier reply, until the next reply replaces the launcher texts as a whole.
    /// </summary>
    public static void ShowVersionNetworkError(Action pOnConfirm)
    {
        var tTexts = GameSetting.Instance.languageContent ??= new LanguageContent();
        FillReconnectTexts(tTexts);
        Show(tTexts, pOnConfirm);
    }

    /// <summary>
    /// The storage box: the device's storage is full or cannot be written, in the launcher language; its button runs
    /// <paramref name="pOnConfirm"/>. Without an update screen the box is logged.
    /// </summary>
    public static void ShowStorageFault(Action pOnConfirm)
    {
        var tBox = new UIConfirmBoxParam
        {
            title = BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_TITLE),
            content = BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_CONTENT),
            txtConfirm = BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_BUTTON),
            onConfirm = pOnConfirm,
        };
        if (UIGameUpdate.Instance is { } tScreen)
            tScreen.ShowConfirmationBox(tBox);
        else
            DBG.Error(LogChannel.Update, "No update screen for the storage box: " + tBox.content);
    }

    private static void Show(LanguageContent pTexts, Action pOnConfirm) =>
        UIGameUpdate.Instance?.ShowConfirmationBox(new UIConfirmBoxParam
        {
            title = pTexts.ReconnectsTitle,
            content = pTexts.ReconnectsContent,
            txtConfirm = pTexts.ReconnectsButtonName,
            onConfirm = pOnConfirm,
        });

    private static void FillReconnectTexts(LanguageContent pTexts)
    {
        pTexts.ReconnectsTitle = BuiltInLauncherTexts.Get(nameof(LanguageContent.ReconnectsTitle));
        pTexts.ReconnectsContent = BuiltInLauncherTexts.Get(nameof(LanguageContent.ReconnectsContent));
        pTexts.ReconnectsButtonName = BuiltInLauncherTexts.Get(nameof(LanguageContent.ReconnectsButtonName));
    }
}
