using Engine;
using TestSupport;

namespace Player.Tests.Boot;

public class ShippedLauncherTextsTests
{
    /// <summary>
    /// What the player ships as the "LauncherTexts" resource, read the way the game code reads it, is the Chinese
    /// built-in text of each field: a second copy of either that drifts, or a text lost from the resource, fails here.
    /// </summary>
    [Fact]
    public void TheChineseBuiltInTextsAreTheLauncherTextsThePlayerShips()
    {
        var shipped = Application.DefaultResourcesPath;
        Assert.True(File.Exists(Path.Combine(shipped, "LauncherTexts.json")), "The player's built-in resources are not beside the tests: " + shipped);
        using var loop = new TestLoop(resourcesPath: shipped);
        Preferences.SetInt(LauncherLanguage.LANGUAGE_PREF_KEY, LauncherLanguage.CHINESE);
        var log = new LogCapture();
        Reset();
        try
        {
            var builtIn = BuiltInLauncherTexts.Create();
            Assert.All(typeof(LanguageContent).GetFields(), field =>
            {
                Assert.NotEqual("", LauncherTexts.GetText(field.Name));
                Assert.Equal(LauncherTexts.GetText(field.Name), field.GetValue(builtIn));
            });
            Assert.Empty(log.Errors);
        }
        finally
        {
            Reset();
        }
    }

    private static void Reset() => FreshState.ClearStatics(typeof(LauncherTexts), nonPublic: true);
}
