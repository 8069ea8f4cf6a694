namespace Engine;

/// <summary>
/// A settings object stored as an asset. In a resource folder it is a JSON file whose public fields and
/// properties are read by name into the asset type.
/// </summary>
public abstract class SettingsAsset : EngineObject
{
}
