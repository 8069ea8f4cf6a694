using System.Globalization;

/// <summary>
/// The launcher's gate to the analytics service. Until the analytics SDK has been initialised every gated
/// operation returns at once, so callers never test the build switch themselves.
/// </summary>
public static partial class ThinkingAnalyticsUtility
{
    private const string START_UP_EVENT = "login_lose";

    private static readonly Dictionary<GameStartUpEvent, string> s_startUpLabels = new()
    {
        [GameStartUpEvent.StartGame] = "启动游戏",
        [GameStartUpEvent.VersionCheck] = "版本检测",
        [GameStartUpEvent.ConnectVersionServer] = "连接版本服务器",
        [GameStartUpEvent.GetVersionInfo] = "获取版本信息",
        [GameStartUpEvent.Maintenance] = "维护中",
        [GameStartUpEvent.UpdateApk] = "更新apk",
        [GameStartUpEvent.InitPackages] = "初始化资源加载器",
        [GameStartUpEvent.UpdateManifest] = "更新清单文件",
        [GameStartUpEvent.UpdateVersionResourceStart] = "更新开始",
        [GameStartUpEvent.UpdateVersionResource_NoResource] = "已是最新版本",
        [GameStartUpEvent.UpdateVersionResourceEnd] = "更新结束",
        [GameStartUpEvent.LoadAssembliesStart] = "加载程序集开始",
        [GameStartUpEvent.LoadAssembliesEnd] = "加载程序集结束",
        [GameStartUpEvent.LoadGameRoot] = "加载游戏根节点",
        [GameStartUpEvent.LoginUI] = "登录界面",
        [GameStartUpEvent.ClickLogin] = "点击登陆按钮，拉起ValoSDK",
        [GameStartUpEvent.ValoSDKLogin] = "ValoSDK登录账号（sdk登录成功回调）",
        [GameStartUpEvent.ConnectAccountServer] = "连接账号服务器",
        [GameStartUpEvent.LoginAccount] = "登录账号",
        [GameStartUpEvent.GetServerList] = "获取服务器列表",
        [GameStartUpEvent.EnterServer] = "进入服务器",
        [GameStartUpEvent.PlayerEnterGame] = "玩家进入游戏页面",
    };

    /// <summary>Set once the analytics SDK is initialised; never cleared.</summary>
    private static bool initTDAnalytic { get; set; }

    /// <summary>Scratch map of the start-up, ad and attribution events, reused so an event allocates no map.</summary>
    private static readonly Dictionary<string, object> _tempDict = new(20);

    public static bool Inited => initTDAnalytic;

    /// <summary>Reports one point of the start-up funnel as "login_lose" and flushes at once.</summary>
    public static void StartUpEvent(GameStartUpEvent point, int step = 0)
    {
        if (!initTDAnalytic)
            return;
        _tempDict.Clear();
        if (s_startUpLabels.TryGetValue(point, out var tLabel))
            _tempDict["point_name"] = tLabel;
        _tempDict["step"] = step.ToString(CultureInfo.InvariantCulture);
        _tempDict["point_id"] = ((int)point).ToString(CultureInfo.InvariantCulture);
        _tempDict["client_appversion"] = GameSetting.Instance.gameConfig?.LocalAppVersion ?? "";
        TrackAndFlush(START_UP_EVENT, _tempDict);
    }

    /// <summary>Reports an AppsFlyer attribution as "attribution" with its raw message, then asks for an upload.</summary>
    public static void ReportAttribution(string dataInfo)
    {
        _tempDict.Clear();
        Engine.LogConsole.Info("上报属性事件: attribution " + dataInfo);
        if (!initTDAnalytic)
            return;
        _tempDict["data_info"] = dataInfo;
        TrackAndFlush("attribution", _tempDict);
    }

    /// <summary>Hands an event to the analytics SDK and asks it to upload at once; supplied by the SDK binding.</summary>
    static partial void TrackAndFlush(string pEventName, Dictionary<string, object> pProperties);
}
