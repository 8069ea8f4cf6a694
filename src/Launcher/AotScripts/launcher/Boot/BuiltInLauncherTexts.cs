using System.Globalization;
using System.Reflection;
using System.Text.Json;

/// <summary>
/// The launcher texts that the application carries itself, in English and in Chinese (language 2): what the
/// popups show before any version reply has arrived, in place of each text that a reply leaves out, and the texts
/// of the package cache that another copy of the game holds, which no reply carries. The Chinese text of each
/// <see cref="LanguageContent"/> field is the one of the "LauncherTexts" resource, whose file is built into this
/// assembly as well: each text stands once, and is there where no resource folder is.
/// </summary>
internal static class BuiltInLauncherTexts
{
    public const string WAITING_FOR_OTHER_COPY = "WaitingForOtherCopy";
    public const string OTHER_COPY_TITLE = "OtherCopyTitle";
    public const string OTHER_COPY_UPDATING = "OtherCopyUpdating";
    // The storage box's texts: no version reply carries them, since the box comes when the cache cannot be written.
    public const string STORAGE_FAULT_TITLE = "StorageFaultTitle";
    public const string STORAGE_FAULT_CONTENT = "StorageFaultContent";
    public const string STORAGE_FAULT_BUTTON = "StorageFaultButtonName";

    // The embedded copy's name, set where the assembly's project embeds the file.
    private const string LAUNCHER_TEXTS_RESOURCE = "LauncherTexts.json";

    private static readonly Dictionary<string, string> s_english = new()
    {
        [STORAGE_FAULT_TITLE] = "Storage Unavailable",
        [STORAGE_FAULT_CONTENT] = "The device's storage is full or cannot be written. Please free some space and try again.",
        [STORAGE_FAULT_BUTTON] = "Retry",
        [nameof(LanguageContent.CheckVersion)] = "Checking the version…",
        [nameof(LanguageContent.UpdateResourceProgress)] = "Downloading resources {0}MB / {1}MB",
        [nameof(LanguageContent.MaintenanceTitle)] = "Server Maintenance",
        [nameof(LanguageContent.MaintenanceContent)] = "The servers are under maintenance. Time left: {0}.",
        [nameof(LanguageContent.MaintenanceButtonName)] = "Refresh",
        [nameof(LanguageContent.UpdateTitle)] = "Update",
        [nameof(LanguageContent.UpdateContent)] = "{0}MB of new resources to download. Start now?",
        [nameof(LanguageContent.UpdateButtonName1)] = "OK",
        [nameof(LanguageContent.GoToStoreTitle)] = "Update Required",
        [nameof(LanguageContent.GoToStoreContent)] = "Please install the latest version from the store.",
        [nameof(LanguageContent.GoToStoreButtonName)] = "Open Store",
        [nameof(LanguageContent.ReconnectsTitle)] = "Disconnected And Reconnected",
        [nameof(LanguageContent.ReconnectsContent)] = "The network connection is down. Please try again!",
        [nameof(LanguageContent.ReconnectsButtonName)] = "OK",
        [WAITING_FOR_OTHER_COPY] = "Another copy of the game is updating the resources. Please wait…",
        [OTHER_COPY_TITLE] = "Update In Progress",
        [OTHER_COPY_UPDATING] = "Another copy of the game is updating the resources. Close it and try again.",
    };

    // The resource offers its table to the game code, so the texts only the launcher shows stay out of it.
    private static readonly Dictionary<string, string> s_chinese = new(ReadLauncherTextsResource())
    {
        [STORAGE_FAULT_TITLE] = "存储空间不可用",
        [STORAGE_FAULT_CONTENT] = "设备存储空间已满或无法写入，请清理空间后重试",
        [STORAGE_FAULT_BUTTON] = "重试",
        [WAITING_FOR_OTHER_COPY] = "另一个游戏正在更新资源，请稍候…",
        [OTHER_COPY_TITLE] = "资源更新中",
        [OTHER_COPY_UPDATING] = "另一个游戏正在更新资源，请关闭它后重试",
    };

    private static readonly FieldInfo[] s_fields = typeof(LanguageContent).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The built-in text of a <see cref="LanguageContent"/> field or of a key above, in the launcher language.</summary>
    public static string Get(string pField)
    {
        var tTexts = LauncherLanguage.Current() == LauncherLanguage.CHINESE ? s_chinese : s_english;
        return tTexts[pField];
    }

    /// <summary>Every text built in, in the launcher language.</summary>
    public static LanguageContent Create()
    {
        var tTexts = new LanguageContent();
        foreach (var tField in s_fields)
            tField.SetValue(tTexts, Get(tField.Name));
        return tTexts;
    }

    /// <summary>
    /// The texts of a version reply's "lang" object, matched by field name: each member that is a text with something
    /// to see in it, and the built-in text for each that is missing, not a text, or blank (empty, or nothing but spaces,
    /// control and format characters, which would draw an empty title or button). The names of the texts that were
    /// filled in come back in <paramref name="tFilledIn"/>.
    /// </summary>
    public static LanguageContent FromReply(JsonElement pLang, out List<string> tFilledIn)
    {
        var tTexts = new LanguageContent();
        tFilledIn = [];
        foreach (var tField in s_fields)
        {
            if (pLang.TryGetProperty(tField.Name, out var tMember) && tMember.ValueKind == JsonValueKind.String && tMember.GetString() is { } tText && HasSomethingToSee(tText))
            {
                tField.SetValue(tTexts, tText);
                continue;
            }

            tField.SetValue(tTexts, Get(tField.Name));
            tFilledIn.Add(tField.Name);
        }

        return tTexts;
    }

    private static Dictionary<string, string> ReadLauncherTextsResource()
    {
        using var tStream = typeof(BuiltInLauncherTexts).Assembly.GetManifestResourceStream(LAUNCHER_TEXTS_RESOURCE)
            ?? throw new InvalidOperationException("The launcher texts are not built into " + typeof(BuiltInLauncherTexts).Assembly.GetName().Name + ".");
        using var tReader = new StreamReader(tStream);
        return LauncherTexts.ReadTable(tReader.ReadToEnd());
    }

    private static bool HasSomethingToSee(string pText) =>
        pText.Any(c => !char.IsWhiteSpace(c) && !char.IsControl(c) && char.GetUnicodeCategory(c) != UnicodeCategory.Format);
}
