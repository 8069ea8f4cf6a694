/*
 * Fixed RGBA colours, channels from 0 to 1, which BootScreen and PopupBoxBuilder pass to their
 * fills and texts.
 */
using Engine;

namespace Player.Boot;

/// <summary>The boot scene's colours: night-blue panels with gold trim, as on the background art.</summary>
internal static class Palette
{
    public static readonly Color Night = new(0.06f, 0.05f, 0.13f, 1);
    /// <summary>
    /// Shared by the game title, the progress bar's frame and the popup's frame and title, so a
    /// change here recolours them together.
    /// </summary>
    public static readonly Color Gold = new(0.93f, 0.76f, 0.42f, 1);
    public static readonly Color PaleGold = new(1f, 0.93f, 0.78f, 1);
    public static readonly Color Text = new(0.95f, 0.94f, 0.98f, 1);
    public static readonly Color Muted = new(0.74f, 0.72f, 0.84f, 1);
    /// <summary>
    /// At alpha 0.62 the screen behind the popup stays visible at 38 percent strength.
    /// </summary>
    public static readonly Color Shade = new(0, 0, 0, 0.62f);
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);
    public static readonly Color BoxBody = new(0.11f, 0.09f, 0.19f, 0.98f);
    public static readonly Color BoxTitleBand = new(0.21f, 0.15f, 0.32f, 1);
    public static readonly Color ConfirmButton = new(0.90f, 0.66f, 0.25f, 1);
    public static readonly Color ConfirmText = new(0.22f, 0.12f, 0.04f, 1);
    public static readonly Color CancelButton = new(0.36f, 0.34f, 0.48f, 1);
    public static readonly Color BarTrack = new(0.05f, 0.04f, 0.10f, 0.85f);
    public static readonly Color BarFill = new(0.98f, 0.74f, 0.30f, 1);
}
