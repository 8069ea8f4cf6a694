/*
 * Maps a .NET culture to the engine's language, first by full name and then by two-letter code.
 */
using System.Globalization;

namespace Engine;

internal static class SystemLanguages
{
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        // Tested first because these also have the code zh: zh-TW returns here, while zh-CN goes
        // on to Simplified.
        if (culture.Name is "zh-TW" or "zh-HK" or "zh-MO" or "zh-Hant")
            return SystemLanguage.ChineseTraditional;
        // The invariant culture's code is iv.
        return culture.TwoLetterISOLanguageName switch
        {
            "zh" => SystemLanguage.ChineseSimplified,
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "ru" => SystemLanguage.Russian,
            "pt" => SystemLanguage.Portuguese,
            "iv" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }
}
