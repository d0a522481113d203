using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// One font file shipped with the game, read whole, with the characters it draws. Reading turns away
/// a missing or damaged file with one warning; the UI then uses the other face, or with both gone the built-in font.
/// </summary>
internal sealed class FontFace
{
    /// <summary>The rounded display face: titles, the gold counter, prices, buttons (every bold label).</summary>
    public const string DisplayPath = "Fonts/Dosis-Bold";

    /// <summary>The clean face for body text; it also draws the signs the display face lacks.</summary>
    public const string BodyPath = "Fonts/Inter-Regular";

    private FontFace(string name, byte[] data, HashSet<int> covers)
    {
        Name = name;
        Data = data;
        Covers = covers;
    }

    /// <summary>The resource path the face was asked for, for messages.</summary>
    public string Name { get; }

    public byte[] Data { get; }

    public HashSet<int> Covers { get; }

    /// <summary>Reads a shipped face by resource path; null, with a warning, when it is missing or damaged.</summary>
    public static FontFace? Load(string resourcePath) => Read(ResourceFiles.FindFont(resourcePath), resourcePath);

    /// <summary>Reads the face in <paramref name="file"/> (null: not found), named <paramref name="name"/> in the warning.</summary>
    public static FontFace? Read(string? file, string name)
    {
        if (file is null || !File.Exists(file))
        {
            Log.Warning($"The font {name} is missing from the game's resources: the UI falls back to another font.");
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {name} cannot be read ({e.Message}): the UI falls back to another font.");
            return null;
        }
        var covers = OpenTypeCmap.Read(data);
        if (covers is null || covers.Count == 0)
        {
            Log.Warning($"The font {name} ({file}) is damaged: the UI falls back to another font.");
            return null;
        }
        return new FontFace(name, data, covers);
    }
}
