using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using PlatformSdks.Pc;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// The Windows PC binding over the native library "DoRida": JSON texts and function-pointer callbacks in,
/// results through <see cref="PcResultHandlers"/> to the registry on the main thread. Construction registers the
/// game window, the channel, the SDK information and the log and resource folders, and starts the bridge log.
/// </summary>
public sealed class SDKPC : SDKBase
{
    /// <summary>The title of the game's window, which the library is given.</summary>
    public const string PRODUCT_NAME = "Kestle";

    private static IDoRidaLibrary _library = null!;

    public bool SetEnableLog;
    public bool isPublishPackage;

    private readonly IWindowFunctions m_windows;
    private readonly bool m_inEditor;

    public SDKPC() : this(PcNativeLibraries.CreateDoRida(), PcNativeLibraries.CreateWindowFunctions(PRODUCT_NAME))
    {
    }

    /// <summary>A binding over a given library and desktop; <paramref name="pInEditor"/> finds the window as inside the authoring tool.</summary>
    public SDKPC(IDoRidaLibrary pLibrary, IWindowFunctions pWindows, bool pInEditor = false)
    {
        _library = pLibrary;
        m_windows = pWindows;
        m_inEditor = pInEditor;
        HostMainThreadDispatcher.Ensure();
        var tSettings = ValoUProjectSettings.Load();
        if (tSettings is null)
            LogConsole.Error("SDKPC: \"" + ValoUProjectSettings.RESOURCE_PATH + "\" is missing or not a JSON object; its flags count as off.");
        SetEnableLog = tSettings?.Flag("isDebug") ?? false;
        if (SetEnableLog)
        {
            _library.SetEnableLog_PcSdk();
            DebugRegistration();
        }
        else
        {
            ReleaseRegistration();
        }

        isPublishPackage = tSettings?.Flag("isPublishPackage") ?? false;
        if (isPublishPackage)
            _library.SetPublishPackage_PcSdk();
    }

    public static void SetDebug() => _library.SetEnableLog_PcSdk();

    public static void OpenURL(string url) => Application.OpenUrl(url);

    /// <summary>The game window: by its title in a player build; inside the authoring tool the front window when this process owns it.</summary>
    public nint GetHostWindowHandle()
    {
        if (!m_inEditor)
            return m_windows.FindWindow(null, PRODUCT_NAME);
        var tForeground = m_windows.GetForegroundWindow();
        m_windows.GetWindowThreadProcessId(tForeground, out var tProcessId);
        return tProcessId == (uint)Environment.ProcessId ? tForeground : 0;
    }

    public override void Init(SdkCallBack? callBack)
    {
        base.Init(callBack);
        _library.Init_PcSdk(PcResultHandlers.AgreePointer, PcResultHandlers.InitPointer);
    }

    public override void Login()
    {
        base.Login();
        _library.Login_PcSdk(PcResultHandlers.LoginPointer);
    }

    public override void pay(OrderInfo orderInfo, GameRoleInfo roleInfo, PayStateCallBack? callBack)
    {
        base.pay(orderInfo, roleInfo, callBack);
        _library.Pay_PcSdk(SdkJson.Record(roleInfo), SdkJson.Record(new PcOrderInfo(orderInfo)), PcResultHandlers.PayPointer);
    }

    public override void logout()
    {
        base.logout();
        _library.Logout_PcSdk(PcResultHandlers.LogoutPointer);
    }

    public override void switchAccount()
    {
        base.switchAccount();
        _library.SwitchAccount_PcSdk(PcResultHandlers.SwitchAccountPointer);
    }

    public override void ShowUserCenter()
    {
        base.ShowUserCenter();
        _library.ShowUserCenter_PcSdk(PcResultHandlers.ShowUserCenterPointer);
    }

    public override void EnterGame(GameRoleInfo roleInfo)
    {
        base.EnterGame(roleInfo);
        _library.EnterGame_PcSdk(SdkJson.Record(roleInfo));
    }

    public override void CreateRole(GameRoleInfo roleInfo)
    {
        base.CreateRole(roleInfo);
        _library.CreateRole_PcSdk(SdkJson.Record(roleInfo));
    }

    public override void RoleLevelUp(GameRoleInfo roleInfo)
    {
        base.RoleLevelUp(roleInfo);
        _library.RoleLevelUp_PcSdk(SdkJson.Record(roleInfo));
    }

    public override string? GetDeviceNum() => Marshal.PtrToStringAnsi(_library.GetDeviceNum_PcSdk());
    public override string? GetChannelName() => Marshal.PtrToStringAnsi(_library.GetChannelName_PcSdk());
    public override string? GetUserName() => Marshal.PtrToStringAnsi(_library.GetUserName_PcSdk());
    public override string? GetUserId() => Marshal.PtrToStringAnsi(_library.GetUserId_PcSdk());
    public override int GetChannelId() => _library.GetChannelId_PcSdk();
    public override string? GetProjectId() => Marshal.PtrToStringAnsi(_library.GetProductId_PcSdk());
    public override void CancelAccount_Mobile() => _library.CancelAccount_PcSdk();

    public override void CpKickOffCallBackWithResult(string result)
    {
        base.CpKickOffCallBackWithResult(result);
        _library.CpKickOffCallBackWithResult_PcSdk(result);
    }

    public override void SetWebBrowserFunc() => _library.SetWebBrowserFunc_PcSdk(PcResultHandlers.WebBrowserPointer);
    public override void UnregisterLifeCycle() => _library.UnregisterLifeCycle_PcSdk();
    public override void RegisterUpdate(float dataTime) => _library.RegisterUpdate_PcSdk(dataTime);
    public override void CustomService() => _library.CustomService_PcSdk();

    /// <summary>The folder above <paramref name="pPath"/>, cut at its last "/"; null when there is none.</summary>
    private static string? ParentFolder(string? pPath)
    {
        var tCut = pPath?.LastIndexOf('/') ?? -1;
        return tCut < 0 ? null : pPath![..tCut];
    }

    /// <summary>Unity-style paths: the folder cuts below look for "/" on every platform.</summary>
    private static string SlashPath(string pPath) => pPath.Replace('\\', '/');

    /// <summary>The save folder beside the installation, two levels above the streaming-assets folder.</summary>
    private void DebugRegistration()
    {
        var tStreaming = SlashPath(Application.StreamingAssetsPath);
        var tInstallation = ParentFolder(ParentFolder(tStreaming));
        if (tInstallation is null)
        {
            LogConsole.Error("无法获取上两层路径");
        }
        else
        {
            var tSaveFolder = tInstallation + "/GameLog";
            Register(tSaveFolder, tStreaming);
            LogConsole.Info("上两层路径为：" + tSaveFolder);
        }

        UDebug.InitLogTxt();
    }

    /// <summary>The save folder in the user's data.</summary>
    private void ReleaseRegistration()
    {
        var tSaveFolder = SlashPath(Application.PersistentDataPath) + "/GameLog";
        LogConsole.Info(tSaveFolder);
        Register(tSaveFolder, SlashPath(Application.StreamingAssetsPath));
        UDebug.InitLogTxt();
    }

    private void Register(string pSaveFolder, string pStreaming)
    {
        var tSettings = ValoUProjectSettings.Load();
        var tPlatform = tSettings?.Text("platform") ?? "";
        ChannelType = int.TryParse(tPlatform, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tChannel) ? (EPcsdkChannel)tChannel : EPcsdkChannel.None;
        _library.RegisterLifeCycle_PcSdk(GetHostWindowHandle(), (int)ChannelType, tSettings?.Text("ProjectJson") ?? "", PcResultHandlers.KickOffNotifyPointer,
            pSaveFolder, pStreaming + "/respath");
    }
}
