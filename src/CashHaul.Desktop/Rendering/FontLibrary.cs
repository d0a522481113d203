using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face from the system when one is found, Raylib's
/// built-in font otherwise. Faces are rasterised large with mipmaps so small text stays smooth.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int BaseSize = 72;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    private readonly List<Font> owned = new();

    public FontLibrary()
    {
        Regular = Load(RegularCandidates, out var regularFound);
        Bold = Load(BoldCandidates, out var boldFound);
        if (!boldFound)
        {
            Bold = Regular;
        }
        if (!regularFound && !boldFound)
        {
            Log.Warning("No TrueType font found on this system: the UI uses the built-in font.");
        }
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

    private Font Load(string[] candidates, out bool found)
    {
        // Latin, Latin-1 and a few signs the HUD uses.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2026, 0x00D7, 0x2191, 0x2713, 0x20AC]).ToArray();
        foreach (var file in candidates)
        {
            if (!File.Exists(file))
            {
                continue;
            }
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0)
            {
                continue;
            }
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            owned.Add(font);
            found = true;
            return font;
        }
        found = false;
        return Raylib.GetFontDefault();
    }
}
