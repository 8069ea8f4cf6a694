using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Tasks;
using Engine.Web;

/// <summary>
/// The first launch step: one request to the version service, which says whether this build may run, whether the
/// servers are in maintenance, which resource and code versions to fetch, where the account server is and which
/// launcher texts to show. It ends the launch with the network-error, store or maintenance popup.
/// </summary>
public partial class Launcher_RequestMaintenance : IGameLauncher
{
    /// <summary>The launcher language.</summary>
    public enum GameLanguage
    {
        English = LauncherLanguage.ENGLISH,
        Chinese = LauncherLanguage.CHINESE,
    }

    private const int MAINTENANCE_OPEN = 0;
    private const int MAINTENANCE_ON = 1;
    private const long ONE_HOUR_SECONDS = 3600;
    private const int MIN_PORT = 1;
    private const int MAX_PORT = 65535;

    /// <summary>The time-outs and sizes of the launch that built this step; the defaults for one built by game code.</summary>
    internal LaunchLimits Limits { get; init; } = LaunchLimits.Default;

    public override async Task<bool> Perform()
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.VersionCheck);
        return await CheckMaintenanceStatus(Cancellation);
    }

    /// <summary>The network-error popup whose button runs the launch again.</summary>
    public void ShowNetErrorPopup() => LauncherPopups.ShowVersionNetworkError(RestartLaunch);

    /// <summary>"zh_CN" for Chinese, "en" for every other language.</summary>
    public string GetInitLanguageString() => GetInitLanguage() == GameLanguage.Chinese ? "zh_CN" : "en";

    /// <summary>The hours of the zone's standard offset from UTC, daylight saving left out, truncated towards zero.</summary>
    internal static int GetTimezoneHours(TimeZoneInfo pZone) => (int)pZone.BaseUtcOffset.TotalHours;

    /// <param name="pCancellation">Ends the request in flight once the run is replaced or stopped; such a run shows no popup.</param>
    private async Task<bool> CheckMaintenanceStatus(CancellationToken pCancellation)
    {
        var tUrl = GameSetting.Instance.Config.versionServerUrl;
        var tTimezone = GetTimezoneHours(Time.WallClock.LocalTimeZone);
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.ConnectVersionServer);
        var tReply = await PostRequest(tUrl, tTimezone, pCancellation);
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.GetVersionInfo);
        LogConsole.Info("HttpVersionResponse:" + LogStart(tReply));
        MarketSdkManager.SendMarketSdkReport(MarketSdkManager.ALL_MARKET_TARGETS, "checkversion");
        if (tReply is null)
        {
            ShowNetErrorPopup();
            return false;
        }

        if (ReadReply(tReply, out var tData, out var tTexts) is { } tReason)
        {
            LogConsole.Error("版本信息无效: " + tReason);
            ShowNetErrorPopup();
            return false;
        }

        StoreReply(tReply, tData, tTexts);
        return Decide(tData);
    }

    /// <summary>Keeps the reply, its texts and its versions before any decision, so they hold even when a popup ends the launch.</summary>
    private static void StoreReply(string pReply, Data pData, LanguageContent pTexts)
    {
        var tSetting = GameSetting.Instance;
        tSetting.VersionCheckJson = pReply;
        tSetting.languageContent = pTexts;
        UIGameUpdate.Instance?.SetDescShow(pTexts.CheckVersion);
        var tConfig = tSetting.Config;
        tConfig.ResVersion = pData.resVersion.ToString(CultureInfo.InvariantCulture);
        tConfig.DllVersion = pData.dllVersion.ToString(CultureInfo.InvariantCulture);
        tConfig.MinResVersion = pData.minResVersion.ToString(CultureInfo.InvariantCulture);
    }

    private bool Decide(Data pData)
    {
        if (GameSetting.Instance.Config.AppPackageVersion < pData.minAppVersion)
        {
            ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateApk);
            LauncherPopups.ShowStore(pData.downloadUrl);
            return false;
        }

        switch (pData.maintenanceMode)
        {
            case MAINTENANCE_OPEN:
                return StoreAccountServer(pData.accountGateUrl);
            case MAINTENANCE_ON:
                var tNow = Time.WallClock.GetUtcNow().ToUnixTimeSeconds();
                long tEnd = pData.maintenanceRemainTime;
                if (tNow >= tEnd)
                    tEnd = tNow + ONE_HOUR_SECONDS;
                ShowMaintenancePopup(tEnd);
                ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.Maintenance);
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Splits the account gate "host:port" into the settings; pieces after the second are ignored. An address whose
    /// first piece is no host name or IP address, or whose second is no port from 1 to 65535, offers the retry popup
    /// instead of failing the launch.
    /// </summary>
    private bool StoreAccountServer(string? pGateUrl)
    {
        var tPieces = (pGateUrl ?? "").Split(':');
        if (tPieces.Length < 2
            || Uri.CheckHostName(tPieces[0]) == UriHostNameType.Unknown
            || !int.TryParse(tPieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tPort)
            || tPort is < MIN_PORT or > MAX_PORT)
        {
            LogConsole.Error("版本信息无效: 账号服务器地址不是 主机:端口 " + pGateUrl);
            ShowNetErrorPopup();
            return false;
        }

        GameSetting.Instance.AccountServerUrl = tPieces[0];
        GameSetting.Instance.AccountServerPort = tPort;
        return true;
    }

    /// <summary>The reply, or null after logging why there is none; a cancelled request ends with the cancellation, disposed and so aborted.</summary>
    private async Task<string?> PostRequest(string url, int timezone, CancellationToken pCancellation)
    {
        try
        {
            using var tRequest = WebRequest.Post(url, BuildRequestBody(timezone), "application/json");
            tRequest.Timeout = Limits.VersionRequestTimeoutSeconds;
            tRequest.MaxResponseBytes = Limits.MaxVersionReplyBytes;
            await tRequest.SendAsync().WithCancellation(pCancellation);
            // The answer may land in the frame the run is replaced in.
            pCancellation.ThrowIfCancellationRequested();
            if (tRequest.Result == WebRequestResult.Success)
                return tRequest.DownloadedText;
            LogConsole.Error("加载数据失败: " + tRequest.Error + " 返回信息：" + LogStart(tRequest.DownloadedText) + " code: " + tRequest.ResponseCode.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        catch (Exception tError) when (tError is not OperationCanceledException || !pCancellation.IsCancellationRequested)
        {
            LogConsole.Error("加载数据失败: " + tError.Message);
            return null;
        }
    }

    /// <summary>A reply as the log keeps it: whole up to the limit, otherwise its start and its length.</summary>
    private string? LogStart(string? pReply)
    {
        var tKept = Limits.LoggedReplyChars;
        if (pReply is null || pReply.Length <= tKept)
            return pReply;
        if (char.IsHighSurrogate(pReply[tKept - 1]))
            tKept--;
        return pReply[..tKept] + "…（回复共 " + pReply.Length.ToString(CultureInfo.InvariantCulture) + " 个字符，只记下前 " + tKept.ToString(CultureInfo.InvariantCulture) + " 个）";
    }

    /// <summary>The request body, compact, with its members in the order the service expects.</summary>
    private byte[] BuildRequestBody(int pTimezone)
    {
        var tConfig = GameSetting.Instance.Config;
        using var tBody = new MemoryStream();
        using (var tWriter = new Utf8JsonWriter(tBody))
        {
            tWriter.WriteStartObject();
            tWriter.WriteNumber("cltTimezone", pTimezone);
            tWriter.WriteString("lang", GetInitLanguageString());
            tWriter.WriteString("platform", tConfig.GetPlatformType().ToString());
            tWriter.WriteString("version", tConfig.LocalAppVersion);
            tWriter.WriteEndObject();
        }

        return tBody.ToArray();
    }

    private void ShowMaintenancePopup(long remainTimeStamp) => LauncherPopups.ShowMaintenance(remainTimeStamp, RestartLaunch);

    /// <summary>
    /// The retry of this step's popups: the boot component's launcher runs its step list again from this step, not
    /// awaited, whichever launcher's version step showed the popup.
    /// </summary>
    private void RestartLaunch() => GameInit.GameInit.Instance?.launcherObj?.StartLauncherSteps().Forget();

    private GameLanguage GetInitLanguage() => (GameLanguage)LauncherLanguage.Current();
}
