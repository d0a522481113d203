using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Builds one Raylib font from several faces: each character is rasterised from the first face that
/// draws it, and all of them are packed into one atlas, so a display face that lacks a sign borrows
/// it from the body face instead of drawing a box. The result is an ordinary font that
/// <see cref="Raylib.UnloadFont"/> frees (its arrays come from Raylib's own allocator). The glyphs
/// are rasterised on the CPU (<see cref="Rasterise"/>, safe on any thread, since it touches no GL
/// state) and then uploaded as a texture on the window's thread (<see cref="Upload"/>).
/// </summary>
internal static class FontAtlas
{
    private const int Padding = 4;

    /// <summary>The font at <paramref name="size"/> pixels, or null when no face gave a glyph; call on the window's thread.</summary>
    public static Font? Build(IReadOnlyList<FontFace> faces, IReadOnlyList<int> codepoints, int size) =>
        Rasterise(faces, codepoints, size) is { } raster ? Upload(raster) : null;

    /// <summary>The glyphs at <paramref name="size"/> pixels packed into an atlas image, or null when no face gave a glyph.</summary>
    public static unsafe RasterisedFont? Rasterise(IReadOnlyList<FontFace> faces, IReadOnlyList<int> codepoints, int size)
    {
        var taken = new HashSet<int>();
        var parts = new List<(FontFace Face, int[] Codepoints)>();
        foreach (var face in faces)
        {
            var mine = codepoints.Where(c => face.Covers.Contains(c) && taken.Add(c)).ToArray();
            if (mine.Length > 0)
            {
                parts.Add((face, mine));
            }
        }
        var total = parts.Sum(p => p.Codepoints.Length);
        if (total == 0)
        {
            return null;
        }
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var count = 0;
        foreach (var (face, mine) in parts)
        {
            GlyphInfo* loaded;
            fixed (byte* data = face.Data)
            fixed (int* wanted = mine)
            {
                loaded = Raylib.LoadFontData(data, face.Data.Length, size, wanted, mine.Length, FontType.Default);
            }
            if (loaded is null)
            {
                continue;
            }
            // The glyph images move over to the merged array; only the face's own array is freed.
            Buffer.MemoryCopy(loaded, glyphs + count, (long)(total - count) * sizeof(GlyphInfo), (long)mine.Length * sizeof(GlyphInfo));
            count += mine.Length;
            Raylib.MemFree(loaded);
        }
        if (count == 0)
        {
            Raylib.MemFree(glyphs);
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        // Its mipmaps are made here too, so the upload does no work beyond copying (the atlas is one
        // byte of grey and one of alpha a pixel; any other layout gets its mipmaps from the GL).
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            MipChain.Build(ref atlas, 2);
        }
        return new RasterisedFont(glyphs, recs, count, size, atlas);
    }

    /// <summary>Makes the atlas a texture and the whole a font (the font owns the glyphs from here); call on the window's thread.</summary>
    public static unsafe Font Upload(RasterisedFont raster)
    {
        var font = new Font
        {
            BaseSize = raster.Size,
            GlyphCount = raster.Count,
            GlyphPadding = Padding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = Raylib.LoadTextureFromImage(raster.Atlas),
        };
        if (raster.Atlas.Mipmaps == 1 && font.Texture.Id != 0)
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
        }
        Raylib.UnloadImage(raster.Atlas);
        return font;
    }
}
