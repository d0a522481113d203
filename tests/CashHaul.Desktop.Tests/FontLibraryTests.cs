using CashHaul.Desktop.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Tests;

/// <summary>The fonts built in the real window: every UI character has its own glyph, the display face's gaps filled from the body face.</summary>
[Collection("window")]
public sealed class FontLibraryTests
{
    public FontLibraryTests() => _ = DisplayFixture.App;

    [Fact]
    public void Both_fonts_hold_a_glyph_of_their_own_for_every_ui_character()
    {
        using var fonts = new FontLibrary();

        foreach (var font in new[] { fonts.Regular, fonts.Bold })
        {
            Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, font.Texture.Id);
            Assert.Empty(UiGlyphs.Codepoints.Where(c => ValueAt(font, c) != c).Select(c => $"U+{c:X4}"));
            // Small text is drawn minified: without its whole mipmap chain the texture samples as black or shimmers.
            Assert.Equal(MipChain.LevelCount(font.Texture.Width, font.Texture.Height), font.Texture.Mipmaps);
        }
        Assert.NotEqual(fonts.Regular.Texture.Id, fonts.Bold.Texture.Id);
    }

    [Fact]
    public void Without_one_face_both_fonts_use_the_other_and_without_both_the_built_in_font()
    {
        var display = FontFace.Load(FontFace.DisplayPath);
        using (var onlyDisplay = new FontLibrary(display, null))
        {
            Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, onlyDisplay.Regular.Texture.Id);
            Assert.Equal('A', ValueAt(onlyDisplay.Regular, 'A'));
        }
        using var none = new FontLibrary(null, null);
        Assert.Equal(Raylib.GetFontDefault().Texture.Id, none.Regular.Texture.Id);
        Assert.Equal(Raylib.GetFontDefault().Texture.Id, none.Bold.Texture.Id);
    }

    /// <summary>The character of the glyph the font draws for <paramref name="c"/>; another one (its fallback) when it has none.</summary>
    private static unsafe int ValueAt(Font font, int c) => font.Glyphs[Raylib.GetGlyphIndex(font, c)].Value;
}
