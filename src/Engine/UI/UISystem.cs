using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws the enabled canvases each frame and routes the pointer to their elements: the topmost element under the
/// pointer that catches it, and the first selectable on it or above it in the tree, receives the press.
/// </summary>
internal static class UISystem
{
    private static readonly List<Canvas> s_canvases = [];
    private static GameLoop? s_hookedLoop;
    private static Selectable? s_pressed;

    public static void Register(Canvas canvas)
    {
        HookCurrentLoop();
        if (!s_canvases.Contains(canvas))
            s_canvases.Add(canvas);
    }

    public static void Unregister(Canvas canvas) => s_canvases.Remove(canvas);

    public static Rect ScreenRectOf(RectTransform element)
    {
        var canvas = CanvasOf(element);
        var (rect, mapping) = element.Layout();
        var canvasRect = mapping.Apply(rect);
        return canvas is null ? canvasRect : canvas.ToScreen(canvasRect);
    }

    /// <summary>The elements of every canvas in drawing order, back to front, with their screen rectangles.</summary>
    public static IEnumerable<(Component Element, Rect ScreenRect, float PixelsPerUnit)> Elements()
    {
        foreach (var canvas in s_canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortingOrder).ToArray())
        {
            var (rootRect, rootMapping) = canvas.RectTransform.Layout();
            foreach (var item in Walk(canvas, canvas.RectTransform, rootRect, rootMapping))
                yield return item;
        }
    }

    private static IEnumerable<(Component, Rect, float)> Walk(Canvas canvas, RectTransform element, Rect rect, UiMapping mapping)
    {
        var screenRect = canvas.ToScreen(mapping.Apply(rect));
        var pixelsPerUnit = canvas.ScaleFactor * mapping.Scale.Y;
        foreach (var component in element.GameObject.Components)
        {
            if (component is Graphic or Selectable && ((Component)component).Enabled)
                yield return (component, screenRect, pixelsPerUnit);
        }

        foreach (var child in element.Children.ToArray())
        {
            if (child is not RectTransform childElement || !childElement.GameObject.ActiveInHierarchy)
                continue;
            var childRect = childElement.RectIn(rect);
            var pivot = new Vector2(childRect.X + childElement.Pivot.X * childRect.Width, childRect.Y + childElement.Pivot.Y * childRect.Height);
            var childMapping = mapping.Then(UiMapping.Identity.ScaledAbout(pivot, new Vector2(childElement.LocalScale.X, childElement.LocalScale.Y)));
            foreach (var item in Walk(canvas, childElement, childRect, childMapping))
                yield return item;
        }
    }

    private static Canvas? CanvasOf(RectTransform element)
    {
        for (Transform? current = element; current is not null; current = current.Parent)
        {
            if (current.GameObject.GetComponent<Canvas>() is { } canvas)
                return canvas;
        }

        return null;
    }

    private static void HookCurrentLoop()
    {
        var loop = GameLoop.Current;
        if (s_hookedLoop == loop)
            return;
        s_canvases.Clear();
        s_pressed = null;
        s_hookedLoop = loop;
        loop.InputRead += RoutePointer;
        loop.Drawing += Draw;
    }

    private static void Draw()
    {
        foreach (var (element, screenRect, pixelsPerUnit) in Elements().ToArray())
        {
            if (element is not Graphic graphic)
                continue;
            var color = graphic.Color;
            if (TintOf(graphic) is { } tint)
                color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
            graphic.Draw(screenRect, pixelsPerUnit, color);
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

    private static void RoutePointer()
    {
        var pointer = Input.MousePosition;
        if (s_pressed is not null)
        {
            if (!s_pressed.IsActiveAndEnabled)
            {
                s_pressed = null;
            }
            else if (Input.MouseButtonUp)
            {
                var pressed = s_pressed;
                s_pressed = null;
                pressed.PointerUp(pointer, SelectableUnder(pointer) == pressed);
            }
            else if (Input.MouseButtonHeld)
            {
                s_pressed.PointerDrag(pointer);
            }
        }

        if (Input.MouseButtonDown && SelectableUnder(pointer) is { Interactable: true } target)
        {
            s_pressed = target;
            target.PointerDown(pointer);
        }
    }

    /// <summary>The selectable that the topmost pointer-catching element under the point belongs to, if any.</summary>
    private static Selectable? SelectableUnder(Vector2 point)
    {
        var hit = Elements().Reverse().FirstOrDefault(e => e.Element is Graphic { RaycastTarget: true } && e.ScreenRect.Contains(point)).Element;
        for (var current = hit?.Transform; current is not null; current = current.Parent)
        {
            if (current.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable)
                return selectable;
        }

        return null;
    }
}
