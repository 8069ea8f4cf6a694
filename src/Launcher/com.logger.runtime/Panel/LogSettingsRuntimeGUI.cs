using System.Globalization;
using System.Numerics;
using Engine;

namespace GameBase;

/// <summary>
/// The on-screen panel on which a tester switches log channels on and off and colours them; every change is applied
/// to the channel logger at once through <see cref="runtimeConfig"/>. Nothing in the launcher opens it: the game code
/// calls <see cref="Open"/> and <see cref="Close"/>, and saves the configuration with <c>SaveLocal</c> when it wants to.
/// </summary>
public class LogSettingsRuntimeGUI : Component
{
    private const float RowHeight = 40;
    private const float ScaleStep = 0.1f;
    private const float MinScale = 0.5f;
    private const float MaxScale = 2f;
    private const float BarThickness = 30;
    private const string ColourTip = "不是颜色值：“{0}”未采用。R、G、B 须为 0 到 1 之间的数字";
    private const string NoConfigText = "没有日志配置：请先设置 runtimeConfig";

    private static readonly Color OnTint = new(0, 1, 0, 1);
    private static readonly Color OffTint = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly HashSet<string> ChannelNames = new(Enum.GetNames<LogChannel>(), StringComparer.Ordinal);

    /// <summary>The configuration shown and edited; it must be set while the panel is shown.</summary>
    public LoggerConfig? runtimeConfig;

    private Vector2 pos2 = Vector2.Zero;
    private Rect panelRect = new(0, 0, Screen.Width, Screen.Height);
    private float scrollViewWidth = Screen.Width * 0.95f;
    private float scrollViewHeight = Screen.Height * 0.9f;
    private float scale = 1;

    public Color backgroundColor = new(0.1f, 0.1f, 0.1f, 0.9f);

    /// <summary>Set by <see cref="Open"/>, run by <see cref="Close"/>.</summary>
    public Action? VisibleChangeAction;

    /// <summary>The tip shown for the last channel colour typed that is not a colour, until the text is one again.</summary>
    private string? m_colourTip;
    private string? m_nextColourTip;

    /// <summary>The zoom of the channel rows, kept between one half and two.</summary>
    internal float Scale => scale;

    /// <summary>The tip for a refused colour, shown on the panel; none while every typed colour is one.</summary>
    public string? ColourTipText => m_colourTip;

    /// <summary>Shows the panel from the next GUI pass on; <paramref name="visibleChangeAction"/> runs when it closes.</summary>
    public void Open(Action? visibleChangeAction)
    {
        VisibleChangeAction = visibleChangeAction;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        VisibleChangeAction?.Invoke();
    }

    /// <summary>Completes the configuration to every channel and applies it to the logger.</summary>
    public void ApplyChannelSettings()
    {
        if (runtimeConfig is null)
            return;
        AddOtherChannel();
        runtimeConfig.Refresh();
    }

    protected override void OnGUI()
    {
        var tMatrix = Gui.Matrix;
        GuiLayout.BeginArea(panelRect, "面板", Gui.Skin.Window);
        DrawBackground();
        // Across the area's content rather than the screen, whose width would run past the area's padding.
        if (GuiLayout.Button("关闭", GuiLayout.Height(60)))
            Close();
        if (runtimeConfig is null)
            GuiLayout.Label(NoConfigText);
        else
            DrawChannels(runtimeConfig, tMatrix);
        GuiLayout.EndArea();
    }

    private void DrawChannels(LoggerConfig pConfig, Matrix4x4 pMatrix)
    {
        DrawToolbar(pConfig);
        var tHorizontal = new GuiStyle(Gui.Skin.HorizontalScrollbar) { FixedHeight = BarThickness };
        var tVertical = new GuiStyle(Gui.Skin.VerticalScrollbar) { FixedWidth = BarThickness };
        pos2 = GuiLayout.BeginScrollView(pos2, false, true, tHorizontal, tVertical, GuiLayout.Width(scrollViewWidth), GuiLayout.Height(scrollViewHeight));
        GuiLayout.BeginVertical(GuiLayout.Height(scale * (pConfig.logSettings.Count * RowHeight)));
        Gui.Matrix = Matrix4x4.CreateScale(scale, scale, 1);
        m_nextColourTip = null;
        foreach (var tChannel in pConfig.logSettings.ToArray())
        {
            if (IsChannelName(tChannel.name))
                DrawRow(tChannel);
        }

        m_colourTip = m_nextColourTip;
        GuiLayout.EndVertical();
        Gui.Matrix = pMatrix;
        GuiLayout.EndScrollView();
        if (Gui.Changed)
            ApplyChannelSettings();
    }

    private void DrawToolbar(LoggerConfig pConfig)
    {
        GuiLayout.BeginHorizontal();
        if (GuiLayout.Button("打开所有日志", GuiLayout.Height(40)))
            pConfig.logSettings.ForEach(c => c.enabled = true);
        if (GuiLayout.Button("关闭所有日志", GuiLayout.Height(40)))
            pConfig.logSettings.ForEach(c => c.enabled = false);
        if (GuiLayout.Button("随机颜色", GuiLayout.Height(40)))
        {
            foreach (var tChannel in pConfig.logSettings.Where(c => IsChannelName(c.name)))
                tChannel.color = RandomColor();
        }

        if (GuiLayout.Button("缩放 -", GuiLayout.Height(40)))
            scale = Zoomed(scale, -ScaleStep);
        if (GuiLayout.Button("缩放 +", GuiLayout.Height(40)))
            scale = Zoomed(scale, ScaleStep);
        if (m_colourTip is not null)
            GuiLayout.Label(m_colourTip, GuiLayout.Height(40));
        GuiLayout.EndHorizontal();
    }

    private void DrawRow(LoggerConfig.Channel pChannel)
    {
        GuiLayout.BeginHorizontal();
        var tTint = Gui.BackgroundColor;
        Gui.BackgroundColor = pChannel.enabled ? OnTint : OffTint;
        if (GuiLayout.Button(pChannel.name, GuiLayout.Width(150 / scale)))
            pChannel.enabled = !pChannel.enabled;
        Gui.BackgroundColor = tTint;
        pChannel.color = ColorField(pChannel.color, GuiLayout.Width(250 / scale));
        if (GuiLayout.Button("RandomColor", GuiLayout.Width(120)))
            pChannel.color = RandomColor();
        GuiLayout.EndHorizontal();
    }

    /// <summary>Fills the whole screen with the background colour, as a one-pixel image stretched over it would.</summary>
    private void DrawBackground() => Gui.DrawRect(new Rect(0, 0, Screen.Width, Screen.Height), backgroundColor);

    private Color ColorField(Color pColor, GuiLayoutOption pWidth)
    {
        GuiLayout.BeginHorizontal(pWidth);
        GuiLayout.Label("     ");
        var tColor = RGBColorField(pColor);
        GuiLayout.EndHorizontal();
        return tColor;
    }

    /// <summary>Red, green and blue in three number fields; the alpha stays as it was.</summary>
    private Color RGBColorField(Color pColor)
    {
        GuiLayout.BeginHorizontal();
        var tRed = FloatField("R", pColor.R);
        var tGreen = FloatField("G", pColor.G);
        var tBlue = FloatField("B", pColor.B);
        GuiLayout.EndHorizontal();
        return new Color(tRed, tGreen, tBlue, pColor.A);
    }

    /// <summary>
    /// A labelled number field. Text that is not a colour component (a number from 0 to 1) is refused: the value
    /// stays as it was and the panel shows a tip naming the text.
    /// </summary>
    private float FloatField(string pLabel, float pValue)
    {
        GuiLayout.BeginHorizontal();
        GuiLayout.Label(pLabel, GuiLayout.Width(20));
        var tText = GuiLayout.TextField(pValue.ToString(CultureInfo.InvariantCulture), GuiLayout.Width(50));
        GuiLayout.EndHorizontal();
        if (TryParseComponent(tText, out var tValue))
            return tValue;
        m_nextColourTip = string.Format(ColourTip, tText);
        return pValue;
    }

    /// <summary>A colour component as typed: a decimal number from 0 to 1.</summary>
    internal static bool TryParseComponent(string pText, out float pValue) =>
        float.TryParse(pText, NumberStyles.Float, CultureInfo.InvariantCulture, out pValue) && pValue is >= 0 and <= 1;

    /// <summary>One zoom step, kept to one decimal and within the bounds, so the rows never shrink to nothing.</summary>
    internal static float Zoomed(float pScale, float pStep) => Math.Clamp(MathF.Round(pScale + pStep, 1), MinScale, MaxScale);

    /// <summary>Whether a display name names a channel: a member name as written, or a decimal number.</summary>
    internal static bool IsChannelName(string pName) =>
        ChannelNames.Contains(pName) || int.TryParse(pName, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    private static Color RandomColor() => new(RandomUnit(), RandomUnit(), RandomUnit(), 1);

    /// <summary>A uniform number from 0 to 1, both ends included.</summary>
    private static float RandomUnit() => Random.Shared.Next(0, 1_000_001) / 1_000_000f;

    /// <summary>Every channel gets an entry (on and white when it had none), then the list is sorted by display name.</summary>
    private void AddOtherChannel()
    {
        var tSettings = runtimeConfig!.logSettings;
        foreach (var tChannel in tSettings)
            tChannel.ClearCache();
        foreach (var tMember in Enum.GetValues<LogChannel>())
        {
            if (!tSettings.Exists(c => c.channel == tMember))
                tSettings.Add(new LoggerConfig.Channel { channel = tMember });
        }

        var tSorted = tSettings.OrderBy(c => (int)c.channel).OrderBy(c => c.name, StringComparer.Ordinal).ToArray();
        tSettings.Clear();
        tSettings.AddRange(tSorted);
    }
}
