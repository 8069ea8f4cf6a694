using Engine;

namespace GameCore;

/// <summary>
/// The two prime factors of the client's RSA key, 64 big-endian bytes each as hexadecimal text, read from the
/// build's settings asset "ServiceSettings" beside the vendor services' settings. The repository ships a default
/// pair; a build supplies its own.
/// </summary>
public sealed class RSAKeyFactorSettings : SettingsAsset
{
    public const string RESOURCE_NAME = "ServiceSettings";

    public string gameServerKeyFactorP = "";
    public string gameServerKeyFactorQ = "";

    /// <summary>The settings as the build ships them, or null when the resource is missing or unreadable.</summary>
    public static RSAKeyFactorSettings? Load() => Resources.Load(RESOURCE_NAME, RSAKeyFactorSettingsJson.Default.RSAKeyFactorSettings);
}
