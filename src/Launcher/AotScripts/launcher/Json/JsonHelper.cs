using System.Text;
using System.Text.Json;
using Engine;
using Engine.Web;

namespace GameInit;

/// <summary>
/// Downloads JSON files for the game code and reads one language's launcher texts out of such a file. Downloads go
/// to a folder of the persistent data, since the build's streaming-assets folder is read-only on a device; a file
/// name is a bare name, never a path, so a caller's text cannot reach outside that folder.
/// </summary>
public static class JsonHelper
{
    public const string DOWNLOAD_FOLDER_NAME = "JsonFiles";
    public const int MAX_DOWNLOAD_ATTEMPTS = 5;

    private static readonly JsonSerializerOptions s_textsJson = new() { IncludeFields = true };

    /// <summary>Where downloaded JSON files are kept.</summary>
    public static string DownloadFolder => Path.Combine(Application.PersistentDataPath, DOWNLOAD_FOLDER_NAME);

    /// <summary>
    /// Downloads <paramref name="url"/> into <paramref name="fileName"/> of <see cref="DownloadFolder"/>, replacing
    /// the file whole, with up to five attempts one after another; true once stored. A failed write fails the task.
    /// </summary>
    public static async Task<bool> DownloadJsonToFile(string url, string fileName)
    {
        if (!IsBareFileName(fileName))
        {
            LogConsole.Error("下载Json文件失败: 文件名不能含路径 " + fileName);
            return false;
        }

        var tPath = Path.Combine(DownloadFolder, fileName);
        for (var tAttempt = 0; tAttempt < MAX_DOWNLOAD_ATTEMPTS; tAttempt++)
        {
            using var tRequest = WebRequest.Get(url);
            await tRequest.SendAsync();
            if (tRequest.Result != WebRequestResult.Success)
            {
                LogConsole.Error("下载Json文件失败: " + tRequest.Error);
                continue;
            }

            AtomicFile.Write(tPath, Encoding.UTF8.GetBytes(tRequest.DownloadedText));
            LogConsole.Info("JSON 文件已保存到: " + tPath);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The launcher texts stored under <paramref name="language"/> in <paramref name="fileName"/>, a JSON object keyed
    /// by language name; none when the language is not there. A downloaded file is read before one the build ships
    /// in its streaming-assets folder. A missing file or text that is no JSON object fails the task.
    /// </summary>
    public static async Task<LanguageContent?> GetContentByLanguageAsync(string fileName, string language)
    {
        if (!IsBareFileName(fileName))
            throw new ArgumentException("A JSON file name cannot hold a path: " + fileName, nameof(fileName));
        var tText = await File.ReadAllTextAsync(LocatePath(fileName));
        using var tDocument = JsonDocument.Parse(tText);
        if (tDocument.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"{fileName} holds no JSON object of languages.");
        return tDocument.RootElement.TryGetProperty(language, out var tTexts)
            ? tTexts.Deserialize<LanguageContent>(s_textsJson)
            : null;
    }

    /// <summary>A name of one file: no folder part, no drive, not "." or "..".</summary>
    internal static bool IsBareFileName(string? pFileName) =>
        !string.IsNullOrEmpty(pFileName)
        && pFileName is not ("." or "..")
        && pFileName.IndexOfAny(['/', '\\', ':']) < 0
        && pFileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static string LocatePath(string pFileName)
    {
        var tDownloaded = Path.Combine(DownloadFolder, pFileName);
        return File.Exists(tDownloaded) ? tDownloaded : Path.Combine(Application.StreamingAssetsPath, pFileName);
    }
}
