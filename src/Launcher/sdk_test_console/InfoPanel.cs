using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.UI;
using valousdk;

namespace SdkTestConsole;

/// <summary>
/// The role and order form: shows the fields of a role and, in payment mode, of an order as labelled input rows, and
/// hands the caller's own records back, edited in place, through the pay or role button. It stays open until its
/// close button is pressed.
/// </summary>
public sealed class InfoPanel : Component
{
    public static readonly Dictionary<string, string> infoDic = new()
    {
        ["serverId"] = "服务器ID:",
        ["serverName"] = "服务器名称:",
        ["roleId"] = "角色ID:",
        ["roleName"] = "角色昵称:",
        ["roleLevel"] = "角色等级:",
        ["vipLevel"] = "角色VIP等级:",
        ["balanceLevelOne"] = "角色一级货币:",
        ["balanceLevelTwo"] = "角色二级货币:",
        ["sumPay"] = "角色总共充值金额:",
        ["roleCreateTime"] = "角色创建时间:",
    };

    public static readonly Dictionary<string, string> payDic = new()
    {
        ["goodsId"] = "商品id:",
        ["extraParams"] = "拓展信息:",
        ["cpOrder"] = "游戏订单ID:",
        ["callbackUrl"] = "支付回掉地址:",
    };

    private static readonly JsonSerializerOptions ROLE_JSON = new() { IncludeFields = true, Encoder = SdkJson.Encoder };

    public Button? Closebtn;
    public Button? payBtn;
    public Button? roleBtn;
    public readonly Dictionary<string, InputField> roleInputFields = [];
    public readonly Dictionary<string, InputField> payInputFields = [];
    public bool IsPay;

    private Transform? _roleInfo;
    private Transform? _shopinfo;
    private GameRoleInfo? _gameRoleInfo;
    private OrderInfo? _paymentParametersData;
    private Action<GameRoleInfo, OrderInfo?>? payCallback;

    public Transform? roleInfo => _roleInfo ??= Transform.Find("RoleInfo");

    public Transform? shopInfo => _shopinfo ??= Transform.Find("shopInfo");

    /// <summary>Opens the form in payment mode: the role rows, the order rows and the pay button.</summary>
    public void SetInfo(GameRoleInfo pRole, OrderInfo pOrder, Action<GameRoleInfo, OrderInfo?> pAction)
    {
        Open(isPay: true);
        _gameRoleInfo = pRole;
        _paymentParametersData = pOrder;
        FillRows(pRole, infoDic, roleInfo, roleInputFields);
        FillRows(pOrder, payDic, shopInfo, payInputFields);
        payCallback = pAction;
    }

    /// <summary>Opens the form in role mode: the role rows and the role button; the kept order stays as it was.</summary>
    public void SetInfo(GameRoleInfo pRole, Action<GameRoleInfo, OrderInfo?> pAction)
    {
        Open(isPay: false);
        _gameRoleInfo = pRole;
        FillRows(pRole, infoDic, roleInfo, roleInputFields);
        payCallback = pAction;
    }

    protected override void Awake()
    {
        Closebtn = Transform.Find("CloseButton")?.GameObject.GetComponent<Button>();
        payBtn = Transform.Find("payButton")?.GameObject.GetComponent<Button>();
        roleBtn = Transform.Find("roleButton")?.GameObject.GetComponent<Button>();
        Closebtn?.OnClick.AddListener(() => GameObject.SetActive(false));
        payBtn?.OnClick.AddListener(PayClick);
        roleBtn?.OnClick.AddListener(RoleClick);
    }

    private void Open(bool isPay)
    {
        GameObject.SetActive(true);
        IsPay = isPay;
        payBtn?.GameObject.SetActive(isPay);
        roleBtn?.GameObject.SetActive(!isPay);
        Transform.Find("payText")?.GameObject.SetActive(isPay);
        shopInfo?.GameObject.SetActive(isPay);
        roleInputFields.Clear();
        payInputFields.Clear();
    }

    /// <summary>Row i of the section shows the record's i-th public field, when the labels name it.</summary>
    private static void FillRows(object pRecord, Dictionary<string, string> pLabels, Transform? pSection, Dictionary<string, InputField> pInputs)
    {
        if (pSection is null)
            return;
        var tFields = RecordFields(pRecord.GetType());
        for (var i = 0; i < tFields.Length && i < pSection.ChildCount; i++)
        {
            if (!pLabels.TryGetValue(tFields[i].Name, out var tLabel))
                continue;
            var tRow = pSection.GetChild(i);
            if (tRow.Find("Text")?.GameObject.GetComponent<Label>() is { } tText)
                tText.Text = tLabel;
            if (tRow.Find("InputField")?.GameObject.GetComponent<InputField>() is not { } tInput)
                continue;
            tInput.Text = tFields[i].GetValue(pRecord) as string ?? "";
            pInputs[tFields[i].Name] = tInput;
        }
    }

    private static FieldInfo[] RecordFields(Type pType) =>
        pType.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(tField => tField.MetadataToken).ToArray();

    private void PayClick()
    {
        CopyBack(_gameRoleInfo, roleInputFields);
        CopyBack(_paymentParametersData, payInputFields);
        if (_gameRoleInfo is not null)
            LogConsole.Info(JsonSerializer.Serialize(_gameRoleInfo, ROLE_JSON));
        if (_gameRoleInfo is not null)
            payCallback?.Invoke(_gameRoleInfo, _paymentParametersData);
    }

    private void RoleClick()
    {
        CopyBack(_gameRoleInfo, roleInputFields);
        if (_gameRoleInfo is not null)
            payCallback?.Invoke(_gameRoleInfo, null);
    }

    /// <summary>Writes the text of each shown row back into its field of the record; fields without a row keep their value.</summary>
    private static void CopyBack(object? pRecord, Dictionary<string, InputField> pInputs)
    {
        if (pRecord is null)
            return;
        var tType = pRecord.GetType();
        foreach (var (tName, tInput) in pInputs)
            tType.GetField(tName, BindingFlags.Public | BindingFlags.Instance)?.SetValue(pRecord, tInput.Text);
    }
}
