using System.Numerics;
using Engine;
using Engine.UI;

namespace SampleGame;

/// <summary>Where a framed panel sits: its bottom centre above the canvas's bottom centre, and its size.</summary>
internal readonly record struct PanelPlace(Vector2 Position, Vector2 Size);

/// <summary>Where a card sits: its pivot at <paramref name="Anchor"/> of the canvas, moved by <paramref name="Position"/>, and its size.</summary>
internal readonly record struct CardPlace(Vector2 Anchor, Vector2 Position, Vector2 Size);

/// <summary>
/// The camp's layout for one screen shape, in the units of its reference resolution: landscape puts the three panels
/// side by side under the banner and the lobby card in the banner's top right corner, portrait stacks the lobby card
/// and the panels under the banner, full width, as a phone held upright wants.
/// </summary>
/// <remarks>
/// The footer lies under the panels: landscape puts the version line and the clock side by side on one row; portrait,
/// too narrow for both, gives the version line the whole lower row and puts the clock above it at the right.
/// </remarks>
internal sealed record CampLayout(ESceneType SceneType, Vector2 Reference, PanelPlace News, PanelPlace Gallery, PanelPlace Party, CardPlace Lobby, float TitleWidth, float VersionWidth, float ClockWidth, float VersionBottom, float ClockBottom)
{
    /// <summary>The banner picture's own shape, kept in both layouts: 1280 x 430.</summary>
    private const float BannerAspect = 430f / 1280f;

    public const float PanelBottom = 64;

    /// <summary>The height of a footer row; the footer has the space under the panels.</summary>
    public const float FooterRow = 29;

    public static readonly CampLayout Landscape = new(
        ESceneType.landscape,
        new Vector2(1280, 720),
        new PanelPlace(new Vector2(-375, PanelBottom), new Vector2(470, 300)),
        new PanelPlace(new Vector2(70, PanelBottom), new Vector2(380, 300)),
        new PanelPlace(new Vector2(445, PanelBottom), new Vector2(330, 300)),
        new CardPlace(Vector2.One, new Vector2(-36, -24), new Vector2(430, 166)),
        720,
        760,
        400,
        18,
        18);

    public static readonly CampLayout Portrait = new(
        ESceneType.portrait,
        new Vector2(720, 1280),
        new PanelPlace(new Vector2(0, 654), new Vector2(680, 226)),
        new PanelPlace(new Vector2(0, 374), new Vector2(680, 270)),
        new PanelPlace(new Vector2(0, PanelBottom), new Vector2(680, 300)),
        new CardPlace(new Vector2(0.5f, 1), new Vector2(0, -252), new Vector2(680, 138)),
        620,
        640,
        240,
        4,
        4 + FooterRow);

    public float BannerHeight => Reference.X * BannerAspect;

    /// <summary>Portrait for a screen taller than wide, landscape otherwise.</summary>
    public static CampLayout For(float pWidth, float pHeight) => pHeight > pWidth ? Portrait : Landscape;

    /// <summary>
    /// A canvas of this layout under <paramref name="pParent"/>, fitted to the screen by the launcher's screen
    /// adaptation; every canvas of the camp made here gets the same units, so their places agree.
    /// </summary>
    public Canvas CreateCanvas(string pName, int pSortingOrder, Transform pParent)
    {
        var tCanvas = Canvas.Create(pName, Reference, ScreenMatchMode.Expand);
        tCanvas.SortingOrder = pSortingOrder;
        tCanvas.Transform.SetParent(pParent);
        // Inactive while the adaptation is added, so that it wakes with its scene type and reference set.
        tCanvas.GameObject.SetActive(false);
        var tAdaptive = tCanvas.GameObject.AddComponent<AdaptiveCanvas>();
        tAdaptive.SceneType = SceneType;
        tAdaptive.referenceResolutoin = Reference;
        tCanvas.GameObject.SetActive(true);
        return tCanvas;
    }
}
