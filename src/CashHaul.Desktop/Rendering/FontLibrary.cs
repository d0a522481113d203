using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// The UI's fonts, shipped in resources/Fonts: a rounded display face for bold labels (titles, the
/// gold counter, prices) and a clean body face for the rest, which also lends the display face the
/// signs it lacks. A face that is missing or damaged falls back to the other one, and with both gone
/// to Raylib's built-in font. Faces are rasterised large, scaled by the screen's DPI, with mipmaps,
/// so big titles stay crisp and small text stays smooth. The glyphs are rasterised on worker threads
/// from the moment the library is made (it is made with the window, before the first frame runs the
/// game's start), and become textures the first time a font is asked for, on the window's thread.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Atlas size on a screen of scale 1: about the largest label the UI draws in a window of a 1080-line screen.</summary>
    private const int BaseSize = 96;

    private const int MaxSize = 192;

    private readonly List<Font> owned = new();
    private readonly Task<RasterisedFont?> regularRaster;
    private readonly Task<RasterisedFont?> boldRaster;
    private readonly string? regularName;
    private readonly string? boldName;
    private Font regular;
    private Font bold;
    private bool resolved;

    public FontLibrary()
        : this(FontFace.Load(FontFace.DisplayPath), FontFace.Load(FontFace.BodyPath))
    {
    }

    public FontLibrary(FontFace? display, FontFace? body)
    {
        var scale = MathF.Max(1f, Raylib.GetWindowScaleDPI().Y);
        var size = Math.Min(MaxSize, (int)MathF.Ceiling(BaseSize * scale));
        // Each face falls back to the other, so only with both gone is the built-in font left (each
        // missing face has said so once already).
        FontFace[] regularFaces = [.. Present(body, display)];
        FontFace[] boldFaces = [.. Present(display, body)];
        regularRaster = Task.Run(() => FontAtlas.Rasterise(regularFaces, UiGlyphs.Codepoints, size));
        boldRaster = Task.Run(() => FontAtlas.Rasterise(boldFaces, UiGlyphs.Codepoints, size));
        regularName = regularFaces.FirstOrDefault()?.Name;
        boldName = boldFaces.FirstOrDefault()?.Name;
    }

    public Font Regular
    {
        get
        {
            Resolve();
            return regular;
        }
    }

    public Font Bold
    {
        get
        {
            Resolve();
            return bold;
        }
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        if (!resolved)
        {
            // Never asked for: the rasterised glyphs are let go without becoming textures.
            resolved = true;
            regularRaster.GetAwaiter().GetResult()?.Free();
            boldRaster.GetAwaiter().GetResult()?.Free();
        }
        foreach (var f in owned)
        {
            Raylib.UnloadFont(f);
        }
        owned.Clear();
    }

    /// <summary>Waits for the rasterising (done by now, as a rule) and uploads both fonts; once.</summary>
    private void Resolve()
    {
        if (resolved)
        {
            return;
        }
        resolved = true;
        regular = Make(regularRaster.GetAwaiter().GetResult(), regularName) ?? Raylib.GetFontDefault();
        bold = Make(boldRaster.GetAwaiter().GetResult(), boldName) ?? regular;
    }

    private static IEnumerable<FontFace> Present(params FontFace?[] faces) => faces.OfType<FontFace>();

    private Font? Make(RasterisedFont? raster, string? name)
    {
        if (raster is not { } glyphs)
        {
            return null;
        }
        var font = FontAtlas.Upload(glyphs);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"The font atlas of {name} could not be made into a texture: its text uses the built-in font.");
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned.Add(font);
        return font;
    }
}
