using Engine;

/// <summary>
/// The build's settings of the vendor services, the settings asset "ServiceSettings" among the built-in
/// resources: analytics application id and receiver, support domain and application ids, rewarded ad unit. The
/// same file carries the game-server client's key factors, which the network client reads itself
/// (<c>GameCore.RSAKeyFactorSettings</c>). The repository ships placeholder values; a build supplies its own file.
/// </summary>
public sealed class ServiceSettings : SettingsAsset
{
    public const string RESOURCE_NAME = "ServiceSettings";

    private static ServiceSettings? _loaded;

    public string thinkingDataAppId = "";
    public string thinkingDataServerUrl = "";
    public string aiHelpDomain = "";
    public string aiHelpAndroidAppId = "";
    public string aiHelpIosAppId = "";
    public string maxRewardedAdUnitId = "";

    /// <summary>The settings, read once; a build without the resource runs its services with empty values and says so.</summary>
    public static ServiceSettings Current => _loaded ??= Load();

    private static ServiceSettings Load()
    {
        if (Resources.Load(RESOURCE_NAME, ServiceSettingsJson.Default.ServiceSettings) is { } tSettings)
            return tSettings;
        LogConsole.Warning("the settings resource \"" + RESOURCE_NAME + "\" is missing; the vendor services start with empty ids");
        return new ServiceSettings();
    }
}
