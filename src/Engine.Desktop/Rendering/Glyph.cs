using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Where one character is drawn from: the raylib font whose atlas holds it, and, each as a share of the font size, the
/// size to draw it at (so that its font's em matches the first font's), its advance, and how far down it moves to sit
/// on the first font's baseline.
/// </summary>
internal readonly record struct Glyph(Font Font, float Scale, float Advance, float Drop);
