/*
 * Checks that the launcher's fallback texts exist in English and Chinese with no resource folder
 * present, by switching the stored language preference before each lookup.
 */
using System.Reflection;
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class BuiltInLauncherTextsTests
{
    /// <summary>
    /// Field names are read by reflection, so a field added to LanguageContent is tested without a
    /// change here and fails until it has both texts. The constants have no such field and must be
    /// added by hand.
    /// </summary>
    private static readonly string[] s_keys =
    [
        .. typeof(LanguageContent).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(field => field.Name),
        BuiltInLauncherTexts.WAITING_FOR_OTHER_COPY,
        BuiltInLauncherTexts.OTHER_COPY_TITLE,
        BuiltInLauncherTexts.OTHER_COPY_UPDATING,
        BuiltInLauncherTexts.STORAGE_FAULT_TITLE,
        BuiltInLauncherTexts.STORAGE_FAULT_CONTENT,
        BuiltInLauncherTexts.STORAGE_FAULT_BUTTON,
    ];

    /// <summary>Without any resource folder, every built-in text is there in English and in Chinese, and the two differ.</summary>
    [Fact]
    public void EveryBuiltInTextStandsInBothLanguagesWithoutAResourceFolder()
    {
        using var loop = new TestLoop();
        // Guards the premise: with a resource folder present, a text could come from there.
        Assert.False(Directory.Exists(Application.ResourcesPath));

        Assert.All(s_keys, key =>
        {
            var english = TextIn(LauncherLanguage.ENGLISH, key);
            var chinese = TextIn(LauncherLanguage.CHINESE, key);
            Assert.False(string.IsNullOrWhiteSpace(english), key);
            Assert.False(string.IsNullOrWhiteSpace(chinese), key);
            Assert.NotEqual(english, chinese);
        });
    }

    private static string TextIn(int language, string key)
    {
        // Get takes just the key, so the language has to be stored before each call.
        Preferences.SetInt(LauncherLanguage.LANGUAGE_PREF_KEY, language);
        return BuiltInLauncherTexts.Get(key);
    }
}
