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
        var file = FindFile(path);
        if (file is null)
            return null;
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        if (assetType == typeof(TextAsset))
            return new TextAsset(name, File.ReadAllBytes(file));
        if (!typeof(SettingsAsset).IsAssignableFrom(assetType))
            throw new NotSupportedException($"Resources cannot load assets of type '{assetType.Name}'.");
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

    /// <summary>The file of a resource path: an exact match first, then the file with that name and any extension.</summary>
    private static string? FindFile(string path)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
            return null;
        var root = Application.ResourcesPath;
        var full = System.IO.Path.Combine(root, path);
        if (File.Exists(full))
            return full;
        var directory = System.IO.Path.GetDirectoryName(full)!;
        if (!Directory.Exists(directory))
            return null;
        var stem = System.IO.Path.GetFileName(full);
        return Directory.EnumerateFiles(directory, stem + ".*").Order(StringComparer.Ordinal).FirstOrDefault();
    }
}
