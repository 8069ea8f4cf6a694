/*
 * Turns the safe area's width over height into an AdaptivePlan and hands the size to the panels.
 * Awake prepares the scaler; Start then measures and raises RefreshAdaptiveSize, which is not
 * replayed, so a panel must have subscribed by then.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits a canvas to the screen's shape once, when it starts: it measures the safe area, chooses how the scaler
/// matches the reference resolution, and tells the panels under it.
/// </summary>
public class AdaptiveCanvas : Component
{
    public const float ReferenceWidth = 1080;
    private const float LANDSCAPE_MATCH_RATIO = 2.16f;

    public ESceneType SceneType;
    public Vector2 referenceResolutoin = new(1080, 2160);
    public AdaptivePlan adaptivePlan;
    public float lastwidth;
    public float lastheight;
    public CanvasScaler canvasScaler = null!;
    public float ScreenWidth;
    public float ScreenHeight;
    public float SceneRatio;

    public event Action<float, float>? RefreshAdaptiveSize;

    protected override void Awake()
    {
        canvasScaler = GetComponent<CanvasScaler>() ?? AddComponent<CanvasScaler>();
        canvasScaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvasScaler.ReferenceResolution = referenceResolutoin;
    }

    protected override void Start() => CheckResolution();

    private void CheckResolution()
    {
        var tSafeArea = Screen.SafeArea;
        ScreenWidth = tSafeArea.Width;
        ScreenHeight = tSafeArea.Height;
        SceneRatio = ScreenWidth / ScreenHeight;
        if (ScreenWidth == lastwidth && ScreenHeight == lastheight)
            return;
        lastwidth = ScreenWidth;
        lastheight = ScreenHeight;
        // The plan is set before the event is raised, because AdaptivePanel reads it in its
        // handler.
        Adaptive(ScreenWidth / ScreenHeight);
        RefreshAdaptiveSize?.Invoke(ScreenWidth, ScreenHeight);
    }

    private void Adaptive(float pRatio)
    {
        // With the default reference, portrait expands above 1080 / 2160 = 0.5: 1080x1920 (0.56)
        // expands, 1080x2340 (0.46) matches. Landscape expands below 2.16: 1920x1080 (1.78)
        // expands, 2400x1080 (2.22) matches.
        var tExpand = SceneType == ESceneType.portrait
            ? pRatio > referenceResolutoin.X / referenceResolutoin.Y
            : pRatio < LANDSCAPE_MATCH_RATIO;
        if (tExpand)
        {
            canvasScaler.MatchMode = ScreenMatchMode.Expand;
            adaptivePlan = AdaptivePlan.Expand;
            return;
        }

        canvasScaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        // 0 matches the width and 1 the height, so the short side of the screen sets the scale.
        canvasScaler.MatchWidthOrHeight = SceneType == ESceneType.portrait ? 0 : 1;
        adaptivePlan = AdaptivePlan.Match;
    }
}
