namespace Engine;

/// <summary>The styles the immediate-mode controls draw with unless given another.</summary>
public sealed class GuiSkin
{
    private static readonly Color Panel = new(0.16f, 0.16f, 0.17f, 0.96f);
    private static readonly Color Edge = new(0.45f, 0.45f, 0.48f, 1);

    /// <summary>An area with a title: a framed panel whose title stands at the top, the content below it.</summary>
    public GuiStyle Window { get; } = new() { Background = Panel, Border = Edge, Padding = 8, FontSize = 18, CenterText = true };

    public GuiStyle Button { get; } = new()
    {
        Background = new Color(0.32f, 0.33f, 0.36f, 1),
        Hover = new Color(0.42f, 0.43f, 0.47f, 1),
        Border = Edge,
        Padding = 8,
        CenterText = true,
    };

    public GuiStyle Label { get; } = new() { Padding = 8 };

    public GuiStyle TextField { get; } = new()
    {
        Background = new Color(0.08f, 0.08f, 0.09f, 1),
        Hover = new Color(0.11f, 0.11f, 0.13f, 1),
        Border = Edge,
        Padding = 8,
    };

    public GuiStyle VerticalScrollbar { get; } = new() { Background = new Color(0.1f, 0.1f, 0.11f, 1), FixedWidth = 16 };

    public GuiStyle HorizontalScrollbar { get; } = new() { Background = new Color(0.1f, 0.1f, 0.11f, 1), FixedHeight = 16 };

    /// <summary>The part of a scrollbar that stands for what is in view.</summary>
    public GuiStyle ScrollbarThumb { get; } = new() { Background = new Color(0.5f, 0.5f, 0.54f, 1), Hover = new Color(0.62f, 0.62f, 0.66f, 1) };
}
