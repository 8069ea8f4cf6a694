namespace Engine;

/// <summary>A material asset. The loaders address it by type; no bundle of this launcher carries one.</summary>
public sealed class Material : EngineObject
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A copy of this material, for one object to change on its own.</summary>
    public Material Clone() => new() { Name = Name + " (Instance)", Color = Color };
}
