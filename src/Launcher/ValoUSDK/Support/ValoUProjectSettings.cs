using System.Text.Json;
using Engine;

namespace valousdk;

/// <summary>The project settings resource "Configs/ValoUProject", read a key at a time as text.</summary>
internal sealed class ValoUProjectSettings
{
    public const string RESOURCE_PATH = "Configs/ValoUProject";

    private readonly JsonElement m_root;

    private ValoUProjectSettings(JsonElement pRoot) => m_root = pRoot;

    /// <summary>Loads and parses the resource afresh; null when it is missing or not a JSON object.</summary>
    public static ValoUProjectSettings? Load()
    {
        var tAsset = Resources.Load<TextAsset>(RESOURCE_PATH);
        return tAsset is not null && SdkJson.TryParseObject(tAsset.Text, out var tRoot) ? new ValoUProjectSettings(tRoot) : null;
    }

    public string Text(string pKey) => SdkJson.MemberText(m_root, pKey);

    /// <summary>A flag is on only when its text is exactly "True" or "true".</summary>
    public bool Flag(string pKey) => Text(pKey) is "True" or "true";
}
