using Engine;

/// <summary>The fixed configuration of the two asset packages.</summary>
public static class PackageConfigs
{
    public static string CDN_CUSTOM = "http://127.0.0.1/";

    /// <summary>The resource package, which is also the default package.</summary>
    public static string RES_PACKAGE_NAME = "DefaultPackage";

    /// <summary>The code package.</summary>
    public static string DLL_PACKAGE_NAME = "DllPackage";

    /// <summary>Milliseconds of package work per frame.</summary>
    public static readonly int OPERATION_SYSTEM_MAX_TIME_SLICE = 30;

    /// <summary>Files every downloader fetches at once.</summary>
    public static readonly int DOWNLOADING_MAX_COUNT = 10;

    /// <summary>Retries of a failed file in every downloader.</summary>
    public static int DOWNLOAD_FAILED_RETRY_TIMES = 6;

    /// <summary>The web build's fallback font.</summary>
    public static string WX_FALLBACK_FONT_URL = "https://cdn.kestle.example/WebGL/fallback.ttf";

    /// <summary>The package version of the last version request.</summary>
    public static string PackageVersion = "";

    /// <summary>The web build's font asset.</summary>
    public static EngineObject? WXFont;

    public static readonly bool WX_DebugGM = false;

    /// <summary>The CDN root, set to the resource download root each time the packages start.</summary>
    public static string cdnURL = "";

    public static string cdnURLBackup = "";

    /// <summary>The installed application's version.</summary>
    public static string GAME_VERSION => Application.Version;

    public static string CDN_PATH_ROOT => cdnURL;

    public static string GetCDNPathRoot() => cdnURL;

    public static int GetMaxDownloadCount() => DOWNLOADING_MAX_COUNT;

    public static int GetMaxTime_Slice() => OPERATION_SYSTEM_MAX_TIME_SLICE;

    public static bool WXDebugGM() => WX_DebugGM;
}
