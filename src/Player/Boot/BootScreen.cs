using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;

namespace Player.Boot;

/// <summary>
/// Builds the update screen of the boot scene: the background art over the whole window, and in the adaptive panel
/// the game's title, the description line, the progress bar with its percentage, the version line and the health
/// notice, with the popup box on top. The canvas adapts to the window's shape once, when it starts.
/// </summary>
public static class BootScreen
{
    /// <summary>The description line until the version check sets its own.</summary>
    public const string Message = "正在启动游戏，请稍候……";

    public const string Title = "KESTLE";
    public const string Subtitle = "剑与魔法的冒险之旅";

    public const string HealthNotice = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    /// <summary>
    /// The layout is a portrait phone's, 1080 units wide. A wide window shows it in the adaptation's centred 3:4 box;
    /// its shorter reference keeps that box 1080 units wide, so the texts stay as large as on a tall window.
    /// </summary>
    private static readonly Vector2 s_tallReference = new(1080, 2160);
    private static readonly Vector2 s_wideReference = new(720, 1440);
    private const int MaxIndent = 90;
    private const float SideInset = 110;
    private const float BarBottom = 306;
    private const float BarHeight = 40;

    /// <summary>The band above the bar that the description line and, at its right end, the percentage share.</summary>
    private const float DescriptionBottom = 362;
    private const float DescriptionHeight = 76;
    private const float PercentWidth = 220;
    private const float PercentGap = 20;

    /// <summary>Builds the screen under <paramref name="parent"/>, the boot object, whose showing and hiding it follows.</summary>
    public static UIGameUpdate Build(Transform parent)
    {
        var wide = Screen.Width > Screen.Height;
        var reference = wide ? s_wideReference : s_tallReference;
        var canvas = Canvas.Create("UIGameUpdate", reference);
        canvas.Transform.SetParent(parent);
        var adaptive = canvas.GameObject.AddComponent<AdaptiveCanvas>();
        adaptive.SceneType = ESceneType.portrait;
        adaptive.referenceResolutoin = reference;
        BuildBackground(canvas.Transform, wide);

        var panel = Stretched("SafePanel", canvas.Transform);
        panel.GameObject.AddComponent<AdaptivePanel>().MaxIndent = MaxIndent;
        Text(Placed("Title", panel, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1000, 230)), Title, 190, Palette.Gold);
        Text(Placed("Subtitle", panel, new Vector2(0.5f, 1), new Vector2(0, -540), new Vector2(1000, 90)), Subtitle, 64, Palette.PaleGold);
        // The line keeps clear of the percentage at the bar's right end: a long line is set smaller, then wrapped.
        var descriptionBand = Band("Description", panel, DescriptionBottom, DescriptionHeight, SideInset);
        descriptionBand.OffsetMax = descriptionBand.OffsetMax with { X = -SideInset - PercentWidth - PercentGap };
        var description = Text(descriptionBand, Message, 48, Palette.Text, TextAnchor.MiddleLeft);
        description.MinFontSize = 26;
        var slider = BuildProgressBar(panel);
        var version = Text(Band("Version", panel, 236, 54, SideInset), "版本 " + Application.Version, 38, Palette.Muted, TextAnchor.MiddleRight);
        Text(Band("HealthNotice", panel, 40, 130, 50), HealthNotice, 34, Palette.Muted).LineSpacing = 1.5f;

        var screen = canvas.GameObject.AddComponent<UIGameUpdate>();
        screen.sliderProgress = slider;
        screen.txtDesc = description;
        screen.txtVersion = version;
        screen.ConfirmationBox = PopupBoxBuilder.Build(canvas.Transform);
        return screen;
    }

    private static void BuildBackground(Transform canvas, bool wide)
    {
        var background = Stretched("Background", canvas);
        Fill(background, Palette.Night);
        var art = LauncherArt.Background(wide);
        if (art is not null)
            Fill(Stretched("Art", background), Color.White).Sprite = art;
    }

    private static Slider BuildProgressBar(Transform panel)
    {
        var bar = Band("Progress", panel, BarBottom, BarHeight, SideInset);
        Fill(Stretched("Frame", bar, -3), Palette.Gold.WithAlpha(0.8f));
        Fill(Stretched("Track", bar), Palette.BarTrack);
        var fill = Element("Fill", bar);
        Fill(fill, Palette.BarFill);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        var percent = Text(Placed("Percent", bar, Vector2.One, new Vector2(0, DescriptionBottom + DescriptionHeight - BarBottom - BarHeight), new Vector2(PercentWidth, DescriptionHeight)), "", 48, Palette.PaleGold, TextAnchor.MiddleRight);
        var shown = bar.GameObject.AddComponent<ProgressPercent>();
        shown.Slider = slider;
        shown.Label = percent;
        return slider;
    }
}
