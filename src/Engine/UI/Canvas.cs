using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree: it covers the screen's safe area in canvas units (pixels divided by the scaler's factor)
/// and is drawn, with its elements in tree order, after the scene and before the GUI pass.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; later ones lie on top and take the pointer first.</summary>
    public int SortingOrder { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFactor(Screen.SafeArea.Size) ?? 1f;

    /// <summary>The canvas rectangle in canvas units, origin at the safe area's bottom-left corner.</summary>
    public Rect CanvasRect
    {
        get
        {
            var size = Screen.SafeArea.Size / ScaleFactor;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>Creates a canvas object filling the screen, with a scaler.</summary>
    public static Canvas Create(string name, Vector2 referenceResolution, ScreenMatchMode matchMode = ScreenMatchMode.MatchWidthOrHeight, float match = 0)
    {
        var gameObject = GameObject.WithTransform<RectTransform>(name);
        var scaler = gameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchMode = matchMode;
        scaler.MatchWidthOrHeight = match;
        return gameObject.AddComponent<Canvas>();
    }

    /// <summary>Maps a point in canvas units to screen pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        var safe = Screen.SafeArea;
        var scale = ScaleFactor;
        return new Vector2(safe.X + canvasPoint.X * scale, safe.YMax - canvasPoint.Y * scale);
    }

    public Rect ToScreen(Rect canvasRect)
    {
        var topLeft = ToScreen(new Vector2(canvasRect.X, canvasRect.YMax));
        var scale = ScaleFactor;
        return new Rect(topLeft.X, topLeft.Y, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    /// <summary>Maps a rectangle in screen pixels back to canvas units.</summary>
    public Rect ToCanvas(Rect screenRect)
    {
        var safe = Screen.SafeArea;
        var scale = ScaleFactor;
        return new Rect((screenRect.X - safe.X) / scale, (safe.YMax - screenRect.YMax) / scale, screenRect.Width / scale, screenRect.Height / scale);
    }

    protected internal override void OnEnable() => UISystem.Current.Register(this);

    protected internal override void OnDisable() => GameLoop.CurrentOrNull?.UI.Unregister(this);
}
