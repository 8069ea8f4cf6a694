using Engine;
using PlatformSdks.AIHelp;

/// <summary>
/// The customer-support wrapper (AIHelp). The SDK reports its initialisation on its own thread, which sets the
/// ready flag; until then every operation but the start-up ones does nothing. Only Android and iOS builds
/// initialise the SDK, so elsewhere the service never becomes ready.
/// </summary>
public class AIHelpManager
{
    private const string LANGUAGE_CHINESE = "zh-CN";
    private const string LANGUAGE_ENGLISH = "en";

    private static volatile bool _inited;
    private static AIHelpEventListener? _initListener;
    private static AIHelpEventListener? _loginListener;

    /// <summary>Set, on the SDK's thread, once the SDK reports its initialisation; never cleared.</summary>
    public static bool Inited => _inited;

    public static void Init()
    {
        var tSettings = ServiceSettings.Current;
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                AIHelpSdk.Initialize(tSettings.aiHelpDomain, tSettings.aiHelpAndroidAppId);
                break;
            case RuntimePlatform.IOS:
                AIHelpSdk.Initialize(tSettings.aiHelpDomain, tSettings.aiHelpIosAppId);
                break;
        }

        EnableLogging(true);
        RegisterAsyncEventListener();
    }

    public static void EnableLogging(bool pEnable) => AIHelpSdk.EnableLogging(pEnable);

    /// <summary>Registers the initialisation and user-login listeners, made once and reused.</summary>
    public static void RegisterAsyncEventListener()
    {
        _initListener ??= (tJson, _) =>
        {
            LogConsole.Info("AIHelp Initialization: " + tJson);
            _inited = true;
        };
        _loginListener ??= (tJson, _) => LogConsole.Info("AIHelp UserLogin: " + tJson);
        AIHelpSdk.RegisterAsyncEventListener(AIHelpEventType.Initialization, _initListener);
        AIHelpSdk.RegisterAsyncEventListener(AIHelpEventType.UserLogin, _loginListener);
    }

    public static void Show(string pEntranceId)
    {
        if (_inited)
            AIHelpSdk.Show(pEntranceId);
    }

    public static void Show(AIHelpApiConfig pConfig)
    {
        if (_inited)
            AIHelpSdk.Show(pConfig);
    }

    public static void Login(string pUserId)
    {
        if (_inited)
            AIHelpSdk.Login(new AIHelpLoginConfig(pUserId));
    }

    public static void Login(string pUserId, string pUserName, string pServerId, string pCustomData)
    {
        if (_inited)
            AIHelpSdk.Login(new AIHelpLoginConfig(pUserId, new AIHelpUserConfig(pUserName, pServerId, pCustomData)));
    }

    public static void Close()
    {
        if (_inited)
            AIHelpSdk.Close();
    }

    public static void UpdateUserInfo(string pUserName, string pServerId, string pCustomData)
    {
        if (_inited)
            AIHelpSdk.UpdateUserInfo(new AIHelpUserConfig(pUserName, pServerId, pCustomData));
    }

    public static void ResetUserInfo()
    {
        if (_inited)
            AIHelpSdk.ResetUserInfo();
    }

    /// <summary>Chinese (2, as the boot's launcher language numbers it) or English for any other value.</summary>
    public static void UpdateSDKLanguage(int pLanguage)
    {
        if (_inited)
            AIHelpSdk.UpdateSDKLanguage(pLanguage == 2 ? LANGUAGE_CHINESE : LANGUAGE_ENGLISH);
    }
}
