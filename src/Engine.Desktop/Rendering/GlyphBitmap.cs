namespace Engine.Desktop.Rendering;

/// <summary>
/// One rasterised character: its metrics in pixels at the size it was rasterised at, and its coverage, one byte a
/// pixel, row by row. Atlases are built from these, so merging a font's atlases packs its glyphs again without
/// rasterising them again.
/// </summary>
internal sealed record GlyphBitmap(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height, byte[] Coverage);
