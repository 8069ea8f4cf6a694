using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;
using static SampleGame.UiParts;

namespace SampleGame;

/// <summary>
/// The camp screen's elements: the banner with the game's title over the top of the window, three panels below it
/// (the news, the picture gallery and the party with its start button) and a footer with the version and the clock.
/// The layout follows the screen's shape when the camp starts (<see cref="CampLayout"/>), and the launcher's screen
/// adaptation fits its canvas to the screen.
/// </summary>
internal sealed class CampView
{
    /// <summary>
    /// GalleryShelf takes at most this many pictures, and the (i - 1) offsets in BuildGallery
    /// centre the row only for three.
    /// </summary>
    public const int GallerySlots = 3;

    private readonly CampLayout m_layout;

    /// <summary>
    /// Leaves the null! properties unset. Build is the only caller and runs all the builders before
    /// it returns, so other classes get a view with them filled.
    /// </summary>
    private CampView(Canvas pCanvas, CampLayout pLayout)
    {
        Canvas = pCanvas;
        m_layout = pLayout;
    }

    public Canvas Canvas { get; }

    public CampLayout Layout => m_layout;

    public Image Banner { get; private set; } = null!;

    public Label News { get; private set; } = null!;

    public Image[] Pictures { get; } = new Image[GallerySlots];

    public Label[] Captions { get; } = new Label[GallerySlots];

    public Label GalleryLine { get; private set; } = null!;

    /// <summary>
    /// CampScreen uses one index for both PartyIcons and PartyStats, so the two arrays must keep
    /// the same length.
    /// </summary>
    public Image[] PartyIcons { get; } = new Image[3];

    public Label[] PartyStats { get; } = new Label[3];

    public Button StartButton { get; private set; } = null!;

    public Label StartLabel { get; private set; } = null!;

    public Label Status { get; private set; } = null!;

    public Label VersionLine { get; private set; } = null!;

    public Label ClockLine { get; private set; } = null!;

    /// <summary>Builds the screen under <paramref name="pParent"/>, the game root, so it goes when the root goes.</summary>
    public static CampView Build(Transform pParent, string pTitle, string pSubtitle)
    {
        // The shape is read once; nothing here rebuilds the elements if the screen turns later.
        var tLayout = CampLayout.For(Screen.Width, Screen.Height);
        var tCanvas = tLayout.CreateCanvas("CampCanvas", 10, pParent);
        var tView = new CampView(tCanvas, tLayout);
        var tRoot = tCanvas.Transform;
        Fill(Stretched("Backdrop", tRoot), CampPalette.Backdrop);
        // Goes before the panels because they overlap it in landscape: at the reference size the
        // banner ends 720 - 430 = 290 above the bottom, while the panels reach 64 + 300 = 364.
        tView.BuildBanner(tRoot, pTitle, pSubtitle);
        tView.BuildNews(tRoot);
        tView.BuildGallery(tRoot);
        tView.BuildParty(tRoot);
        tView.BuildFooter(tRoot);
        return tView;
    }

    private void BuildBanner(Transform pRoot, string pTitle, string pSubtitle)
    {
        // The height follows the width to keep the picture's shape: 430 for the 1280 wide
        // landscape reference, about 242 for the 720 wide portrait one.
        var tBanner = TopBand("Banner", pRoot, 0, m_layout.BannerHeight);
        // Dark until the picture arrives from the resource package.
        Banner = Fill(tBanner, CampPalette.Backdrop);
        var tShade = TopBand("TitleShade", tBanner, 0, 190);
        Fill(tShade, new Color(0, 0, 0, 0.25f));
        ShadowedText(Placed("Title", tBanner, new Vector2(0, 1), new Vector2(56, -28), new Vector2(m_layout.TitleWidth, 100)), pTitle, 84, CampPalette.Gold, TextAnchor.MiddleLeft);
        ShadowedText(Placed("Subtitle", tBanner, new Vector2(0, 1), new Vector2(62, -124), new Vector2(m_layout.TitleWidth, 50)), pSubtitle, 34, CampPalette.Text, TextAnchor.MiddleLeft);
    }

    private void BuildNews(Transform pRoot)
    {
        var tPanel = Panel("News", pRoot, m_layout.News.Position, m_layout.News.Size, "营地公告");
        var tBody = Stretched("Body", tPanel);
        tBody.OffsetMin = new Vector2(26, 22);
        tBody.OffsetMax = new Vector2(-26, -76);
        // A news text longer than the panel is cut at its edge instead of running over the panels below.
        tBody.GameObject.AddComponent<RectMask>();
        News = Text(Stretched("Text", tBody), "", 23, CampPalette.Text, TextAnchor.UpperLeft);
        News.LineSpacing = 1.45f;
    }

    private void BuildGallery(Transform pRoot)
    {
        var tPanel = Panel("Gallery", pRoot, m_layout.Gallery.Position, m_layout.Gallery.Size, "冒险画册");
        for (var i = 0; i < GallerySlots; i++)
        {
            // The offsets are -116, 0 and 116, so slots 104 wide stand 12 apart and the row takes
            // 336 of the landscape panel's 380.
            var tSlot = Placed("Slot" + i, tPanel, new Vector2(0.5f, 1), new Vector2((i - 1) * 116, -84), new Vector2(104, 68));
            Fill(tSlot, CampPalette.Rim);
            // The inset of 2 leaves the Rim fill showing as a frame. GalleryShelf turns the colour
            // white with the sprite, so the dark tint marks a slot without a picture.
            Pictures[i] = Fill(Stretched("Picture", tSlot, 2), CampPalette.Slot);
            Captions[i] = Text(Placed("Caption" + i, tPanel, new Vector2(0.5f, 1), new Vector2((i - 1) * 116, -158), new Vector2(110, 32)), "", 22, CampPalette.Muted, TextAnchor.MiddleCenter);
        }

        var tLine = Placed("Progress", tPanel, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(332, 80));
        GalleryLine = Text(tLine, "", 22, CampPalette.Muted, TextAnchor.MiddleCenter);
    }

    private void BuildParty(Transform pRoot)
    {
        var tPanel = Panel("Party", pRoot, m_layout.Party.Position, m_layout.Party.Size, "出征准备");
        for (var i = 0; i < PartyIcons.Length; i++)
        {
            // The step of 96 equals the width of the stat texts below, which therefore meet
            // without overlapping.
            var tSlot = Placed("Icon" + i, tPanel, new Vector2(0.5f, 1), new Vector2((i - 1) * 96, -72), new Vector2(68, 68));
            // Transparent until CampScreen sets a sprite, so an icon that is still loading or
            // missing shows no coloured square.
            PartyIcons[i] = Fill(tSlot, Color.Clear);
            PartyIcons[i].PreserveAspect = true;
            PartyStats[i] = Text(Placed("Stat" + i, tPanel, new Vector2(0.5f, 1), new Vector2((i - 1) * 96, -146), new Vector2(96, 30)), "", 22, CampPalette.Text, TextAnchor.MiddleCenter);
        }

        var tButton = Placed("Start", tPanel, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(250, 60));
        // Asks for pointer events, unlike the other fills here, because this face is what the
        // button is pressed on.
        var tFace = Fill(tButton, CampPalette.Button, catchesPointer: true);
        StartButton = tButton.GameObject.AddComponent<Button>();
        StartButton.TargetGraphic = tFace;
        StartLabel = Text(Stretched("Label", tButton), "", 32, CampPalette.ButtonText, TextAnchor.MiddleCenter);
        Status = Text(Placed("Status", tPanel, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(310, 36)), "", 22, CampPalette.Muted, TextAnchor.MiddleCenter);
    }

    private void BuildFooter(Transform pRoot)
    {
        var tRow = new Vector2(0, CampLayout.FooterRow);
        VersionLine = FooterLine(Placed("Version", pRoot, Vector2.Zero, new Vector2(40, m_layout.VersionBottom), tRow with { X = m_layout.VersionWidth }), TextAnchor.MiddleLeft);
        ClockLine = FooterLine(Placed("Clock", pRoot, new Vector2(1, 0), new Vector2(-40, m_layout.ClockBottom), tRow with { X = m_layout.ClockWidth }), TextAnchor.MiddleRight);
    }

    /// <summary>A line of the footer: one line at the footer's size, set smaller rather than wrapped when it is long.</summary>
    private static Label FooterLine(RectTransform pElement, TextAnchor pAlignment)
    {
        var tLine = Text(pElement, "", 22, CampPalette.Muted, pAlignment);
        tLine.Wrap = false;
        tLine.MinFontSize = 16;
        return tLine;
    }
}
