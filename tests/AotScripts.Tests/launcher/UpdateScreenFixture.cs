/*
 * Builds an update screen by hand: a root under a 1080 by 2160 canvas, holding a slider, a confirm
 * box and labels. Element makes and parents each object, and Create puts the components on and
 * assigns them to the fields of the box and the screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace AotScripts.Tests.launcher;

/// <summary>A bare update screen wired like the boot scene's, for tests that drive it frame by frame.</summary>
internal static class UpdateScreenFixture
{
    public static UIGameUpdate Create()
    {
        var canvas = Canvas.Create("canvas", new Vector2(1080, 2160));
        var root = Element("UIGameUpdate", canvas.RectTransform);
        // The root stays inactive until the last field is assigned, so code that runs on
        // activation finds the slider, labels and box in place.
        root.SetActive(false);
        var slider = Element("slider", root.Transform).AddComponent<Slider>();
        var boxObject = Element("box", root.Transform);
        // Hidden before its component is added and not switched on here again, so activating the
        // root leaves the popup closed.
        boxObject.SetActive(false);
        var box = boxObject.AddComponent<UIConfirmBox>();
        box.aniBoxRoot = Element("root", boxObject.Transform).Transform;
        box.txtConfirmTitle = Element("title", box.aniBoxRoot).AddComponent<Label>();
        box.txtContent = Element("content", box.aniBoxRoot).AddComponent<Label>();
        box.btnConfirm = Element("confirm", box.aniBoxRoot).AddComponent<Button>();
        box.btnCancel = Element("cancel", box.aniBoxRoot).AddComponent<Button>();
        box.txtConfirm = Element("confirmLabel", box.btnConfirm.Transform).AddComponent<Label>();
        box.txtCancel = Element("cancelLabel", box.btnCancel.Transform).AddComponent<Label>();
        var screen = root.AddComponent<UIGameUpdate>();
        screen.sliderProgress = slider;
        screen.txtDesc = Element("desc", root.Transform).AddComponent<Label>();
        screen.txtVersion = Element("version", root.Transform).AddComponent<Label>();
        screen.ConfirmationBox = box;
        root.SetActive(true);
        return screen;
    }

    private static GameObject Element(string name, Transform parent)
    {
        var element = GameObject.WithTransform<RectTransform>(name);
        element.Transform.SetParent(parent);
        return element;
    }
}
