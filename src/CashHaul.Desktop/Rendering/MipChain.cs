using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Builds an image's whole mipmap chain on the CPU, each level the 2x2 average of the one above (the
/// box filter a GPU's own mipmap generation uses), so a texture can be uploaded with its mipmaps
/// from any thread's work instead of having the GL make them on the window's thread: under software
/// GL that took most of a font's start-up.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1x1, as GL needs for a complete texture: 1 + log2 of the larger side.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>
    /// Replaces <paramref name="image"/>'s pixels (one level, <paramref name="bytesPerPixel"/> bytes of
    /// 8-bit channels a pixel, allocated by Raylib) with the same level followed by every smaller one,
    /// in the layout Raylib uploads mipmaps from.
    /// </summary>
    public static unsafe void Build(ref Image image, int bytesPerPixel)
    {
        var levels = LevelCount(image.Width, image.Height);
        long total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += (long)Side(image.Width, i) * Side(image.Height, i) * bytesPerPixel;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var top = (long)image.Width * image.Height * bytesPerPixel;
        Buffer.MemoryCopy(image.Data, data, total, top);
        var source = data;
        var offset = top;
        for (var i = 1; i < levels; i++)
        {
            var target = data + offset;
            Halve(source, Side(image.Width, i - 1), Side(image.Height, i - 1), target, Side(image.Width, i), Side(image.Height, i), bytesPerPixel);
            source = target;
            offset += (long)Side(image.Width, i) * Side(image.Height, i) * bytesPerPixel;
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    private static int Side(int size, int level) => Math.Max(1, size >> level);

    /// <summary>One level down: each pixel the rounded mean of its (up to) four parents; a side of 1 repeats its one parent.</summary>
    private static unsafe void Halve(byte* source, int sw, int sh, byte* target, int tw, int th, int bpp)
    {
        for (var y = 0; y < th; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1);
            var y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = source + (long)y0 * sw * bpp;
            var row1 = source + (long)y1 * sw * bpp;
            var outRow = target + (long)y * tw * bpp;
            for (var x = 0; x < tw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1) * bpp;
                var x1 = Math.Min(2 * x + 1, sw - 1) * bpp;
                for (var c = 0; c < bpp; c++)
                {
                    outRow[x * bpp + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
        }
    }
}
