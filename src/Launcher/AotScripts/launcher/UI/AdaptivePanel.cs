/*
 * Lays out its own rectangle when the parent canvas raises RefreshAdaptiveSize. Awake subscribes
 * and OnDestroy unsubscribes; in between, the handler picks the layout by the canvas's plan.
 * Expand compares width over height with 3:4, while Match works with the inverse, height over
 * width.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits a panel directly under an <see cref="AdaptiveCanvas"/> to the canvas's plan: a centred 3:4 box on wide
/// screens, or top and bottom indents that grow on very tall ones.
/// </summary>
public class AdaptivePanel : Component
{
    private const float EXPAND_BOX_ASPECT = 0.75f;

    public RectTransform rectTrans = null!;
    public Vector2 offset = Vector2.Zero;
    public int ScreenWidth;
    public int ScreenHeight;
    public int lastwidth;
    public int lastheight;
    public int MaxIndent;

    private AdaptiveCanvas? _mAdaptCanvas;
    private readonly float _radtio1 = 13f / 6f;
    private readonly float _radtio2 = 2.0f;

    protected override void Awake()
    {
        // Only the direct parent is searched; without a canvas there, nothing is subscribed and
        // the panel keeps its layout.
        _mAdaptCanvas = Transform.Parent?.GameObject.GetComponent<AdaptiveCanvas>();
        if (_mAdaptCanvas is not null)
            _mAdaptCanvas.RefreshAdaptiveSize += RefreshAdaptiveSize;
        rectTrans = (RectTransform)Transform;
    }

    protected override void OnDestroy()
    {
        if (_mAdaptCanvas is not null)
            _mAdaptCanvas.RefreshAdaptiveSize -= RefreshAdaptiveSize;
    }

    public (int Width, int Height) GetSize()
    {
        var tRect = rectTrans.Rect;
        return ((int)Math.Round(tRect.Width, MidpointRounding.ToEven), (int)Math.Round(tRect.Height, MidpointRounding.ToEven));
    }

    private void RefreshAdaptiveSize(float pWidth, float pHeight)
    {
        switch (_mAdaptCanvas!.adaptivePlan)
        {
            case AdaptivePlan.Expand:
                FitExpand(pWidth / pHeight);
                break;
            case AdaptivePlan.Match:
                FitMatch(pHeight / pWidth);
                break;
        }
    }

    private void FitExpand(float pRatio)
    {
        rectTrans.LocalScale = Vector3.One;
        // At exactly 0.75 or narrower the panel fills its parent; with a reference height of 2160
        // the box is 1620 wide.
        if (pRatio > EXPAND_BOX_ASPECT)
        {
            var tHeight = _mAdaptCanvas!.referenceResolutoin.Y;
            rectTrans.AnchorMin = rectTrans.AnchorMax = new Vector2(0.5f, 0.5f);
            rectTrans.OffsetMin = Vector2.Zero;
            rectTrans.OffsetMax = Vector2.Zero;
            // Set after the offsets: with both anchors on one point, zero offsets alone would
            // leave the box without size.
            rectTrans.SizeDelta = new Vector2(EXPAND_BOX_ASPECT * tHeight, tHeight);
            return;
        }

        rectTrans.Stretch();
    }

    private void FitMatch(float pRatio)
    {
        rectTrans.LocalScale = Vector3.One;
        rectTrans.AnchorMin = Vector2.Zero;
        rectTrans.AnchorMax = Vector2.One;
        // Grows linearly from 0 at a ratio of 2 to MaxIndent at 13:6 and stays there: with
        // MaxIndent 60, a ratio of 2.1 gives 0.1 * 60 / 0.1667 = 36.
        var tIndent = pRatio > _radtio1 ? MaxIndent : (pRatio - _radtio2) * MaxIndent / (_radtio1 - _radtio2);
        offset = new Vector2(offset.X, tIndent);
        rectTrans.OffsetMin = new Vector2(0, tIndent);
        rectTrans.OffsetMax = new Vector2(0, -tIndent);
    }
}
