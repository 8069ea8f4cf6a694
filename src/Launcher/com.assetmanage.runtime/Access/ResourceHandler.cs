using Engine;

/// <summary>On an instance made by <see cref="ResourceManager.Instantiate"/>: gives the template's reference back when the instance goes.</summary>
public class ResourceHandler : Component
{
    public string mAssetName = "";

    public ResourceHandler() => DestroyHook.Register(this, () => ResourceManager.ReleaseAsset(mAssetName));
}
