using System.Numerics;

namespace Engine;

/// <summary>
/// The immediate-mode GUI's state, for the components' GUI pass (<c>OnGUI</c>): the matrix that what follows is drawn
/// through, the background colour that tints buttons, and the changed flag. Each component's pass starts with the
/// identity matrix, a white background colour and the flag cleared. Controls are made with <see cref="GuiLayout"/>.
/// </summary>
public static class Gui
{
    private static GuiContext Context => GameLoop.Current.Gui;

    /// <summary>
    /// Maps layout coordinates to the screen (inside a scroll view, to its content's corner): scaling and translation
    /// are honoured, so <c>Matrix4x4.CreateScale(s, s, 1)</c> zooms what follows by <c>s</c>. Save it and set it back.
    /// </summary>
    public static Matrix4x4 Matrix
    {
        get => Context.Matrix;
        set => Context.Matrix = value;
    }

    /// <summary>Multiplies the background of the buttons that follow.</summary>
    public static Color BackgroundColor
    {
        get => Context.BackgroundColor;
        set => Context.BackgroundColor = value;
    }

    /// <summary>Set when a button was clicked or a text field's text changed in this component's pass so far.</summary>
    public static bool Changed
    {
        get => Context.Changed;
        set => Context.Changed = value;
    }

    /// <summary>The styles the controls draw with; a copy of one (<c>new GuiStyle(Skin.Button)</c>) can be changed freely.</summary>
    public static GuiSkin Skin => Context.Skin;

    /// <summary>Fills a rectangle of the current layout coordinates with a colour.</summary>
    public static void DrawRect(Rect rect, Color color) => Context.DrawRect(rect, color);
}
