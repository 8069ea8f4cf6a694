using System.Numerics;

namespace Engine.UI;

/// <summary>Small steps for building UI trees in canvas units (y up, from the parent's lower-left corner).</summary>
public static class UiLayout
{
    public static RectTransform Element(string name, Transform parent)
    {
        var element = GameObject.WithTransform<RectTransform>(name);
        element.Transform.SetParent(parent);
        return (RectTransform)element.Transform;
    }

    /// <summary>An element stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretched(string name, Transform parent, float inset = 0)
    {
        var element = Element(name, parent);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.OffsetMin = new Vector2(inset, inset);
        element.OffsetMax = new Vector2(-inset, -inset);
        return element;
    }

    /// <summary>An element of a fixed size whose pivot sits at <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.</summary>
    public static RectTransform Placed(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = Element(name, parent);
        element.AnchorMin = element.AnchorMax = element.Pivot = anchor;
        element.AnchoredPosition = position;
        element.SizeDelta = size;
        return element;
    }

    /// <summary>A band across the parent's width between <paramref name="bottom"/> and <paramref name="bottom"/> + <paramref name="height"/>, inset at the sides.</summary>
    public static RectTransform Band(string name, Transform parent, float bottom, float height, float sideInset = 0)
    {
        var element = Element(name, parent);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = new Vector2(1, 0);
        element.Pivot = new Vector2(0.5f, 0);
        element.OffsetMin = new Vector2(sideInset, bottom);
        element.OffsetMax = new Vector2(-sideInset, bottom + height);
        return element;
    }

    /// <summary>A band across the parent's width, <paramref name="height"/> high and <paramref name="fromTop"/> below its top edge.</summary>
    public static RectTransform TopBand(string name, Transform parent, float fromTop, float height, float sideInset = 0)
    {
        var element = Element(name, parent);
        element.AnchorMin = new Vector2(0, 1);
        element.AnchorMax = Vector2.One;
        element.Pivot = new Vector2(0.5f, 1);
        element.OffsetMin = new Vector2(sideInset, -fromTop - height);
        element.OffsetMax = new Vector2(-sideInset, -fromTop);
        return element;
    }

    public static Image Fill(RectTransform element, Color color, bool catchesPointer = false)
    {
        var image = element.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Label Text(RectTransform element, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = element.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// Makes <paramref name="element"/> an input field: a background in <paramref name="background"/>, a masked
    /// "Text Area" holding the "Placeholder" and "Text" labels.
    /// </summary>
    public static InputField InputField(RectTransform element, float fontSize, Color background, Color textColor, string placeholder = "")
    {
        var image = Fill(element, background, catchesPointer: true);
        var field = element.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        var area = Stretched("Text Area", element, fontSize * 0.4f);
        area.GameObject.AddComponent<RectMask>();
        field.Placeholder = Text(Stretched("Placeholder", area), placeholder, fontSize, new Color(textColor.R, textColor.G, textColor.B, textColor.A * 0.45f), TextAnchor.MiddleLeft);
        field.Placeholder.Wrap = false;
        field.TextComponent = Text(Stretched("Text", area), "", fontSize, textColor, TextAnchor.MiddleLeft);
        return field;
    }

    /// <summary>Makes <paramref name="element"/> a drop-down list with its caption in the child "Label".</summary>
    public static Dropdown Dropdown(RectTransform element, float fontSize, Color background, Color textColor)
    {
        var image = Fill(element, background, catchesPointer: true);
        var dropdown = element.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        var caption = Stretched("Label", element, fontSize * 0.4f);
        caption.OffsetMax = new Vector2(-fontSize * 1.6f, caption.OffsetMax.Y);
        dropdown.CaptionText = Text(caption, "", fontSize, textColor, TextAnchor.MiddleLeft);
        dropdown.CaptionText.Wrap = false;
        Text(Placed("Arrow", element, new Vector2(1, 0.5f), new Vector2(-fontSize * 0.4f, 0), new Vector2(fontSize * 1.2f, fontSize * 1.2f)), "▼", fontSize * 0.8f, textColor);
        return dropdown;
    }

    /// <summary>
    /// A scroll view stretched over <paramref name="parent"/> (inset by <paramref name="inset"/>): its masked
    /// "Viewport" and the "Content" that hangs from the viewport's top, <paramref name="contentHeight"/> high.
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, Color background, float contentHeight, float inset = 0)
    {
        var view = Stretched(name, parent, inset);
        Fill(view, background, catchesPointer: true);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = Stretched("Viewport", view);
        viewport.GameObject.AddComponent<RectMask>();
        scroll.Viewport = viewport;
        scroll.Content = TopBand("Content", viewport, 0, contentHeight);
        return scroll;
    }
}
