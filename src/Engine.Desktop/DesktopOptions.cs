using Engine.Desktop.Fonts;

namespace Engine.Desktop;

/// <summary>How the desktop window is opened.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Kestle";

    /// <summary>The frame rate cap; 0 leaves frames uncapped.</summary>
    public int TargetFps { get; init; } = 60;

    public bool Resizable { get; init; } = true;

    /// <summary>The fonts to draw with; by default those fontconfig finds.</summary>
    public FontChain? Fonts { get; init; }
}
