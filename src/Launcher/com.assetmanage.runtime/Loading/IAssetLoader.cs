using Engine;

/// <summary>
/// One owner's asset loader. It counts the references it takes per location and gives them all back on
/// <see cref="ReleaseAll"/> or when disposed. Scene objects are instantiated from the object templates of the
/// resource package.
/// </summary>
public interface IAssetLoader : IDisposable
{
    /// <summary>The proxy installed in <see cref="AssetLoaderManager"/>.</summary>
    static ILoaderProxy? loaderProxy => AssetLoaderManager.loaderProxy;

    /// <summary>From hand-out until the loader is recycled.</summary>
    bool isValid { get; }

    /// <summary>Instantiates the template at <paramref name="path"/> under <paramref name="parent"/> and hands the instance to <paramref name="callback"/>.</summary>
    void LoadSceneObject(string path, Transform? parent, Action<GameObject>? callback);

    void LoadAsset<T>(string path, Action<T?> callback) where T : EngineObject;

    /// <summary>An instance of the template at <paramref name="path"/>, named as the template; null when there is none.</summary>
    Task<GameObject?> LoadSceneObject(string path);

    /// <summary>The <typeparamref name="T"/> of a new instance; an instance without one is destroyed at once.</summary>
    Task<T?> LoadSceneObject<T>(string path) where T : Component;

    Task<T?> LoadAsset<T>(string path) where T : EngineObject;

    void ReleaseAll();

    void Release(string path);

    /// <summary>The text of a text asset, or empty text; not counted by the loader.</summary>
    Task<string> LoadString(string assetsRawTextTestBytes);

    Task<AudioClip?> GetAudio(string pAudioName) => LoadAsset<AudioClip>(pAudioName);

    Task<Material?> GetMaterial(string pMaterialName) => LoadAsset<Material>(pMaterialName);

    Task<Shader?> GetShader(string pShaderName) => LoadAsset<Shader>(pShaderName);

    Task<Sprite?> GetSprite(string pSpriteName) => LoadAsset<Sprite>(pSpriteName);

    Task<Sprite?> GetSubSprite(string pSpriteName, string pSubSpriteName) => GetSubAsset<Sprite>(pSpriteName, pSubSpriteName);

    Task<T?> GetSubAsset<T>(string pSpriteName, string pSubSpriteName) where T : EngineObject;

    Task<Texture2D?> GetTexture(string pTextureName) => LoadAsset<Texture2D>(pTextureName);

    Task<TextAsset?> GetTextAsset(string pTextAssetName) => LoadAsset<TextAsset>(pTextAssetName);

    /// <summary>
    /// Joins the load of <paramref name="path"/> that this loader already runs, or starts one; the callbacks of a
    /// batch run together, newest first, when its load completes. One reference is counted per batch.
    /// </summary>
    LoadAssetInfo LoadAssetWaitCallback<T>(string path, Action<T?> callback) where T : EngineObject;

    void CancelLoad(LoadAssetInfo info);
}
