using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate-mode controls placed by layout, for the GUI pass: each call lays the control out, draws it and handles
/// its input at once. Controls go down a vertical group (the screen, an area, a scroll view) or across a horizontal
/// one; asked no width, a control stretches across a vertical group and fits its text in a horizontal one. A click
/// whose press and release fall in one frame is still a click; the mouse wheel scrolls the scroll view under the
/// pointer. Every Begin needs its End, in order.
/// </summary>
public static class GuiLayout
{
    private static GuiContext Context => GameLoop.Current.Gui;

    public static GuiLayoutOption Width(float width) => new(GuiLayoutOption.Axis.Width, width);

    public static GuiLayoutOption Height(float height) => new(GuiLayoutOption.Axis.Height, height);

    /// <summary>True in the frame a click on the button completes (pressed and released on it).</summary>
    public static bool Button(string text, params ReadOnlySpan<GuiLayoutOption> options) => Context.Button(text, options);

    public static void Label(string text, params ReadOnlySpan<GuiLayoutOption> options) => Context.Label(text, options);

    /// <summary>
    /// A one-line text field; returns its text. A click gives it the keyboard; while it has it, it keeps its own copy
    /// of the text being typed (returned each frame) and ignores <paramref name="text"/>; enter, escape or a click
    /// elsewhere give the keyboard back.
    /// </summary>
    public static string TextField(string text, params ReadOnlySpan<GuiLayoutOption> options) => Context.TextField(text ?? "", options);

    public static void BeginHorizontal(params ReadOnlySpan<GuiLayoutOption> options) => Context.BeginGroup(true, options);

    public static void EndHorizontal() => Context.EndGroup(true);

    public static void BeginVertical(params ReadOnlySpan<GuiLayoutOption> options) => Context.BeginGroup(false, options);

    public static void EndVertical() => Context.EndGroup(false);

    /// <summary>
    /// A fixed rectangle of the screen (in the current matrix) framed in <paramref name="style"/> with a title at its top,
    /// inside which controls go down from the top; what lies outside it is not drawn. The UI kit below it does not get
    /// the pointer where an area lies.
    /// </summary>
    public static void BeginArea(Rect screenRect, string title, GuiStyle style) => Context.BeginArea(screenRect, title ?? "", style);

    public static void EndArea() => Context.EndArea();

    /// <summary>
    /// A scroll view showing part of what is placed until <see cref="EndScrollView"/>; returns the scroll position
    /// (pixels the content is moved up and left), for the caller to keep and pass back next frame. A bar shows when
    /// asked always or when the content does not fit; pressing or dragging a bar, or turning the wheel over the view,
    /// scrolls it (the wheel from the next frame).
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical,
        GuiStyle horizontalScrollbar, GuiStyle verticalScrollbar, params ReadOnlySpan<GuiLayoutOption> options) =>
        Context.BeginScrollView(scrollPosition, alwaysShowHorizontal, alwaysShowVertical, horizontalScrollbar, verticalScrollbar, options);

    public static void EndScrollView() => Context.EndScrollView();
}
