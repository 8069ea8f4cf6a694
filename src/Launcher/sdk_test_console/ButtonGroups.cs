using Engine;

namespace SdkTestConsole;

/// <summary>
/// Which platform a console button belongs to, by its name: the second piece of the name split at "_" names it
/// ("Ios" before "Android" before "Mobile"); anything else is a "PC" button. iOS buttons are tinted red, the others
/// white; every button stays usable whatever the platform.
/// </summary>
public static class ButtonGroups
{
    public const string PC = "PC";
    public const string IOS = "Ios";
    public const string ANDROID = "Android";
    public const string MOBILE = "Mobile";

    private static readonly string[] PLATFORM_WORDS = [IOS, ANDROID, MOBILE];

    public static string GroupOf(string pButtonName)
    {
        var tPieces = pButtonName.Split('_');
        if (tPieces.Length < 2)
            return PC;
        return PLATFORM_WORDS.FirstOrDefault(tWord => tPieces[1].Contains(tWord, StringComparison.Ordinal)) ?? PC;
    }

    public static Color ColorOf(string pGroup) => pGroup is PC or ANDROID or MOBILE ? Color.White : new Color(1, 0, 0, 1);
}
