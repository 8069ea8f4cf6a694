using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;

namespace Player.Boot;

/// <summary>
/// Builds the launcher's popup box: a shade over the whole screen that takes the pointer, and a framed box with a
/// title band, the content and a row of buttons, which pops in from its centre. The box grows with a long text up to
/// the screen's height; beyond that the text scrolls (wheel or drag) inside the content area. Title and content are
/// masked, so no text is drawn outside the box.
/// </summary>
internal static class PopupBoxBuilder
{
    private static readonly Vector2 s_boxSize = new(940, 680);

    // The content area's distance from the box's bottom (the buttons) and from its top (the title band).
    private const float ContentBottom = 190;
    private const float ContentTop = 160;
    private const float TitleSize = 58;
    private const float TitleMinSize = 34;

    public static UIConfirmBox Build(Transform canvas)
    {
        var shade = Stretched("ConfirmationBox", canvas);
        Fill(shade, Palette.Shade, catchesPointer: true);
        var root = Placed("BoxRoot", shade, new Vector2(0.5f, 0.5f), Vector2.Zero, s_boxSize);
        var shadow = Stretched("Shadow", root);
        shadow.OffsetMin = shadow.OffsetMax = new Vector2(16, -16);
        Fill(shadow, Palette.Shadow);
        Fill(Stretched("Frame", root), Palette.Gold);
        Fill(Stretched("Body", root, 6), Palette.BoxBody);
        var titleBand = Element("TitleBand", root);
        titleBand.AnchorMin = new Vector2(0, 1);
        titleBand.AnchorMax = Vector2.One;
        titleBand.Pivot = new Vector2(0.5f, 1);
        titleBand.OffsetMin = new Vector2(6, -132);
        titleBand.OffsetMax = new Vector2(-6, -6);
        Fill(titleBand, Palette.BoxTitleBand);
        titleBand.GameObject.AddComponent<RectMask>();
        var title = Text(Stretched("Title", titleBand, 12), "", TitleSize, Palette.Gold);
        title.LineSpacing = 1.1f;
        var (scroll, content) = BuildContent(root);
        var row = Band("Buttons", root, 56, 112);
        row.GameObject.AddComponent<ButtonRow>();
        var (cancel, cancelLabel) = BuildButton("Cancel", row, Palette.CancelButton, Palette.Text);
        var (confirm, confirmLabel) = BuildButton("Confirm", row, Palette.ConfirmButton, Palette.ConfirmText);

        var fit = shade.GameObject.AddComponent<PopupFit>();
        fit.Box = root;
        fit.Screen = shade;
        fit.Scroll = scroll;
        fit.Text = content;
        fit.Title = title;
        fit.TitleSize = TitleSize;
        fit.TitleMinSize = TitleMinSize;
        fit.MinHeight = s_boxSize.Y;
        fit.Chrome = ContentBottom + ContentTop;

        var box = shade.GameObject.AddComponent<UIConfirmBox>();
        box.txtConfirmTitle = title;
        box.txtContent = content;
        box.btnConfirm = confirm;
        box.btnCancel = cancel;
        box.txtConfirm = confirmLabel;
        box.txtCancel = cancelLabel;
        box.aniBoxRoot = root;
        return box;
    }

    /// <summary>The masked content area that scrolls, and the text in it, hanging from the area's top.</summary>
    private static (ScrollRect Scroll, Label Content) BuildContent(RectTransform root)
    {
        var area = Stretched("Content", root);
        area.OffsetMin = new Vector2(64, ContentBottom);
        area.OffsetMax = new Vector2(-64, -ContentTop);
        // Clear, but it takes the wheel and the drag for the scroll view.
        Fill(area, Color.Clear, catchesPointer: true);
        area.GameObject.AddComponent<RectMask>();
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = area;
        scroll.Content = TopBand("Text", area, 0, 0);
        var content = Text(scroll.Content, "", 48, Palette.Text);
        content.LineSpacing = 1.45f;
        return (scroll, content);
    }

    private static (Button Button, Label Label) BuildButton(string name, Transform row, Color face, Color textColor)
    {
        var element = Placed(name, row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 112));
        var image = Fill(element, face, catchesPointer: true);
        var button = element.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Text(Stretched("Label", element), "", 50, textColor);
        return (button, label);
    }
}
