using AssetPackages;
using Engine;

/// <summary>One shared loader for code without an owner of its own; instances it makes give their template back when destroyed.</summary>
public static class ResourceManager
{
    public static IAssetLoader loader = AssetLoaderManager.Create();

    /// <summary>An instance of the template at <paramref name="pAssetName"/> under <paramref name="pParent"/>, holding one reference until it is destroyed.</summary>
    public static async Task<GameObject?> Instantiate(string pAssetName, Transform? pParent)
    {
        var tTemplate = await loader.LoadAsset<ObjectTemplate>(pAssetName);
        if (tTemplate is null)
            return null;
        GameObject tInstance;
        try
        {
            tInstance = tTemplate.Instantiate(pParent);
        }
        catch
        {
            // No instance will ever give this reference back.
            loader.Release(pAssetName);
            throw;
        }

        tInstance.AddComponent<ResourceHandler>().mAssetName = pAssetName;
        return tInstance;
    }

    /// <summary>Destroys the object at the end of the frame; its handler then gives the template's reference back.</summary>
    public static void Destroy(GameObject? pObject) => EngineObject.Destroy(pObject);

    public static Task<AudioClip?> GetAudio(string pAudioName) => loader.LoadAsset<AudioClip>(pAudioName);

    public static Task<Material?> GetMaterial(string pMaterialName) => loader.LoadAsset<Material>(pMaterialName);

    public static Task<Shader?> GetShader(string pShaderName) => loader.LoadAsset<Shader>(pShaderName);

    public static Task<Sprite?> GetSprite(string pSpriteName) => loader.LoadAsset<Sprite>(pSpriteName);

    public static Task<Texture2D?> GetTexture(string pTextureName) => loader.LoadAsset<Texture2D>(pTextureName);

    public static Task<TextAsset?> GetTextAsset(string pTextAssetName) => loader.LoadAsset<TextAsset>(pTextAssetName);

    public static Task<Sprite?> GetSubSprite(string pSpriteName, string pSubSpriteName) => loader.GetSubAsset<Sprite>(pSpriteName, pSubSpriteName);

    public static Task<T?> GetAsset<T>(string path) where T : EngineObject => loader.LoadAsset<T>(path);

    public static void ReleaseAsset(string path) => loader.Release(path);
}
