using System.Globalization;
using PlatformSdks.ThinkingData;

public static partial class ThinkingAnalyticsUtility
{
    private const string START_UP_EVENT = "login_lose";

    /// <summary>
    /// These labels are sent as data, in "point_name", so rewording one changes what is reported.
    /// </summary>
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

    /// <summary>
    /// Reports one point of the start-up funnel as "login_lose", without the common set (it travels as super
    /// properties), and asks for an upload at once.
    /// </summary>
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
        ThinkingAnalyticsSdk.Track(START_UP_EVENT, _tempDict, DEFAULT_INSTANCE);
        ThinkingAnalyticsSdk.Flush(DEFAULT_INSTANCE);
    }
}
