using Engine;

namespace valobdcsdk;

/// <summary>
/// The data-collection configuration, the settings asset "Valo-BDC" in the game's resources. The repository ships
/// placeholder values only; a build supplies the real ones in its own resource folder.
/// </summary>
public sealed class ValoBDCConfig : SettingsAsset
{
    public const string RESOURCE_NAME = "Valo-BDC";
    public const string diretcory = "Assets/Resources";
    public const string bdcConfig = "Assets/Resources/Valo-BDC.asset";

    public string appKey = "";
    public string endpoint = "";
    public string AccesskeyID = "";
    public string AccessKeySecret = "";
    public string logProjectName = "";
    public string logStoreName = "";
    public string debugMode = "";

    public string getAppKey() => appKey;
    public string getEndpoint() => endpoint;
    public string getAccesskeyID() => AccesskeyID;
    public string getAccessKeySecret() => AccessKeySecret;
    public string getLogProjectName() => logProjectName;
    public string getLogStoreName() => logStoreName;
    public string getDebugMode() => debugMode;
}
