namespace Engine;

/// <summary>A material asset. The loaders address it by type; no bundle of this launcher carries one.</summary>
public sealed class Material : EngineObject
{
}
