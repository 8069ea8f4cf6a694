using System.Globalization;
using System.Reflection;
using System.Text.Json;

/// <summary>
/// The launcher texts that the application carries itself, in English and in Chinese (language 2): what the
/// popups show before any version reply has arrived, in place of each text that a reply leaves out, and the texts
/// of the package cache that another copy of the game holds, which no reply carries.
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

    private static readonly Dictionary<string, (string English, string Chinese)> s_texts = new()
    {
        [STORAGE_FAULT_TITLE] = ("Storage Unavailable", "存储空间不可用"),
        [STORAGE_FAULT_CONTENT] = ("The device's storage is full or cannot be written. Please free some space and try again.", "设备存储空间已满或无法写入，请清理空间后重试"),
        [STORAGE_FAULT_BUTTON] = ("Retry", "重试"),
        [nameof(LanguageContent.CheckVersion)] = ("Checking the version…", "正在检查版本信息…"),
        [nameof(LanguageContent.UpdateResourceProgress)] = ("Downloading resources {0}MB / {1}MB", "正在下载资源 {0}MB / {1}MB"),
        [nameof(LanguageContent.MaintenanceTitle)] = ("Server Maintenance", "服务器维护"),
        [nameof(LanguageContent.MaintenanceContent)] = ("The servers are under maintenance. Time left: {0}.", "服务器正在维护中，预计剩余 {0}，请稍后再来"),
        [nameof(LanguageContent.MaintenanceButtonName)] = ("Refresh", "刷新"),
        [nameof(LanguageContent.UpdateTitle)] = ("Update", "版本更新"),
        [nameof(LanguageContent.UpdateContent)] = ("{0}MB of new resources to download. Start now?", "发现新的资源，共 {0}MB，是否立即下载？"),
        [nameof(LanguageContent.UpdateButtonName1)] = ("OK", "确定"),
        [nameof(LanguageContent.GoToStoreTitle)] = ("Update Required", "版本过低"),
        [nameof(LanguageContent.GoToStoreContent)] = ("Please install the latest version from the store.", "当前版本过低，请前往商店下载最新版本"),
        [nameof(LanguageContent.GoToStoreButtonName)] = ("Open Store", "前往商店"),
        [nameof(LanguageContent.ReconnectsTitle)] = ("Disconnected And Reconnected", "断线重连"),
        [nameof(LanguageContent.ReconnectsContent)] = ("The network connection is down. Please try again!", "网络连接中断，请重新尝试"),
        [nameof(LanguageContent.ReconnectsButtonName)] = ("OK", "确定"),
        [WAITING_FOR_OTHER_COPY] = ("Another copy of the game is updating the resources. Please wait…", "另一个游戏正在更新资源，请稍候…"),
        [OTHER_COPY_TITLE] = ("Update In Progress", "资源更新中"),
        [OTHER_COPY_UPDATING] = ("Another copy of the game is updating the resources. Close it and try again.", "另一个游戏正在更新资源，请关闭它后重试"),
    };

    private static readonly FieldInfo[] s_fields = typeof(LanguageContent).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The built-in text of a <see cref="LanguageContent"/> field or of a key above, in the launcher language.</summary>
    public static string Get(string pField)
    {
        var (tEnglish, tChinese) = s_texts[pField];
        return LauncherLanguage.Current() == LauncherLanguage.CHINESE ? tChinese : tEnglish;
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

    private static bool HasSomethingToSee(string pText) =>
        pText.Any(c => !char.IsWhiteSpace(c) && !char.IsControl(c) && char.GetUnicodeCategory(c) != UnicodeCategory.Format);
}
