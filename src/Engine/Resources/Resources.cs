using System.Text.Json;

namespace Engine;

/// <summary>
/// Assets shipped in the player's resource folder, addressed by their path without extension
/// ("Configs/ValoUProject"). Text assets are any file; settings assets are JSON files.
/// </summary>
public static class Resources
{
    private static readonly JsonSerializerOptions s_settingsJson = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type assetType)
    {
        if (assetType != typeof(TextAsset) && !typeof(SettingsAsset).IsAssignableFrom(assetType))
            throw new NotSupportedException($"Resources cannot load assets of type '{assetType.Name}'.");
        var file = FindFile(path);
        if (file is null)
            return null;
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        try
        {
            return assetType == typeof(TextAsset) ? new TextAsset(name, File.ReadAllBytes(file)) : ReadSettings(path, file, name, assetType);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"Resources: could not read '{path}': {exception.Message}");
            return null;
        }
    }

    private static SettingsAsset? ReadSettings(string path, string file, string name, Type assetType)
    {
        try
        {
            var asset = (SettingsAsset?)JsonSerializer.Deserialize(File.ReadAllText(file), assetType, s_settingsJson)
                ?? throw new JsonException("the file holds null");
            asset.Name = name;
            return asset;
        }
        catch (JsonException exception)
        {
            LogConsole.Error($"Resources: '{path}' is not a valid {assetType.Name}: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// The file of a resource path: an exact match first, then the file whose name without its extension is the
    /// path's last part. Empty, rooted and ".." paths are refused, so no path reaches outside the folder.
    /// </summary>
    private static string? FindFile(string path)
    {
        if (path.Length == 0 || path.Contains('\0') || System.IO.Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
            return null;
        var root = System.IO.Path.TrimEndingDirectorySeparator(Application.ResourcesPath) + System.IO.Path.DirectorySeparatorChar;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            return null;
        if (File.Exists(full))
            return full;
        var directory = System.IO.Path.GetDirectoryName(full)!;
        var stem = System.IO.Path.GetFileName(full);
        if (stem.Length == 0 || !Directory.Exists(directory))
            return null;
        return Directory.EnumerateFiles(directory)
            .Where(file => System.IO.Path.GetFileNameWithoutExtension(file.AsSpan()).SequenceEqual(stem))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }
}
