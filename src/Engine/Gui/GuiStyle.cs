namespace Engine;

/// <summary>How an immediate-mode control looks: its colours, font size, padding and, when above 0, a fixed size.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    /// <summary>A copy to change without touching the skin's own style.</summary>
    public GuiStyle(GuiStyle other)
    {
        Background = other.Background;
        Border = other.Border;
        Hover = other.Hover;
        TextColor = other.TextColor;
        FontSize = other.FontSize;
        Padding = other.Padding;
        CenterText = other.CenterText;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
    }

    public Color Background { get; set; } = Color.Clear;

    public Color Border { get; set; } = Color.Clear;

    /// <summary>The background while the pointer is over the control (controls that take the pointer only).</summary>
    public Color Hover { get; set; } = Color.Clear;

    public Color TextColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 18;

    /// <summary>Space between the edge and the text, on every side; an area's content also starts inside it.</summary>
    public float Padding { get; set; } = 4;

    public bool CenterText { get; set; }

    /// <summary>The width when above 0, whatever the content and the layout options.</summary>
    public float FixedWidth { get; set; }

    public float FixedHeight { get; set; }
}
