/*
 * Checks the shipped fonts from three sides: where their files are found, which characters they
 * cover, and how bad files are refused. Coverage is proved in two steps that rely on each other:
 * the body face must hold all of UiGlyphs.Codepoints, and that list must hold each character found
 * in the JSON templates. The damage cases patch copies of the real display font's bytes, using the
 * helpers at the end that walk its big-endian table list. A log sink collects the warnings that
 * the tests count.
 */
using System.Text.Json;
using CashHaul.Desktop.Rendering;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The fonts come from the game's own resources, draw every character the UI's templates show, and
/// a missing or damaged font file is turned away with one warning before the rasteriser sees it.
/// </summary>
public sealed class ShippedFontTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the warning counts start from an empty
    /// sink; Dispose must take it off the static Log again, or it would go on collecting.
    /// </summary>
    private readonly CaptureLogSink log = new();

    public ShippedFontTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    [Theory]
    [InlineData(FontFace.DisplayPath)]
    [InlineData(FontFace.BodyPath)]
    public void Each_face_resolves_inside_the_resources_beside_the_game(string path)
    {
        var file = ResourceFiles.FindFont(path);

        Assert.NotNull(file);
        // The closing separator keeps a sibling folder whose name merely begins with "resources"
        // from matching the prefix.
        var resources = Path.Combine(AppContext.BaseDirectory, "resources") + Path.DirectorySeparatorChar;
        Assert.StartsWith(resources, Path.GetFullPath(file), StringComparison.Ordinal);
        Assert.NotNull(FontFace.Load(path));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_body_face_draws_every_ui_character_and_lends_the_display_face_what_it_lacks()
    {
        var display = FontFace.Load(FontFace.DisplayPath)!;
        var body = FontFace.Load(FontFace.BodyPath)!;

        // Turned into U+ form so that a failure lists the missing characters readably.
        Assert.Empty(UiGlyphs.Codepoints.Where(c => !body.Covers.Contains(c)).Select(Hex));
        // The rounded face has no check mark, which the shops' bold labels show: it must come from the body face.
        Assert.DoesNotContain(0x2713, display.Covers);
        Assert.Contains('A', display.Covers);
        Assert.Contains(0x20AC, display.Covers);
    }

    [Fact]
    public void Every_character_in_the_ui_templates_is_one_the_fonts_carry()
    {
        var carried = UiGlyphs.Codepoints.ToHashSet();
        // Gaps are gathered over all templates before the assertion, so one failing run names them
        // all, in a stable order.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(AssetStore.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var text in Texts(document.RootElement))
            {
                // A character beyond U+FFFF takes two chars, so the index must step by 2; landing
                // on its second half would make ConvertToUtf32 throw.
                for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    var c = char.ConvertToUtf32(text, i);
                    // Codes below 32 are control characters such as a line feed (10), which need
                    // no glyph.
                    if (c >= 32 && !carried.Contains(c))
                    {
                        missing.Add($"{Hex(c)} in {Path.GetFileName(file)}: \"{text}\"");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Each row pairs a label with a function from the intact bytes to damaged ones. 0x7FFFFFF0 is
    /// 15 below the largest int, so adding a table length of 16 or more in 32-bit arithmetic wraps
    /// to a negative number. The character map at Length - 2 starts inside the file but has only
    /// two bytes left, fewer than its four-byte header.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "an empty file", _ => [] },
        { "text saved with a font's name", _ => "not a font, only its name"u8.ToArray() },
        { "cut off after its table list", real => real[..400] },
        { "cut off half way", real => real[..(real.Length / 2)] },
        { "a table pointing past the end", real => WithTableOffset(real, 0, 0x7FFFFFF0) },
        { "its character map pointing past the end", real => WithTableOffset(real, Table(real, "cmap"), real.Length - 2) },
        { "its character map's subtables pointing past the end", real => WithSubtableOffsets(real, 0x00FFFFFF) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_file_is_turned_away_with_one_warning(string what, Func<byte[], byte[]> damage)
    {
        var real = File.ReadAllBytes(ResourceFiles.FindFont(FontFace.DisplayPath)!);
        var file = Path.Combine(Directory.CreateTempSubdirectory("cashhaul-font-").FullName, "Broken.ttf");
        File.WriteAllBytes(file, damage(real));

        Assert.True(FontFace.Read(file, "Fonts/Broken") is null, what);
        // Single fails on no warning as well as on a second one, and the name to look for is the
        // one passed to Read, not the path of the temporary file.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("Fonts/Broken", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_font_file_is_one_warning_naming_it()
    {
        Assert.Null(FontFace.Load("Fonts/NoSuchFace"));
        // A path that climbs out of its folder is refused like a missing one and adds the second
        // warning counted below.
        Assert.Null(FontFace.Load("../Fonts/Dosis-Bold"));

        Assert.Equal(2, log.Messages(LogLevel.Warning).Count);
        Assert.Contains("Fonts/NoSuchFace", log.Messages(LogLevel.Warning)[0], StringComparison.Ordinal);
    }

    private static IEnumerable<string> Texts(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name == "Text" && property.Value.ValueKind == JsonValueKind.String)
                {
                    yield return property.Value.GetString()!;
                }
                // The value is searched even after its text was yielded; a string matches neither
                // branch, so nothing comes twice. {"Text":"Buy","Items":[{"Text":"OK"}]} gives
                // Buy, then OK.
                foreach (var inner in Texts(property.Value))
                {
                    yield return inner;
                }
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                foreach (var inner in Texts(item))
                {
                    yield return inner;
                }
            }
        }
    }

    private static string Hex(int c) => $"U+{c:X4}";

    /// <summary>The index in the table list of the table with this tag.</summary>
    private static int Table(byte[] font, string tag)
    {
        // The table count is a big-endian 16-bit number at byte 4: bytes 0x00 0x0F give 15.
        var count = (font[4] << 8) | font[5];
        for (var i = 0; i < count; i++)
        {
            // Entries are 16 bytes each from byte 12 and begin with their tag, so entry 2 starts
            // at byte 44.
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
            {
                return i;
            }
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    private static byte[] WithSubtableOffsets(byte[] real, int offset)
    {
        var copy = (byte[])real.Clone();
        // The offset field sits 8 bytes into the table's entry and counts from the start of the
        // file.
        var cmap = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(12 + Table(real, "cmap") * 16 + 8));
        var count = (copy[cmap + 2] << 8) | copy[cmap + 3];
        for (var i = 0; i < count; i++)
        {
            // Subtable records of 8 bytes follow the 4-byte header, each with its offset in the
            // last 4, so record 1 is patched at cmap + 16. The table list stays intact, which
            // leaves the damage visible only to a check that follows these offsets.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(cmap + 4 + i * 8 + 4), offset);
        }
        return copy;
    }

    private static byte[] WithTableOffset(byte[] real, int table, int offset)
    {
        var copy = (byte[])real.Clone();
        // Only the offset field of one entry changes, bytes 20 to 23 for table 0; the file keeps
        // its length and the caller's array stays whole for further use.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(12 + table * 16 + 8), offset);
        return copy;
    }
}
