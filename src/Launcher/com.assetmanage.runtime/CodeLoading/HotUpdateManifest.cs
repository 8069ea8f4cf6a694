using System.Text.Json;

/// <summary>
/// The code package's manifest: the code images in load order and the metadata images, stored as the JSON text
/// asset <see cref="Name"/> in the code package. The packer writes it and the code step reads it with these two calls.
/// </summary>
public class HotUpdateManifest
{
    public static string Name = "HotUpdateManifest";

    public List<string> hotDll = new();

    public List<string> aotDll = new();

    public string ToJson() => JsonSerializer.Serialize(this, HotUpdateManifestJson.Default.HotUpdateManifest);

    /// <summary>Reads a manifest; a text that is not one raises <see cref="JsonException"/> naming what is wrong.</summary>
    public static HotUpdateManifest FromJson(string pJson)
    {
        var tManifest = JsonSerializer.Deserialize(pJson, HotUpdateManifestJson.Default.HotUpdateManifest)
            ?? throw new JsonException("The code-package manifest is null.");
        if (tManifest.hotDll is null || tManifest.aotDll is null || tManifest.hotDll.Contains(null!) || tManifest.aotDll.Contains(null!))
            throw new JsonException("The code-package manifest has a null list or entry.");
        return tManifest;
    }
}
