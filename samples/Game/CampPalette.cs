/*
 * Holds the camp's shared colours as red, green, blue and alpha from 0 to 1; the camp screen,
 * lobby card and gallery read them from here, so one change recolours them together.
 */
using Engine;

namespace SampleGame;

/// <summary>The camp's colours: night-blue panels with gold trim under the banner.</summary>
internal static class CampPalette
{
    public static readonly Color Backdrop = new(0.07f, 0.06f, 0.14f, 1);
    /// <summary>
    /// Drawn over a full Rim fill in panels and the lobby card, so its 0.92 alpha lets a little
    /// gold through.
    /// </summary>
    public static readonly Color PanelBody = new(0.10f, 0.09f, 0.19f, 0.92f);
    public static readonly Color Rim = new(0.93f, 0.76f, 0.42f, 0.85f);
    public static readonly Color Gold = new(0.98f, 0.82f, 0.47f, 1);
    public static readonly Color Text = new(0.95f, 0.94f, 0.98f, 1);
    public static readonly Color Muted = new(0.72f, 0.70f, 0.84f, 1);
    public static readonly Color Good = new(0.62f, 0.92f, 0.62f, 1);
    public static readonly Color Bad = new(1f, 0.55f, 0.5f, 1);
    public static readonly Color Shadow = new(0, 0, 0, 0.6f);
    public static readonly Color Button = new(0.90f, 0.66f, 0.25f, 1);
    public static readonly Color ButtonText = new(0.22f, 0.12f, 0.04f, 1);
    public static readonly Color Slot = new(0.05f, 0.04f, 0.10f, 0.9f);
}
