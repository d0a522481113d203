using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// A font rasterised on the CPU and not yet a texture: its glyphs, their rectangles in the atlas and
/// the atlas image, all in Raylib's own allocator. Made on any thread; <see cref="FontAtlas.Upload"/>
/// turns it into a font on the window's thread, or <see cref="Free"/> lets it go unused.
/// </summary>
internal readonly unsafe struct RasterisedFont
{
    public RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Size = size;
        Atlas = atlas;
    }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    public int Size { get; }

    public Image Atlas { get; }

    /// <summary>Frees everything, for a font that is never uploaded.</summary>
    public void Free()
    {
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }
}
