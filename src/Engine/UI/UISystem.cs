using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws the enabled canvases each frame and routes the pointer to their elements: the topmost element under the
/// pointer that catches it, and the first selectable on it or above it in the tree, receives the press; the mouse
/// wheel goes to the first scroll view on it or above it. The selectable pressed last keeps the keyboard
/// (<see cref="Selected"/>) until a press lands elsewhere. Where an area of the immediate-mode GUI lies, drawn above
/// the canvases, neither the press nor the wheel reaches them. The main loop owns one, beside its lifecycle and
/// scenes, so a new loop starts with no canvases and nothing pressed.
/// </summary>
internal sealed class UISystem
{
    private readonly List<Canvas> _canvases = [];
    private Selectable? _pressed;
    private Selectable? _selected;

    /// <summary>The current main loop's UI system.</summary>
    public static UISystem Current => GameLoop.Current.UI;

    /// <summary>The selectable that takes the keyboard, while it is active.</summary>
    public Selectable? Selected => _selected is { IsActiveAndEnabled: true } selected ? selected : null;

    public void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void Select(Selectable? selectable) => _selected = selectable;

    public static Rect ScreenRectOf(RectTransform element)
    {
        var canvas = CanvasOf(element);
        var (rect, mapping) = element.Layout();
        var canvasRect = mapping.Apply(rect);
        return canvas is null ? canvasRect : canvas.ToScreen(canvasRect);
    }

    /// <summary>Screen pixels per canvas unit at <paramref name="element"/>, its scales included.</summary>
    public static float PixelsPerUnitOf(RectTransform element)
    {
        var (_, mapping) = element.Layout();
        return (CanvasOf(element)?.ScaleFactor ?? 1) * mapping.Scale.Y;
    }

    public static Canvas? CanvasOf(Transform element)
    {
        for (Transform? current = element; current is not null; current = current.Parent)
        {
            if (current.GameObject.GetComponent<Canvas>() is { } canvas)
                return canvas;
        }

        return null;
    }

    /// <summary>The elements of every canvas in drawing order, back to front, with their screen rectangles and clips.</summary>
    public IEnumerable<UiElement> Elements()
    {
        foreach (var canvas in _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortingOrder).ToArray())
        {
            var (rootRect, rootMapping) = canvas.RectTransform.Layout();
            var everything = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
            foreach (var item in Walk(canvas, canvas.RectTransform, rootRect, rootMapping, everything))
                yield return item;
        }
    }

    private static IEnumerable<UiElement> Walk(Canvas canvas, RectTransform element, Rect rect, UiMapping mapping, Rect clip)
    {
        var screenRect = canvas.ToScreen(mapping.Apply(rect));
        var pixelsPerUnit = canvas.ScaleFactor * mapping.Scale.Y;
        foreach (var component in element.GameObject.Components)
        {
            if (component is Graphic or Selectable && component.Enabled)
                yield return new UiElement(component, screenRect, pixelsPerUnit, clip);
        }

        var childClip = element.GameObject.GetComponent<RectMask>() is { Enabled: true } ? clip.Intersect(screenRect) : clip;
        foreach (var child in element.Children.ToArray())
        {
            if (child is not RectTransform childElement || !childElement.GameObject.ActiveInHierarchy)
                continue;
            var childRect = childElement.RectIn(rect);
            var pivot = new Vector2(childRect.X + childElement.Pivot.X * childRect.Width, childRect.Y + childElement.Pivot.Y * childRect.Height);
            var childMapping = mapping.Then(UiMapping.Identity.ScaledAbout(pivot, new Vector2(childElement.LocalScale.X, childElement.LocalScale.Y)));
            foreach (var item in Walk(canvas, childElement, childRect, childMapping, childClip))
                yield return item;
        }
    }

    /// <summary>Draws every canvas; the main loop runs it at the start of drawing.</summary>
    public void Draw()
    {
        foreach (var item in Elements().ToArray())
        {
            if (item.Element is not Graphic graphic)
                continue;
            var color = graphic.Color;
            if (TintOf(graphic) is { } tint)
                color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
            graphic.Draw(item.ScreenRect, item.PixelsPerUnit, color, item.Clip);
        }
    }

    private static Color? TintOf(Graphic graphic)
    {
        foreach (var selectable in graphic.GameObject.GetComponents<Selectable>())
        {
            if (selectable.TargetGraphic == graphic)
                return selectable.Tint;
        }

        return null;
    }

    /// <summary>Routes the pointer and the wheel; the main loop runs it once input is read.</summary>
    public void RoutePointer()
    {
        var pointer = Input.MousePosition;
        if (_pressed is not null)
        {
            if (!_pressed.IsActiveAndEnabled)
                _pressed = null;
            else if (Input.MouseButtonUp)
                Release(pointer);
            else if (Input.MouseButtonHeld)
                _pressed.PointerDrag(pointer);
        }

        // The immediate-mode GUI is drawn above the canvases: where one of its areas lies, the pointer is its own.
        var overGui = GameLoop.Current.Gui.CatchesPointer(pointer);
        if (Input.MouseButtonDown && overGui)
            _selected = null;
        else if (Input.MouseButtonDown)
            Press(pointer);

        if (Input.ScrollDelta != 0 && !overGui && Under<ScrollRect>(pointer) is { } scrollView)
            scrollView.Scroll(Input.ScrollDelta);
    }

    private void Press(Vector2 pointer)
    {
        var target = Under<Selectable>(pointer);
        _selected = target;
        if (target is not { Interactable: true })
            return;
        _pressed = target;
        target.PointerDown(pointer);
        // A press and its release can fall in one frame (a quick tap, a slow frame): the release is seen in the same
        // frame as the press, so the click is whole now rather than lost.
        if (!Input.MouseButtonHeld && _pressed == target)
            Release(pointer);
    }

    private void Release(Vector2 pointer)
    {
        var pressed = _pressed!;
        _pressed = null;
        pressed.PointerUp(pointer, Under<Selectable>(pointer) == pressed);
    }

    /// <summary>The first active <typeparamref name="T"/> on or above the topmost pointer-catching element under the point.</summary>
    private T? Under<T>(Vector2 point) where T : Component
    {
        var hit = Elements().Reverse().FirstOrDefault(e => e.Element is Graphic { RaycastTarget: true } && e.ScreenRect.Contains(point) && e.Clip.Contains(point)).Element;
        for (var current = hit?.Transform; current is not null; current = current.Parent)
        {
            foreach (var component in current.GameObject.GetComponents<T>())
            {
                if (component.IsActiveAndEnabled)
                    return component;
            }
        }

        return null;
    }
}

/// <summary>One UI component as laid out this frame: its screen rectangle, its scale, and the clip of the masks above it.</summary>
internal readonly record struct UiElement(Component Element, Rect ScreenRect, float PixelsPerUnit, Rect Clip);
