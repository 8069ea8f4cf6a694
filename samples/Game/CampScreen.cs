using Engine;
using Engine.Tasks;

namespace SampleGame;

/// <summary>
/// The game root's main component: once the launcher has handed over, it hides the update screen and shows the
/// camp, whose banner, news and party icons it loads from the resource package, and whose button starts the
/// party's countdown on the timer service. Its fields come from the "GameRoot" template.
/// </summary>
public sealed class CampScreen : Component
{
    public string title = "";
    public string subtitle = "";
    public string bannerLocation = "";
    public string newsLocation = "";
    public string iconsLocation = "";

    /// <summary>The sub-sprites of the icon sheet shown for the party, with a stat line under each.</summary>
    public string[] partyIcons = [];
    public string[] partyStats = [];

    public string startText = "开始冒险";
    public int countdownSeconds = 3;

    private IAssetLoader? m_loader;
    private CampView? m_view;
    private Timer? m_countdown;

    /// <summary>The screen's elements, once it has started.</summary>
    internal CampView? View => m_view;

    protected override void Start()
    {
        // The launcher's update screen gives way to the game.
        GameInit.GameInit.Instance?.SetActive(false);
        m_loader = AssetLoaderManager.GetOrNewLoader(GameObject);
        m_view = CampView.Build(Transform, title, subtitle);
        m_view.StartLabel.Text = startText;
        m_view.Status.Text = "队伍整装待发";
        m_view.StartButton.OnClick.AddListener(OnStartClicked);
        m_view.VersionLine.Text = VersionText();
        GetComponent<CampClock>()?.Show(m_view.ClockLine);
        GetComponent<GalleryShelf>()?.Show(m_view, m_loader!);
        DBG.Log(LogChannel.Default, "营地已就绪：" + VersionText());
        LoadContent().Forget();
    }

    protected override void OnDestroy() => m_countdown?.Stop();

    /// <summary>The version this device recorded at the end of the update, and the two package versions it came from.</summary>
    internal static string VersionText()
    {
        var tConfig = GameSetting.Instance.gameConfig;
        return tConfig is null
            ? "本地版本 未知"
            : $"本地版本 {tConfig.LocalAppVersion}   资源 v{tConfig.ResVersion} · 代码 v{tConfig.DllVersion}";
    }

    private async Task LoadContent()
    {
        var tView = m_view!;
        var tLoader = m_loader!;
        var tBanner = await tLoader.GetSprite(bannerLocation);
        if (IsDestroyed)
            return;
        if (tBanner is not null)
        {
            tView.Banner.Sprite = tBanner;
            tView.Banner.Color = Color.White;
        }
        else
        {
            DBG.Error(LogChannel.Default, "营地横幅缺失: " + bannerLocation);
        }

        tView.News.Text = await tLoader.LoadString(newsLocation);
        for (var i = 0; i < tView.PartyIcons.Length && i < partyIcons.Length; i++)
        {
            var tIcon = await tLoader.GetSubSprite(iconsLocation, partyIcons[i]);
            if (IsDestroyed)
                return;
            tView.PartyIcons[i].Sprite = tIcon;
            tView.PartyIcons[i].Color = tIcon is null ? Color.Clear : Color.White;
            tView.PartyStats[i].Text = i < partyStats.Length ? partyStats[i] : "";
        }
    }

    private void OnStartClicked()
    {
        if (m_countdown is { Starting: true })
            return;
        var tLeft = countdownSeconds;
        m_view!.StartButton.Interactable = false;
        m_view.Status.Text = $"队伍集结中…… {tLeft}";
        DBG.Log(LogChannel.Default, $"开始冒险：{tLeft} 秒后出发");
        m_countdown = TimerManager.Instance.StartLoopTimer(1, tPeriods =>
        {
            tLeft -= tPeriods;
            if (tLeft > 0)
            {
                m_view.Status.Text = $"队伍集结中…… {tLeft}";
                return;
            }

            m_countdown?.Stop();
            m_view.Status.Text = "出发！队伍已踏上旅程";
            m_view.StartLabel.Text = "再次出征";
            m_view.StartButton.Interactable = true;
            DBG.Log(LogChannel.Default, "队伍已出发");
        });
    }
}
