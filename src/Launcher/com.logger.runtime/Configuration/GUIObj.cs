using Engine;

namespace GameBase;

/// <summary>The display object a channel entry caches for the editor.</summary>
public class GUIObj : SettingsAsset
{
    public Color color = Color.White;
}
