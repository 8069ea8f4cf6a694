using System.Globalization;
using Engine;

namespace valousdk;

/// <summary>
/// The bridge's own switchable log. Off until <see cref="InitLogTxt"/> reads the project's debug flag; when on,
/// each line goes to the engine's log console and to "logText.txt" in the persistent data folder. Callable from
/// any thread: file lines are written one at a time, each opening and closing the file.
/// </summary>
public static class UDebug
{
    public const string PREFIX = ":USDK_HOST:==>";
    public const string LOG_FILE_NAME = "logText.txt";

    private static readonly object m_fileLock = new();
    private static volatile bool m_Log;
    private static volatile string logTxtPath = "";

    public static void Log(object? pValue) => Write(LogType.Info, "", pValue);

    public static void LogWarning(object? pValue) => Write(LogType.Warning, "Warning", pValue);

    public static void LogError(object? pValue) => Write(LogType.Error, "Error", pValue);

    /// <summary>
    /// Switches the log on or off from the "isDebug" key of "Configs/ValoUProject" and, when on, starts an empty
    /// log file. False when the resource is missing or not a JSON object; the switch then stays as it was.
    /// </summary>
    public static bool InitLogTxt()
    {
        var tSettings = ValoUProjectSettings.Load();
        if (tSettings is null)
            return false;
        lock (m_fileLock)
        {
            if (!tSettings.Flag("isDebug"))
            {
                m_Log = false;
                return true;
            }

            // The path is known before the switch goes on: other threads log as soon as they see it on.
            logTxtPath = Application.PersistentDataPath + "/" + LOG_FILE_NAME;
            m_Log = true;
            LogConsole.Info("LOG=======:" + logTxtPath);
            if (File.Exists(logTxtPath))
                File.Delete(logTxtPath);
        }

        return true;
    }

    /// <summary>The local time of the engine's wall clock as "yyyy-MM-dd HH:mm:ss:fff".</summary>
    public static string GetCurrTime() => (GameLoop.CurrentOrNull?.WallClock ?? TimeProvider.System).GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss:fff", CultureInfo.InvariantCulture);

    private static void Write(LogType pType, string pFileMark, object? pValue)
    {
        if (!m_Log)
            return;
        var tText = pValue?.ToString() ?? "";
        var tLine = GetCurrTime() + PREFIX + tText;
        switch (pType)
        {
            case LogType.Warning:
                LogConsole.Warning(tLine);
                break;
            case LogType.Error:
                LogConsole.Error(tLine);
                break;
            default:
                LogConsole.Info(tLine);
                break;
        }

        // The console filters its own lines; the file gets the same filter.
        WriteFileLine(SecretFilter.Redact(GetCurrTime() + pFileMark + PREFIX + tText));
    }

    private static void WriteFileLine(string pLine)
    {
        lock (m_fileLock)
        {
            if (!m_Log)
                return;
            try
            {
                using var tWriter = new StreamWriter(logTxtPath, append: true);
                tWriter.WriteLine(pLine);
                tWriter.Flush();
            }
            catch (Exception tException) when (tException is IOException or UnauthorizedAccessException)
            {
                LogConsole.Warning("UDebug: cannot write " + logTxtPath + ": " + tException.Message);
            }
        }
    }
}
