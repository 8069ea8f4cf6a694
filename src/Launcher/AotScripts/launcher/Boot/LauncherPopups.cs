/// <summary>The network-error popup that the boot and the version check both raise, with its built-in texts.</summary>
internal static class LauncherPopups
{
    /// <summary>
    /// Shows the reconnect popup whose button runs <paramref name="pOnConfirm"/>. Texts from a version reply are used
    /// as they stand; before any reply the built-in texts are filled in, Chinese for language 2 and English otherwise.
    /// </summary>
    public static void ShowNetworkError(Action pOnConfirm)
    {
        var tTexts = GameSetting.Instance.languageContent;
        if (tTexts is null)
        {
            tTexts = new LanguageContent();
            GameSetting.Instance.languageContent = tTexts;
            FillReconnectTexts(tTexts, LauncherLanguage.Current() == LauncherLanguage.CHINESE);
        }

        UIGameUpdate.Instance?.ShowConfirmationBox(new UIConfirmBoxParam
        {
            title = tTexts.ReconnectsTitle,
            content = tTexts.ReconnectsContent,
            txtConfirm = tTexts.ReconnectsButtonName,
            onConfirm = pOnConfirm,
        });
    }

    private static void FillReconnectTexts(LanguageContent pTexts, bool pChinese)
    {
        pTexts.ReconnectsTitle = pChinese ? "断线重连" : "Disconnected And Reconnected";
        pTexts.ReconnectsContent = pChinese ? "网络连接中断，请重新尝试" : "The network connection is down. Please try again!";
        pTexts.ReconnectsButtonName = pChinese ? "确定" : "OK";
    }
}
