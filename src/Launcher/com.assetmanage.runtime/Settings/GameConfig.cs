using System.Globalization;
using System.Text.Json.Serialization;
using AssetPackages;
using Engine;
using GameBase;

/// <summary>
/// The build configuration, a settings asset that the boot scene supplies. It computes the download roots of the
/// two packages from the versions the version check stores, the version-service address and the recorded local
/// version. Only the public fields and the development address come from the asset; the rest starts from the
/// defaults below in every process.
/// </summary>
public class GameConfig : SettingsAsset
{
    /// <summary>Preference key of the locally recorded version.</summary>
    public const string AppVersionPref = "Kestle_LocalAppVersion";

    /// <summary>Name of the local-debug setting.</summary>
    public const string key = "IsLocalDebug";

    // The development address ships in the asset for the editor's tools; the launcher downloads from HostServerIP.
    // Internal rather than private so that the build-time serialiser metadata can read it too.
#pragma warning disable CS0414
    [JsonInclude]
    internal string _hostServerIP = "http://127.0.0.1:9527/Dev";
#pragma warning restore CS0414

    public string hostServerIPBackup = "";

    private readonly string _bundleFolder = "Bundle";

    private readonly string _dllFolder = "Dll";

    private bool _debug;

    public PackagePlayMode EditorPlayMode;

    public bool editorUseHotDll;

    private string? _localAppVersion;

    private string _minAppVersion = "";

    private string _minResVersion = "";

    private string _resVersion = "";

    private string _dllVersion = "";

    [JsonIgnore]
    public Action<bool>? ShowDebugConsoleAction;

    public DebuggerConfig? logConfig;

    /// <summary>Host (and port) of the content delivery network.</summary>
    public string cdnHost = "";

    /// <summary>Host (and port) of the version service.</summary>
    public string versionServiceHost = "";

    /// <summary>The CDN base.</summary>
    public string HostServerIP => "https://" + cdnHost + "/Kestle/Release";

    public string versionServerUrl => "https://" + versionServiceHost + "/api/VersionSvc/getVersionSvc";

    /// <summary>Download root of the resource package, for the running platform and the current resource version.</summary>
    public string BundleURLPath => Application.Platform switch
    {
        RuntimePlatform.Android => HostServerIP + "/Android/" + _bundleFolder + "/" + _resVersion,
        RuntimePlatform.IOS => HostServerIP + "/IPhone/" + _bundleFolder + "/" + _resVersion,
        RuntimePlatform.WebGL => HostServerIP + "/WebGL/Bundle",
        _ => Application.StreamingAssetsPath + "/PC/" + _resVersion,
    };

    /// <summary>Download root of the code package, for the running platform and the current code version.</summary>
    public string DllPackageURLPath => Application.Platform switch
    {
        RuntimePlatform.Android => HostServerIP + "/Android/" + _dllFolder + "/" + _dllVersion,
        RuntimePlatform.IOS => HostServerIP + "/IPhone/" + _dllFolder + "/" + _dllVersion,
        RuntimePlatform.WebGL => HostServerIP + "/WebGL/Bundle",
        _ => Application.StreamingAssetsPath + "/PC/Dll/" + _dllVersion,
    };

    [JsonIgnore]
    public bool Debug
    {
        get => _debug;
        set
        {
            _debug = value;
            ShowDebugConsoleAction?.Invoke(value);
        }
    }

    public bool UseHotDll => true;

    public string AppDefaultVersion => Application.Version;

    /// <summary>The major number of the installed version; a version whose first part is not a number raises a format error.</summary>
    public int AppPackageVersion => int.Parse(AppDefaultVersion.Split('.')[0], NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The version last recorded on this device, or the installed version when none was.</summary>
    [JsonIgnore]
    public string LocalAppVersion
    {
        get => Preferences.GetString(AppVersionPref, AppDefaultVersion);
        set
        {
            _localAppVersion = value;
            Preferences.SetString(AppVersionPref, value);
        }
    }

    [JsonIgnore]
    public string MinAppVersion
    {
        get => _minAppVersion;
        set => _minAppVersion = value;
    }

    [JsonIgnore]
    public string MinResVersion
    {
        get => _minResVersion;
        set => _minResVersion = value;
    }

    [JsonIgnore]
    public string ResVersion
    {
        get => _resVersion;
        set => _resVersion = value;
    }

    [JsonIgnore]
    public string DllVersion
    {
        get => _dllVersion;
        set => _dllVersion = value;
    }

    /// <summary>Always false; writing has no effect.</summary>
    [JsonIgnore]
    public bool IsLocalDebug
    {
        get => false;
        set { }
    }

    public PackagePlayMode GetPlayMode() => PackagePlayMode.HostPlayMode;

    public string GetHotURL(string dll) => "";

    public string GetVersionWebUrl(string url) => BundleURLPath + "/" + url;

    public EPlatformType GetPlatformType() => Application.Platform switch
    {
        RuntimePlatform.Android => EPlatformType.android,
        RuntimePlatform.IOS => EPlatformType.ios,
        RuntimePlatform.WebGL => EPlatformType.webgl,
        _ => EPlatformType.pc,
    };
}
