using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using PlatformSdks.Android;
using valousdk;
using static SdkTestConsole.ConsoleStyle;

namespace SdkTestConsole;

/// <summary>
/// Chooses what the simulated publisher library reports for one kind of call from now on: the call's own success
/// reply, or the chosen failure code with a message that names it. The tester picks the host method and the code and
/// presses the set button.
/// </summary>
public sealed class SimulatedResultPicker : Component
{
    public const float HEIGHT = 190;

    private const float SET_WIDTH = 120;

    public Dropdown? CallList;
    public Dropdown? CodeList;
    public Label? State;

    private readonly Dictionary<string, EPcsdkErrorCode> _chosen = [];

    /// <summary>The host methods whose results can be chosen, in the simulated library's order.</summary>
    public static IReadOnlyList<string> Calls => SimulatedHostActivity.DefaultAnswers.Keys.ToArray();

    /// <summary>The codes on offer: success first, then the rest in their declared order.</summary>
    public static IReadOnlyList<EPcsdkErrorCode> Codes => Enum.GetValues<EPcsdkErrorCode>().OrderBy(tCode => tCode != EPcsdkErrorCode.Success).ToArray();

    /// <summary>From now on, <paramref name="pHostMethod"/> reports <paramref name="pCode"/>.</summary>
    public void Choose(string pHostMethod, EPcsdkErrorCode pCode)
    {
        var tAnswers = SimulatedHostActivity.DefaultAnswers[pHostMethod]
            .Select(tAnswer => pCode == EPcsdkErrorCode.Success ? tAnswer : tAnswer with { Code = (int)pCode, Message = "模拟结果：" + pCode })
            .ToArray();
        SimulatedAndroid.HostActivity.Script(pHostMethod, tAnswers);
        _chosen[pHostMethod] = pCode;
        ShowState();
    }

    /// <summary>
    /// Builds the picker in <paramref name="pPanel"/>: the call list on a row of its own, the code list beside the set
    /// button under it, wide enough that every code reads on one line, and the state line.
    /// </summary>
    internal static void Build(RectTransform pPanel)
    {
        Fill(pPanel, Panel);
        Caption(UiLayout.TopBand("Title", pPanel, 8, 30, 14), "模拟 SDK：选择一类调用此后的结果", FONT).Color = PanelTitle;
        var tCalls = UiLayout.TopBand("CallList", pPanel, 46, ROW, 14);
        var tCodes = UiLayout.TopBand("CodeList", pPanel, 46 + ROW + 8, ROW, 14);
        tCodes.OffsetMax = tCodes.OffsetMax with { X = -14 - SET_WIDTH - 12 };
        var tSet = UiLayout.TopBand("SetButton", pPanel, 46 + ROW + 8, ROW, 14);
        tSet.AnchorMin = tSet.AnchorMin with { X = 1 };
        tSet.OffsetMin = tSet.OffsetMin with { X = -14 - SET_WIDTH };
        var tState = UiLayout.TopBand("State", pPanel, 46 + 2 * (ROW + 8), 36, 14);

        var tPicker = pPanel.GameObject.AddComponent<SimulatedResultPicker>();
        tPicker.CallList = List(tCalls);
        tPicker.CallList.AddOptions(Calls);
        tPicker.CallList.VisibleOptions = 8;
        tPicker.CallList.OnValueChanged.AddListener(_ => tPicker.ShowState());
        tPicker.CodeList = List(tCodes);
        tPicker.CodeList.AddOptions(Codes.Select(tCode => string.Format(CultureInfo.InvariantCulture, "{0} ({1})", tCode, (int)tCode)));
        tPicker.CodeList.VisibleOptions = 9;
        Button(tSet, "设定", Accent).OnClick.AddListener(() => tPicker.Choose(Calls[tPicker.CallList.Value], Codes[tPicker.CodeList.Value]));
        tPicker.State = Caption(tState, "", SMALL_FONT);
        tPicker.ShowState();
    }

    private void ShowState()
    {
        if (State is null || CallList is null || CallList.Value < 0)
            return;
        var tCall = Calls[CallList.Value];
        var tCode = _chosen.GetValueOrDefault(tCall, EPcsdkErrorCode.Success);
        State.Text = string.Format(CultureInfo.InvariantCulture, "{0} 此后的结果：{1} ({2})", tCall, tCode, (int)tCode);
    }
}
