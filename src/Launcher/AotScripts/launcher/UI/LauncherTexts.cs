using System.Text.Json;
using Engine;

/// <summary>The launcher's built-in key-to-text table, read from the "LauncherTexts" resource on the first lookup.</summary>
public static class LauncherTexts
{
    private static Dictionary<string, string>? mTranslates;

    public static string GetText(string pKey)
    {
        // A failed load yields an empty table, which is kept too: the resource is not read again,
        // and each later lookup logs its key and returns empty text.
        mTranslates ??= Load();
        if (mTranslates.TryGetValue(pKey, out var tText))
            return tText;
        LogConsole.Error("LauncherText.GetText failed with key " + pKey);
        return "";
    }

    private static Dictionary<string, string> Load()
    {
        var tAsset = Resources.Load<TextAsset>("LauncherTexts");
        if (tAsset is null)
        {
            LogConsole.Error("没有找到启动文本");
            return [];
        }

        try
        {
            return ReadTable(tAsset.Text);
        }
        catch (JsonException tError)
        {
            LogConsole.Error(tError.Message ?? "");
            return [];
        }
    }

    /// <summary>A table in the resource's form: one JSON object of key to text.</summary>
    internal static Dictionary<string, string> ReadTable(string pJson) =>
        JsonSerializer.Deserialize(pJson, LauncherTextsJson.Default.DictionaryStringString) ?? [];
}
