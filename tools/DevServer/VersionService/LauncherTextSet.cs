/*
 * Holds the launcher's texts as two fixed dictionaries and picks one by the request's language.
 * VersionSvc serializes the chosen set into the reply's language member when the reply brings no
 * texts of its own. Its JSON options rename properties but not dictionary keys, so the keys here
 * reach the launcher exactly as written.
 */
namespace DevServer.VersionService;

/// <summary>The launcher texts the version service sends, in Chinese and in English, under the launcher's field names.</summary>
public static class LauncherTextSet
{
    /// <summary>
    /// Has the same keys as the English set; a key added to one belongs in the other. Placeholders
    /// such as {0} are sent unfilled, so their numbers must keep their meaning in both languages.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Chinese = new Dictionary<string, string>
    {
        ["CheckVersion"] = "正在检查版本信息…",
        ["UpdateResourceProgress"] = "正在下载资源 {0}MB / {1}MB",
        ["MaintenanceTitle"] = "服务器维护",
        ["MaintenanceContent"] = "服务器正在维护中，预计剩余 {0}，请稍后再来",
        ["MaintenanceButtonName"] = "刷新",
        ["UpdateTitle"] = "版本更新",
        ["UpdateContent"] = "发现新的资源，共 {0}MB，是否立即下载？",
        ["UpdateButtonName1"] = "确定",
        ["GoToStoreTitle"] = "版本过低",
        ["GoToStoreContent"] = "当前版本过低，请前往商店下载最新版本",
        ["GoToStoreButtonName"] = "前往商店",
        ["ReconnectsTitle"] = "断线重连",
        ["ReconnectsContent"] = "网络连接中断，请重新尝试",
        ["ReconnectsButtonName"] = "确定",
    };

    /// <summary>
    /// Also serves requests without a usable "lang", such as a body that is not JSON, and near
    /// misses: the match is exact, so "zh_cn" gets English.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["CheckVersion"] = "Checking the version…",
        ["UpdateResourceProgress"] = "Downloading resources {0}MB / {1}MB",
        ["MaintenanceTitle"] = "Server Maintenance",
        ["MaintenanceContent"] = "The servers are under maintenance. Time left: {0}. Please come back later.",
        ["MaintenanceButtonName"] = "Refresh",
        ["UpdateTitle"] = "Update",
        ["UpdateContent"] = "New resources of {0}MB are available. Download them now?",
        ["UpdateButtonName1"] = "OK",
        ["GoToStoreTitle"] = "Version Too Old",
        ["GoToStoreContent"] = "This version is too old. Please get the latest version from the store.",
        ["GoToStoreButtonName"] = "Go to Store",
        ["ReconnectsTitle"] = "Disconnected And Reconnected",
        ["ReconnectsContent"] = "The network connection is down. Please try again!",
        ["ReconnectsButtonName"] = "OK",
    };

    /// <summary>The set for a request's "lang": Chinese for "zh_CN", English for anything else.</summary>
    public static IReadOnlyDictionary<string, string> For(string? lang) => lang == "zh_CN" ? Chinese : English;
}
