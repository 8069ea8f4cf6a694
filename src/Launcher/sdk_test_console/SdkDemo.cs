using System.Globalization;
using Engine;
using Engine.Tasks;
using Engine.UI;
using valousdk;

namespace SdkTestConsole;

/// <summary>
/// The SDK test console: each public action calls one operation of the publisher SDK facade by hand, with sample
/// records or with what the tester types into one of the three forms, and each result is shown in the tip panel or
/// written to the bridge log and the engine log. The scene binds one button to each action. Access tokens never
/// reach a tip or a log line, and results that arrive on another thread reach the tip panel through the main loop.
/// </summary>
public sealed partial class SdkDemo : Component
{
    public const string CONTENT_PATH = "Panrt/Scroll_View/Viewport/Content";
    public const string START_MESSAGE = "---------> start <-----------";
    public const string ALBUM_NAME = "ValoUSDK";
    public const string SAMPLE_NICKNAME = "测试玩家";

    private static SdkDemo? _sdkDemo;

    public readonly Dictionary<string, List<Button>> buttonDic = [];
    public Transform? Panrt;
    public InfoPanel? infoPanel;
    public InputPanel? inputPanel;
    public SharePanel? sharePanel;
    public GameObject? TipInfPanel;
    public Label? tip_text;

    private MainThreadContext? _mainThread;

    private static ValoUSDK Sdk => ValoUSDK.getInstance();

    /// <summary>The live console, once one has been created.</summary>
    public static SdkDemo? Current => _sdkDemo;

    /// <summary>Runs <paramref name="pAction"/> once, one frame later, on the live console.</summary>
    public static void RunOnMainThread(Action pAction)
    {
        if (!_sdkDemo.IsAlive())
        {
            LogConsole.Warning("SdkDemo.RunOnMainThread: no console is running; the action is dropped.");
            return;
        }

        _sdkDemo!.RunNextFrame(pAction).Forget();
    }

    /// <summary>
    /// The publisher SDK manager's screenshot: the screen as drawn, saved as a PNG in the persistent data folder named
    /// by the local time; returns its full path, or the empty text when there is no screen to shoot. The path goes to
    /// the bridge log as an error line.
    /// </summary>
    public static string CameraShootAndSave()
    {
        var tName = Application.PersistentDataPath + "/" + Time.WallClock.GetLocalNow().ToString("yyyyMMddHHmmssffff", CultureInfo.InvariantCulture) + ".png";
        if (!SdkManager.Fun(tName))
            return "";
        var tFullPath = Path.GetFullPath(tName);
        UDebug.LogError("截图成功,存放路径：" + tFullPath);
        return tFullPath;
    }

    protected override void Awake()
    {
        _mainThread = GameLoop.Current.Context;
        GameObject.DontDestroyOnLoad(GameObject);
        FindParts();
        GroupButtons();
        showLog("Init", "---------> init <-----------");
        _sdkDemo = this;
        ValoUSDKCallback.OnProtocolAgreeCallBack = onProtocolAgree;
        ValoUSDKCallback.OnLoginStateCallBack = OnLoginCall;
        ValoUSDKCallback.OnCpKickOffCallBack = OnCpKickOff;
        ValoUSDKCallback.OnLogoutCallBack = LogoutCall;
        ValoUSDKCallback.OnExitCallBack = ExitCallBack;
        ValoUSDKCallback.OnAccountCancelCallBack = AccountCancelCallBack;
        ValoUSDKCallback.OnAccountUnCanncelCallBack = AccountUnCancelCallBack;
        Sdk.Init(InitCall);
    }

    protected override void Update()
    {
        Sdk.RegisterUpdate((float)Time.DeltaTime);
        // Single-key shortcuts stand aside while the tester types into a form.
        if (InputField.AnyFocused)
            return;
        if (Input.GetKeyDown(Key.Escape))
            Sdk.Exit();
        if (Input.GetKeyDown(Key.F12))
            Screen.FullScreen = !Screen.FullScreen;
        if (Input.GetKeyDown((Key)'C'))
        {
            LogConsole.Info("ddddd");
            Sdk.CpKickOffCallBackWithResult("DDDDD");
        }
    }

    protected override void OnDestroy() => Sdk.UnregisterLifeCycle();

    private void FindParts()
    {
        Panrt = Transform.Find(CONTENT_PATH);
        infoPanel = Transform.Find("InfoPanel")?.GameObject.GetComponent<InfoPanel>();
        inputPanel = Transform.Find("InputPanel")?.GameObject.GetComponent<InputPanel>();
        sharePanel = Transform.Find("SharePanel")?.GameObject.GetComponent<SharePanel>();
        TipInfPanel = Transform.Find("TipInfPanel")?.GameObject;
        tip_text = Transform.Find("TipInfPanel/bg/Text")?.GameObject.GetComponent<Label>();
    }

    /// <summary>Sorts the list's buttons into their platform groups by name and tints each group.</summary>
    private void GroupButtons()
    {
        if (Panrt is null)
            return;
        foreach (var tChild in Panrt.Children)
        {
            if (tChild.GameObject.GetComponent<Button>() is not { } tButton)
                continue;
            var tGroup = ButtonGroups.GroupOf(tChild.GameObject.Name);
            if (!buttonDic.TryGetValue(tGroup, out var tList))
                buttonDic[tGroup] = tList = [];
            tList.Add(tButton);
        }

        foreach (var (tGroup, tButtons) in buttonDic)
        {
            foreach (var tButton in tButtons)
            {
                if (tButton.TargetGraphic is { } tImage)
                    tImage.Color = ButtonGroups.ColorOf(tGroup);
            }
        }
    }

    private async Task RunNextFrame(Action pAction)
    {
        await GameTask.NextFrame(DestroyCancellationToken);
        pAction();
    }

    private void showLog(string pTitle, string pMessage)
    {
        // The log console and the bridge log hide secrets in every line they write.
        var tText = "title: " + pTitle + ", message: " + pMessage;
        UDebug.Log(tText);
        LogConsole.Info(tText);
    }

    private void OpenTipPanel(string pMessage)
    {
        // The screen is no log: what the logs would hide is hidden on the tip panel too.
        var tText = SecretFilter.Redact(pMessage);
        OnMainThread(() =>
        {
            TipInfPanel?.SetActive(true);
            if (tip_text is not null)
                tip_text.Text = tText;
            UDebug.Log(tText);
            LogConsole.Info(tText);
        });
    }

    private void OpenInfoPanel(GameRoleInfo pRole, OrderInfo? pOrder, Action<GameRoleInfo, OrderInfo?> pAction)
    {
        if (infoPanel is null)
            return;
        if (pOrder is not null)
            infoPanel.SetInfo(pRole, pOrder, pAction);
        else
            infoPanel.SetInfo(pRole, pAction);
    }

    private void OpenInput(string pPrompt, string pPreset, Action<string> pAction) => inputPanel?.SetInfo(pPrompt, pPreset, pAction);

    /// <summary>Runs UI work at once on the main loop; from any other thread it is posted to the next frame.</summary>
    private void OnMainThread(Action pAction)
    {
        if (_mainThread is null or { IsMainThread: true })
            pAction();
        else
            _mainThread.Post(_ => pAction(), null);
    }

    private static GameRoleInfo SampleRole() => new()
    {
        serverId = "1",
        serverName = "火星服务器",
        roleId = "000001",
        roleName = SAMPLE_NICKNAME,
        roleLevel = "1",
    };

    /// <summary>The sample order, its game order number made from the current time.</summary>
    internal static OrderInfo SampleOrder() => new()
    {
        goodsId = "1000",
        extraParams = "ValoUGameRole",
        cpOrder = "cpOrderId_" + (Time.WallClock.GetUtcNow().ToFileTime() / 1000).ToString(CultureInfo.InvariantCulture),
        callbackUrl = "callbackUrl",
    };

    private static string CodeName(EPcsdkErrorCode pCode) => pCode.ToString();
}
