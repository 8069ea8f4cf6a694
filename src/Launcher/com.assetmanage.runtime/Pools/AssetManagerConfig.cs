/// <summary>Switches of the asset-loading pools.</summary>
public static class AssetManagerConfig
{
    /// <summary>When false, returned objects are dropped instead of pooled.</summary>
    public static bool recycle = true;

    /// <summary>When true, returning an object also asserts that it is set and not already pooled.</summary>
    public static bool StreamableLog => false;
}
