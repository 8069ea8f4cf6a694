namespace Engine;

/// <summary>A sound asset. The loaders address it by type; no bundle of this launcher carries one.</summary>
public sealed class AudioClip : EngineObject
{
}
