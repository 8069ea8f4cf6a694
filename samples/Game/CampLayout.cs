using System.Numerics;

namespace SampleGame;

/// <summary>Where a framed panel sits: its bottom centre above the canvas's bottom centre, and its size.</summary>
internal readonly record struct PanelPlace(Vector2 Position, Vector2 Size);

/// <summary>
/// The camp's layout for one screen shape, in the units of its reference resolution: landscape puts the three panels
/// side by side under the banner, portrait stacks them under it, full width, as a phone held upright wants.
/// </summary>
internal sealed record CampLayout(ESceneType SceneType, Vector2 Reference, PanelPlace News, PanelPlace Gallery, PanelPlace Party, float VersionWidth, float ClockWidth)
{
    /// <summary>The banner picture's own shape, kept in both layouts: 1280 x 430.</summary>
    private const float BannerAspect = 430f / 1280f;

    public const float PanelBottom = 64;

    public static readonly CampLayout Landscape = new(
        ESceneType.landscape,
        new Vector2(1280, 720),
        new PanelPlace(new Vector2(-375, PanelBottom), new Vector2(470, 300)),
        new PanelPlace(new Vector2(70, PanelBottom), new Vector2(380, 300)),
        new PanelPlace(new Vector2(445, PanelBottom), new Vector2(330, 300)),
        760,
        400);

    public static readonly CampLayout Portrait = new(
        ESceneType.portrait,
        new Vector2(720, 1280),
        new PanelPlace(new Vector2(0, 662), new Vector2(680, 330)),
        new PanelPlace(new Vector2(0, 378), new Vector2(680, 270)),
        new PanelPlace(new Vector2(0, PanelBottom), new Vector2(680, 300)),
        430,
        240);

    public float BannerHeight => Reference.X * BannerAspect;

    /// <summary>Portrait for a screen taller than wide, landscape otherwise.</summary>
    public static CampLayout For(float pWidth, float pHeight) => pHeight > pWidth ? Portrait : Landscape;
}
