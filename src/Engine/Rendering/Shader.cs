namespace Engine;

/// <summary>A shader asset. The loaders address it by type; no bundle of this launcher carries one.</summary>
public sealed class Shader : EngineObject
{
}
