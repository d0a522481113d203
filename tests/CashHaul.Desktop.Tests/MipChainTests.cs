using CashHaul.Desktop.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Tests;

/// <summary>The font atlas's mipmaps made on the CPU: a complete chain, each level the box average of the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 2, 3)]
    [InlineData(2048, 1024, 12)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 3)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public unsafe void Each_level_is_the_rounded_mean_of_its_parents_in_the_layout_raylib_uploads()
    {
        // 4x2 pixels of grey and alpha: level 1 is 2x1, level 2 is 1x1.
        byte[] top =
        [
            0, 255, 10, 255, 100, 0, 101, 0,
            20, 255, 30, 255, 102, 0, 103, 1,
        ];
        var image = new Image { Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        image.Data = Raylib.MemAlloc((uint)top.Length);
        top.CopyTo(new Span<byte>(image.Data, top.Length));

        MipChain.Build(ref image, 2);
        try
        {
            Assert.Equal(3, image.Mipmaps);
            var all = new ReadOnlySpan<byte>(image.Data, top.Length + 4 + 2).ToArray();
            Assert.Equal(top, all[..16]);
            // (0+10+20+30+2)/4 = 15, alpha 255; (100+101+102+103+2)/4 = 102, alpha (0+0+0+1+2)/4 = 0.
            Assert.Equal(new byte[] { 15, 255, 102, 0 }, all[16..20]);
            // The last level from the 2x1 one: (15+102+15+102+2)/4 = 59, alpha (255+0+255+0+2)/4 = 128.
            Assert.Equal(new byte[] { 59, 128 }, all[20..22]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
