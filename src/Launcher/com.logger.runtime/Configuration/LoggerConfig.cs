using Engine;
using System.Text.Json;

namespace GameBase;

/// <summary>
/// A list of channel settings applied to the channel logger's table. The run-time configuration lives in
/// <see cref="path"/>, relative to the working directory.
/// </summary>
[Serializable]
public partial class LoggerConfig
{
    public const string path = "Library/DebuggerConfig.json";

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true, WriteIndented = true, Converters = { new ChannelColorConverter() } };

    /// <summary>Applied in list order, so the last entry for a channel wins.</summary>
    public List<Channel> logSettings = new();

    /// <summary>Prefixed lines always carry the frame number; the setter is kept for game code and has no effect.</summary>
    public static bool ShowFrameCount
    {
        get => true;
        set { }
    }

    /// <summary>Prefixed lines always carry the running index; the setter is kept for game code and has no effect.</summary>
    public static bool ShowLogIndex
    {
        get => true;
        set { }
    }

    /// <summary>Writes the file through a temporary file and a rename, so a crash never leaves half a file behind.</summary>
    public void SaveLocal()
    {
        var tFull = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(tFull)!);
        AtomicFile.Write(tFull, JsonSerializer.SerializeToUtf8Bytes(this, _json));
    }

    public static void SafeDel()
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>
    /// The configuration in the file, writing the default one first when the file is missing. A file that cannot be
    /// read or is not a configuration is deleted, so the next read starts from the default, and the error is raised.
    /// </summary>
    public static LoggerConfig? LocalRead()
    {
        try
        {
            if (!File.Exists(path))
                DebuggerConfig.defaultConfig.loggerConfig.SaveLocal();
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception tError)
        {
            SafeDel();
            Console.WriteLine($"LoggerConfig: cannot read the logger configuration '{Path.GetFullPath(path)}'; the file was deleted. {tError.GetType().Name}: {tError.Message}");
            throw;
        }
    }

    /// <summary>Applies every entry to the channel table; entries for channels outside the table change nothing.</summary>
    public void Refresh()
    {
        foreach (var tChannel in logSettings)
        {
            tChannel.ClearCache();
            var tIndex = (int)tChannel.channel;
            if (tIndex >= DBG.GetArgsLength())
                continue;
            DBG.SetArgs(tIndex, new LogArgs(tChannel.channel, null, LogColor.Custom, tChannel.color));
            DBG.SetOpen(tIndex, tChannel.enabled);
        }
    }

    /// <summary>File text to a configuration; "null" gives none, a missing or broken channel list is an error.</summary>
    private static LoggerConfig? Parse(string pText)
    {
        var tConfig = JsonSerializer.Deserialize<LoggerConfig>(pText, _json);
        if (tConfig is not null && (tConfig.logSettings is null || tConfig.logSettings.Contains(null!)))
            throw new JsonException("\"logSettings\" must be an array of channel objects.");
        return tConfig;
    }
}
