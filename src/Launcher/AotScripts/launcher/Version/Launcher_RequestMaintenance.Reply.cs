using System.Text.Json;
using Engine;

public partial class Launcher_RequestMaintenance
{
    /// <summary>The version service's reply; members are matched by name, absent ones stay 0 or empty.</summary>
    public class VersionRoot
    {
        public int ret;
        public string message = "";
        public Data? data;
    }

    /// <summary>The data part of the reply.</summary>
    public class Data
    {
        /// <summary>The account server: host and port joined by a colon.</summary>
        public string accountGateUrl = "";
        public string content = "";
        public int forReview;

        /// <summary>0 open, 1 maintenance; any other value lets the launch go on.</summary>
        public int maintenanceMode;

        /// <summary>The end of maintenance, in Unix seconds.</summary>
        public int maintenanceRemainTime;
        public List<string> areaList = [];

        /// <summary>JSON text of the launcher texts.</summary>
        public string lang = "";
        public int minAppVersion;
        public int resVersion;
        public int minResVersion;
        public int dllVersion;

        /// <summary>The store page.</summary>
        public string downloadUrl = "";
    }

    /// <summary>
    /// Reads a reply and its launcher texts. A reply is judged by its data alone ("ret" and "message" are not read): one
    /// that is no usable answer (not JSON, no data, no launcher texts) gives the reason instead, so the player is
    /// offered a retry rather than stranded; null when the reply is usable.
    /// </summary>
    private static string? ReadReply(string pReply, out Data tData, out LanguageContent tTexts)
    {
        tData = new Data();
        tTexts = new LanguageContent();
        VersionRoot? tRoot;
        try
        {
            tRoot = JsonSerializer.Deserialize(pReply, VersionReplyJson.Default.VersionRoot);
        }
        catch (JsonException tError)
        {
            return "回复不是有效的 JSON: " + tError.Message;
        }

        if (tRoot is null)
            return "回复为空";
        if (tRoot.data is null)
            return "回复缺少 data";
        tData = tRoot.data;
        return ReadTexts(tData.lang, out tTexts);
    }

    /// <summary>
    /// The launcher texts of the reply's "lang", a JSON object of them. A text it leaves out (or gives empty, or not as
    /// a text) is the built-in one, so no popup is left with an empty title, body or button.
    /// </summary>
    private static string? ReadTexts(string? pLang, out LanguageContent tTexts)
    {
        tTexts = new LanguageContent();
        if (string.IsNullOrWhiteSpace(pLang))
            return "回复的 lang 为空";
        try
        {
            using var tDocument = JsonDocument.Parse(pLang);
            if (tDocument.RootElement.ValueKind != JsonValueKind.Object)
                return "回复的 lang 不是启动文本对象";
            tTexts = BuiltInLauncherTexts.FromReply(tDocument.RootElement, out var tFilledIn);
            if (tFilledIn.Count > 0)
                LogConsole.Warning("版本信息的 lang 缺少启动文本，使用内置文本: " + string.Join(", ", tFilledIn));
            return null;
        }
        catch (JsonException tError)
        {
            return "回复的 lang 不是启动文本对象: " + tError.Message;
        }
    }
}
