using System.Globalization;
using System.Text.Json;
using Engine;
using static valousdk.ValoUSDKCallback;

namespace valousdk;

/// <summary>
/// Receives the HarmonyOS host's results as text messages "name|json" on the main loop and passes each to its
/// registry slot; one row per message name. A payload whose code cannot be read takes the failure path.
/// </summary>
public sealed class HostHarmonyCall : Component
{
    /// <summary>The name of the scene object the host addresses.</summary>
    public const string OBJECT_NAME = "HostHarmonyCall";

    /// <summary>The first receiver created, until its object is destroyed.</summary>
    public static HostHarmonyCall? _instance => SingleInstance<HostHarmonyCall>.Current;

    private static readonly Dictionary<string, Action<HarmonyMessage>> _handlers = new(StringComparer.Ordinal)
    {
        ["IAP_Init"] = Init,
        ["IAP_Agree"] = Agree,
        ["IPA_LoginCall"] = Login,
        ["login_OUT"] = LoginOut,
        ["IAP_StartSubscribe"] = StartSubscribe,
        ["IPA_usdkKickOff"] = m => OnCpKickOffCallBack?.Invoke(EPcsdkErrorCode.Success, m.Payload),
        ["GamePlayer_SavePlayerRole"] = m => UDebug.Log("上报信息：" + m.Whole),
        ["IPA_Logout"] = m => LogConsole.Info(ReadCode(m) == 0 ? "账号注销成功" : "账号注销失败"),
        ["IPA_UPKickOff"] = _ => { },
        ["Login_SDK"] = _ => { },
    };

    /// <summary>Makes the receiving scene object with this component.</summary>
    public static HostHarmonyCall Create() => new GameObject(OBJECT_NAME).AddComponent<HostHarmonyCall>();

    public void OnMessageCall(string message)
    {
        var tMessage = HarmonyMessage.Parse(message ?? "");
        if (_handlers.TryGetValue(tMessage.Name, out var tHandler))
            tHandler(tMessage);
    }

    protected override void Awake()
    {
        if (!SingleInstance<HostHarmonyCall>.Exists)
            SingleInstance<HostHarmonyCall>.Publish(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => SingleInstance<HostHarmonyCall>.Withdraw(this);

    private static void Init(HarmonyMessage pMessage)
    {
        if (ReadCode(pMessage) == 0)
            OnInitCallBack?.Invoke(EPcsdkErrorCode.Success, "初始化成功");
        else
            OnInitCallBack?.Invoke(EPcsdkErrorCode.Failed, SdkJson.MemberText(pMessage.Root, "msg"));
    }

    /// <summary>The host agrees with a payload whose value reads as a text containing "true" (true, or "true").</summary>
    private static void Agree(HarmonyMessage pMessage)
    {
        var tText = pMessage.Parsed ? SdkJson.ValueText(pMessage.Root) : "";
        OnProtocolAgreeCallBack?.Invoke(tText.Contains("true", StringComparison.Ordinal) ? EPcsdkErrorCode.Success : EPcsdkErrorCode.Failed, tText);
    }

    private static void Login(HarmonyMessage pMessage)
    {
        if (ReadCode(pMessage) != 0 || !pMessage.TryData(out var tData))
        {
            OnLoginStateCallBack?.Invoke(EPcsdkErrorCode.Failed, null, pMessage.Whole, false);
            return;
        }

        var tDataJson = tData.GetRawText();
        var tAccount = new UserInfo
        {
            accessToken = SdkJson.MemberText(tData, "accessToken"),
            userId = SdkJson.MemberText(tData, "cUid"),
            userName = SdkJson.MemberText(tData, "cName"),
            isFristLogin = SdkJson.MemberText(tData, "firstLgn") == "1",
        };
        OnLoginStateCallBack?.Invoke(EPcsdkErrorCode.Success, tAccount, tDataJson, false);
    }

    private static void LoginOut(HarmonyMessage pMessage)
    {
        if (ReadCode(pMessage) == 0)
            OnLogoutCallBack?.Invoke(EPcsdkErrorCode.Success, "退出成功");
        else
            OnLogoutCallBack?.Invoke(EPcsdkErrorCode.Failed, "退出失败");
    }

    private static void StartSubscribe(HarmonyMessage pMessage)
    {
        switch (ReadCode(pMessage))
        {
            case (int)EPcsdkErrorCode.Cancel:
                OnPayStateCallBack?.Invoke(EPcsdkErrorCode.Cancel, null, "取消支付");
                break;
            case (int)EPcsdkErrorCode.Failed:
                OnPayStateCallBack?.Invoke(EPcsdkErrorCode.Failed, null, pMessage.Whole);
                break;
            case (int)EPcsdkErrorCode.Success when pMessage.TryData(out var tData):
                OnPayStateCallBack?.Invoke(EPcsdkErrorCode.Success, new ValoUPaymentOrder { orderId = SdkJson.MemberText(tData, "orderId") }, pMessage.Whole);
                break;
            case (int)EPcsdkErrorCode.Success:
                OnPayStateCallBack?.Invoke(EPcsdkErrorCode.Failed, null, pMessage.Whole);
                break;
        }
    }

    /// <summary>The payload's result code; one that is missing or not a number is taken as a failure.</summary>
    private static int ReadCode(HarmonyMessage pMessage)
    {
        if (pMessage.Code is { } tCode)
            return tCode;
        LogConsole.Error($"HostHarmonyCall: the {pMessage.Name} payload has no numeric \"code\"; it is taken as a failure.");
        return (int)EPcsdkErrorCode.Failed;
    }

    /// <summary>
    /// A message: the name before the first bar, and the payload read as JSON. The payload is the whole rest when
    /// that parses (a bar inside a JSON string stays), else the second piece alone, so trailing pieces are ignored.
    /// </summary>
    private sealed record HarmonyMessage(string Whole, string Name, string Payload, bool Parsed, JsonElement Root, int? Code)
    {
        public static HarmonyMessage Parse(string pWhole)
        {
            var tBar = pWhole.IndexOf('|');
            var tName = tBar < 0 ? pWhole : pWhole[..tBar];
            var tPayload = tBar < 0 ? "" : pWhole[(tBar + 1)..];
            var tParsed = SdkJson.TryParse(tPayload, out var tRoot);
            if (!tParsed && tPayload.IndexOf('|') is var tNextBar and >= 0)
            {
                tPayload = tPayload[..tNextBar];
                tParsed = SdkJson.TryParse(tPayload, out tRoot);
            }
            int? tCode = int.TryParse(SdkJson.MemberText(tRoot, "code"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tValue) ? tValue : null;
            return new HarmonyMessage(pWhole, tName, tPayload, tParsed, tRoot, tCode);
        }

        /// <summary>The "data" object of a success; its absence is an error, as the success cannot be read.</summary>
        public bool TryData(out JsonElement tData)
        {
            if (Root.ValueKind == JsonValueKind.Object && Root.TryGetProperty("data", out tData) && tData.ValueKind == JsonValueKind.Object)
                return true;
            tData = default;
            LogConsole.Error($"HostHarmonyCall: the {Name} success has no \"data\" object; it is delivered as a failure.");
            return false;
        }
    }
}
