using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;

namespace Player.Boot;

/// <summary>
/// Builds the launcher's popup box: a shade over the whole screen that takes the pointer, and a framed box with a
/// title band, the content and a row of buttons, which pops in from its centre.
/// </summary>
internal static class PopupBoxBuilder
{
    private static readonly Vector2 s_boxSize = new(940, 680);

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
        var title = Text(Stretched("Title", titleBand), "", 58, Palette.Gold);
        var contentArea = Stretched("Content", root);
        contentArea.OffsetMin = new Vector2(64, 190);
        contentArea.OffsetMax = new Vector2(-64, -160);
        var content = Text(contentArea, "", 48, Palette.Text);
        content.LineSpacing = 1.45f;
        var row = Band("Buttons", root, 56, 112);
        row.GameObject.AddComponent<ButtonRow>();
        var (cancel, cancelLabel) = BuildButton("Cancel", row, Palette.CancelButton, Palette.Text);
        var (confirm, confirmLabel) = BuildButton("Confirm", row, Palette.ConfirmButton, Palette.ConfirmText);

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
