using Engine;

/// <summary>
/// The launcher language shared by the boot and the version check: a stored "LanguageType" above 0 wins, otherwise
/// a Chinese system language gives Chinese and every other gives English.
/// </summary>
internal static class LauncherLanguage
{
    public const string LANGUAGE_PREF_KEY = "LanguageType";
    public const int ENGLISH = 1;
    public const int CHINESE = 2;

    /// <summary>The language number; stored values other than 1 and 2 pass through as they are.</summary>
    public static int Current()
    {
        var tStored = Preferences.GetInt(LANGUAGE_PREF_KEY, 0);
        if (tStored > 0)
            return tStored;
        return Application.SystemLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? CHINESE
            : ENGLISH;
    }
}
