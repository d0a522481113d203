/*
 * Exercises the asset store against a resources folder that each test fills through
 * ResourceFixture. Files and links are written first, then loaded by path without extension, and
 * the results are compared with what was written. A missing resource gives null quietly, while a
 * refused path or a damaged file gives null and a single error line, however often it is asked
 * for. Png and Wav build just enough of each format for the store to read sizes and lengths.
 */
using System.Buffers.Binary;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>Finding resources by path: refusals, extensions, sprites and sounds.</summary>
public class AssetStoreTests
{
    /// <summary>
    /// Builds only the signature and the IHDR chunk: 8 + 4 + 4 + 13 + 4 = 33 bytes, with big-endian
    /// sizes at offsets 16 and 20. There is no pixel data and the checksum is left unset, so the
    /// store has to take the size from the header alone.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    private static byte[] Wav(int sampleRate, short channels, int dataBytes)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 36 for the usual headers, plus 8 + 4 for
        // the LIST chunk, plus the samples.
        w.Write(36 + 8 + 4 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // an extra chunk before fmt, as editors write them
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        // Bytes per second, at two bytes for each 16-bit sample; BinaryWriter writes
        // little-endian, as RIFF requires.
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        return stream.ToArray();
    }

    [Theory]
    [InlineData("../outside/secret")]
    [InlineData("refdata/../../outside/secret")]
    [InlineData("/etc/hostname")]
    [InlineData("refdata\\shop")]
    [InlineData("Escape/secret")]
    [InlineData("refdata/escape")]
    public void Paths_that_leave_the_resources_folder_are_refused_once(string path)
    {
        using var fx = new ResourceFixture();
        // The targets really exist outside the root, with a text and a template extension, so a
        // null result cannot be put down to a missing file.
        var outside = Path.Combine(fx.Base, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(outside, "secret.json"), """{ "name": "secret" }""");
        fx.Write("refdata/shop.txt", "ok");
        Directory.CreateSymbolicLink(Path.Combine(fx.Root, "Escape"), outside);
        File.CreateSymbolicLink(Path.Combine(fx.Root, "refdata/escape.txt"), Path.Combine(outside, "secret.txt"));

        Assert.Null(fx.Store.LoadText(path));
        Assert.Null(fx.Store.LoadTemplate(path));
        Assert.False(fx.Store.Exists(path));

        // Three calls with the same path leave one line, so the refusal is reported once per path
        // and not once per call.
        var line = Assert.Single(fx.Errors);
        Assert.Contains($"'{path}' is refused", line);
    }

    [Fact]
    public void Text_is_found_by_its_extensions_case_sensitively_and_a_missing_resource_is_quiet()
    {
        using var fx = new ResourceFixture();
        fx.Write("refdata/shop.tsv", "id\tprice\n1\t10\n").Write("refdata/real/level.csv", "a,b");
        Directory.CreateSymbolicLink(Path.Combine(fx.Root, "alias"), Path.Combine(fx.Root, "refdata/real"));

        Assert.Equal("id\tprice\n1\t10\n", fx.Store.LoadText("refdata/shop"));
        Assert.Equal("a,b", fx.Store.LoadText("alias/level")); // a link that stays inside is fine
        Assert.True(fx.Store.Exists("refdata/shop", AssetKind.Text));
        Assert.False(fx.Store.Exists("refdata/shop", AssetKind.Template));
        // Only the capital letter differs from the file that was just loaded, so the lookup must
        // not ignore case.
        Assert.Null(fx.Store.LoadText("Refdata/shop"));
        Assert.Null(fx.Store.LoadText("refdata/none"));
        Assert.Null(fx.Store.LoadTemplate("refdata/none"));
        Assert.Null(fx.Store.LoadSprite("refdata/none"));
        Assert.Null(fx.Store.LoadSound("refdata/none"));
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Sprites_read_their_size_from_the_png_header_or_describe_a_generated_image()
    {
        using var fx = new ResourceFixture();
        fx.WriteBytes("Atlas/UI/icon_Speed.png", Png(37, 21))
            .Write("Atlas/UI/panel.sprite.json", """{ "generate": "roundRect", "color": "#FF8000FF", "radius": 16, "width": 64, "height": 48, "border": 2 }""")
            .WriteBytes("Atlas/UI/broken.png", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24]);

        var icon = fx.Store.LoadSprite("Atlas/UI/icon_Speed")!;
        var panel = fx.Store.LoadSprite("Atlas/UI/panel")!;

        Assert.Equal((37, 21, false), (icon.Width, icon.Height, icon.IsGenerated));
        Assert.Equal(Path.Combine(fx.Root, "Atlas/UI/icon_Speed.png"), icon.ImagePath);
        // A second load returns the same instance, so sprites are cached by path.
        Assert.Same(icon, fx.Store.LoadSprite("Atlas/UI/icon_Speed"));
        var g = panel.Generated!;
        Assert.Equal(("roundRect", 16f, 64, 48), (g.Kind, g.Radius, panel.Width, panel.Height));
        Assert.Equal(Color.FromBytes(255, 128, 0), g.Color);
        // "border" has no property of its own on the description, so it is read from Parameters as
        // raw JSON.
        Assert.Equal(2, g.Parameters["border"].GetInt32());

        Assert.Null(fx.Store.LoadSprite("Atlas/UI/broken"));
        Assert.Null(fx.Store.LoadSprite("Atlas/UI/broken"));
        var line = Assert.Single(fx.Errors);
        Assert.Contains("Atlas/UI/broken.png", line);
    }

    [Fact]
    public void Wav_sounds_know_their_length_and_a_bad_header_is_reported_once()
    {
        using var fx = new ResourceFixture();
        // 8000 data bytes at 8000 * 2 * 2 = 32000 bytes per second make the 0.25 s expected below,
        // provided that the reader skips the LIST chunk.
        fx.WriteBytes("Sound/click.wav", Wav(8000, 2, 8000 * 2 * 2 / 4))
            .WriteBytes("Sound/bad.wav", "RIFX...."u8.ToArray());

        var click = fx.Store.LoadSound("Sound/click")!;

        Assert.Equal((SoundFormat.Wav, 8000, 2), (click.Format, click.SampleRate, click.Channels));
        Assert.Equal(0.25f, click.Duration!.Value, 4);
        Assert.Null(fx.Store.LoadSound("Sound/bad"));
        Assert.Null(fx.Store.LoadSound("Sound/bad"));
        Assert.Contains("Sound/bad.wav", Assert.Single(fx.Errors));
    }
}
