namespace Engine;

/// <summary>How much of each frame background asset loading may take.</summary>
public enum LoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
