using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Assets shipped in the player's resource folder, addressed by their path without extension
/// ("Configs/ValoUProject"). Text assets are any file; settings assets are JSON files.
/// </summary>
public static class Resources
{
    private static readonly JsonSerializerOptions s_settingsJson = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type assetType) => Load(Application.ResourcesPath, path, assetType, null);

    /// <summary>
    /// A settings asset read with serialiser metadata made at build time (a source-generated context), which spares
    /// the first reflective read of a type its cost; the metadata must read fields by their exact names, as the
    /// reflective read does.
    /// </summary>
    public static T? Load<T>(string path, JsonTypeInfo<T> json) where T : SettingsAsset =>
        Load(Application.ResourcesPath, path, typeof(T), ReadsAsSettings(json)) as T;

    /// <summary>
    /// Starts reading a settings asset of <paramref name="folder"/> on the thread pool, for a caller that needs it a
    /// little later, also before a loop exists; the metadata is taken there too, as making it is much of a first read's
    /// cost. An error is logged as <see cref="Load{T}(string, JsonTypeInfo{T})"/> logs it, and the task gives null.
    /// </summary>
    public static Task<T?> LoadAsync<T>(string folder, string path, Func<JsonTypeInfo<T>> json) where T : SettingsAsset =>
        Task.Run(() => Load(folder, path, typeof(T), ReadsAsSettings(json())) as T);

    private static JsonTypeInfo ReadsAsSettings(JsonTypeInfo json) =>
        json.Options is { IncludeFields: true, PropertyNameCaseInsensitive: false }
            ? json
            : throw new ArgumentException($"Settings are read by the exact names of their fields and properties; the metadata of '{json.Type.Name}' reads otherwise.", nameof(json));

    private static EngineObject? Load(string folder, string path, Type assetType, JsonTypeInfo? json)
    {
        if (assetType != typeof(TextAsset) && !typeof(SettingsAsset).IsAssignableFrom(assetType))
            throw new NotSupportedException($"Resources cannot load assets of type '{assetType.Name}'.");
        var file = FindFile(folder, path);
        if (file is null)
            return null;
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        try
        {
            return assetType == typeof(TextAsset) ? new TextAsset(name, File.ReadAllBytes(file)) : ReadSettings(path, file, name, assetType, json);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"Resources: could not read '{path}': {exception.Message}");
            return null;
        }
    }

    private static SettingsAsset? ReadSettings(string path, string file, string name, Type assetType, JsonTypeInfo? json)
    {
        try
        {
            var text = File.ReadAllText(file);
            var asset = (SettingsAsset?)(json is null ? JsonSerializer.Deserialize(text, assetType, s_settingsJson) : JsonSerializer.Deserialize(text, json))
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
    private static string? FindFile(string folder, string path)
    {
        if (path.Length == 0 || path.Contains('\0') || System.IO.Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
            return null;
        var root = System.IO.Path.TrimEndingDirectorySeparator(folder) + System.IO.Path.DirectorySeparatorChar;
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
