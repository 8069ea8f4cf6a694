using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// One data folder's preferences in memory, mirrored to its file after every change. Values are boxed
/// <see cref="int"/>, <see cref="float"/> or <see cref="string"/>; the box's type is the key's kind.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly string _path;
    private readonly Dictionary<string, object> _entries;
    private bool _unsaved;

    public PreferenceStore(string path)
    {
        _path = path;
        RemoveLeftovers(path);
        _entries = Load(path);
    }

    /// <summary>Clears what killed saves left; a folder that cannot be listed only keeps them, it never stops the start.</summary>
    private static void RemoveLeftovers(string path)
    {
        try
        {
            AtomicFile.RemoveLeftovers(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Warning($"Preferences: could not clear the temporary files of earlier saves beside '{path}': {exception.Message}");
        }
    }

    public bool TryGet<T>(string key, [NotNullWhen(true)] out T? value) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }

        value = default;
        return false;
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_unsaved && _entries.TryGetValue(key, out var stored) && stored.Equals(value))
            return;
        _entries[key] = value;
        Write();
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key) || _unsaved)
            Write();
    }

    public void DeleteAll()
    {
        _entries.Clear();
        Write();
    }

    public void Save()
    {
        if (_unsaved)
            Write();
    }

    /// <summary>A failed write keeps the change in memory and the old file on disk; the next change or save tries again.</summary>
    private void Write()
    {
        _unsaved = true;
        try
        {
            AtomicFile.Write(_path, PreferenceFile.Format(_entries));
            _unsaved = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"Preferences: could not write '{_path}': {exception.Message}. The change is kept in memory and written on the next save.");
        }
    }

    private static Dictionary<string, object> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return [];
            bytes = ReadBounded(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"Preferences: could not read '{path}': {exception.Message}. Starting with no preferences.");
            return [];
        }

        var content = PreferenceFile.Parse(bytes);
        if (content.Fault is not null)
            SetAside(path, content);
        else if (content.Dropped.Count > 0)
            SetAsideDropped(path, content);
        return content.Entries;
    }

    /// <summary>
    /// Keeps the parts that could not be read beside the file and writes the file again with the rest, so every
    /// readable key stays and the same parts are not set aside again at the next start.
    /// </summary>
    private static void SetAsideDropped(string path, PreferenceFileContent content)
    {
        var names = Names(content);
        var kept = SideFileName(path);
        try
        {
            AtomicFile.Write(kept, PreferenceFile.FormatDropped(content.Dropped));
            AtomicFile.Write(path, PreferenceFile.Format(content.Entries));
            LogConsole.Error($"Preferences: '{path}' holds what cannot be read, which was dropped: {names}. It was kept in '{kept}'; the other {content.Entries.Count} keys were read.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"Preferences: '{path}' holds what cannot be read, which was dropped: {names}. It could not be kept aside ({exception.Message}); the other {content.Entries.Count} keys were read.");
        }
    }

    /// <summary>Reads at most one byte past the limit, so an oversized file is refused without being loaded whole.</summary>
    private static byte[] ReadBounded(string path)
    {
        using var stream = File.OpenRead(path);
        var bytes = new byte[Math.Min(stream.Length, PreferenceFile.MaxBytes + 1L)];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Keeps a file that is not one whole preference object beside the good one's place, so nothing is lost, and
    /// writes the file again with the keys read whole before the fault.
    /// </summary>
    private static void SetAside(string path, PreferenceFileContent content)
    {
        var kept = SideFileName(path);
        var dropped = content.Dropped.Count == 0 ? "" : " Also unreadable: " + Names(content) + ".";
        try
        {
            File.Move(path, kept, overwrite: true);
            if (content.Entries.Count > 0)
                AtomicFile.Write(path, PreferenceFile.Format(content.Entries));
            LogConsole.Error($"Preferences: '{path}' is not a valid preference file ({content.Fault}). It was kept as '{kept}'; {KeptKeys(content)}.{dropped}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"Preferences: '{path}' is not a valid preference file ({content.Fault}) and could not be kept aside ({exception.Message}); {KeptKeys(content)}.{dropped}");
        }
    }

    private static string KeptKeys(PreferenceFileContent content) =>
        content.Entries.Count == 0 ? "the preferences start empty" : $"the keys read whole before the fault are kept ({content.Entries.Count})";

    private static string Names(PreferenceFileContent content) => string.Join(", ", content.Dropped.Select(part => $"{part.Name} ({part.Reason})"));

    /// <summary>"preferences.json.corrupt", or with a time stamp when an earlier one is still there.</summary>
    private static string SideFileName(string path)
    {
        var kept = path + ".corrupt";
        if (File.Exists(kept))
            kept += "." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        return kept;
    }
}
