using Engine;

namespace SdkTestConsole;

/// <summary>Recolours its object's material: its own copy red, or the shared one, and so every object using it, white.</summary>
public sealed class NewBehaviourScript : Component
{
    public void OnMaterial()
    {
        if (GetComponent<Renderer>() is { } tRenderer)
            tRenderer.Material.Color = new Color(1, 0, 0, 1);
    }

    public void OnSharedMaterial()
    {
        if (GetComponent<Renderer>() is { } tRenderer)
            tRenderer.SharedMaterial.Color = new Color(1, 1, 1, 1);
    }
}
