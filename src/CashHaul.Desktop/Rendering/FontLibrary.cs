using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// The UI's fonts, shipped in resources/Fonts: a rounded display face for bold labels (titles, the
/// gold counter, prices) and a clean body face for the rest, which also lends the display face the
/// signs it lacks. A face that is missing or damaged falls back to the other one, and with both gone
/// to Raylib's built-in font. Faces are rasterised large, scaled by the screen's DPI, with mipmaps,
/// so big titles stay crisp and small text stays smooth.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Atlas size on a screen of scale 1: about the largest label the UI draws in a window of a 1080-line screen.</summary>
    private const int BaseSize = 96;

    private const int MaxSize = 192;

    private readonly List<Font> owned = new();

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
        Regular = Make([.. Present(body, display)], size) ?? Raylib.GetFontDefault();
        Bold = Make([.. Present(display, body)], size) ?? Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        foreach (var f in owned)
        {
            Raylib.UnloadFont(f);
        }
        owned.Clear();
    }

    private static IEnumerable<FontFace> Present(params FontFace?[] faces) => faces.OfType<FontFace>();

    private Font? Make(FontFace[] faces, int size)
    {
        if (FontAtlas.Build(faces, UiGlyphs.Codepoints, size) is not Font font)
        {
            return null;
        }
        if (font.Texture.Id == 0)
        {
            Log.Warning($"The font atlas of {faces[0].Name} could not be made into a texture: its text uses the built-in font.");
            Raylib.UnloadFont(font);
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned.Add(font);
        return font;
    }
}
