using System.Numerics;

namespace Engine.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Scale by a blend of width and height, weighted by <see cref="CanvasScaler.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary>Scale so the whole reference resolution fits: the canvas grows in one direction.</summary>
    Expand,

    /// <summary>Scale so the reference resolution covers the screen: the canvas shrinks in one direction.</summary>
    Shrink,
}

/// <summary>Chooses how many screen pixels one canvas unit takes, from the screen size and a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1;

    public float ScaleFactor(Vector2 screenSize)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
            return ConstantScaleFactor;
        var widthRatio = screenSize.X / ReferenceResolution.X;
        var heightRatio = screenSize.Y / ReferenceResolution.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), Math.Clamp(MatchWidthOrHeight, 0, 1))),
        };
    }
}
