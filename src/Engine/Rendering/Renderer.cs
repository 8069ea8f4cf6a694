namespace Engine;

/// <summary>
/// The material an object is drawn with: <see cref="SharedMaterial"/> is the one many objects may share;
/// <see cref="Material"/> is this object's own copy, made from the shared one on first use.
/// </summary>
public sealed class Renderer : Component
{
    private Material? _own;

    public Material SharedMaterial { get; set; } = new();

    /// <summary>This object's own material; changing it changes no other object.</summary>
    public Material Material
    {
        get => _own ??= SharedMaterial.Clone();
        set => _own = value;
    }
}
