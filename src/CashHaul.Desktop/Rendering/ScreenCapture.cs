using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>Reads back what the window shows.</summary>
internal static class ScreenCapture
{
    /// <summary>The window's pixels as RGBA rows from the top, for tests and screenshots.</summary>
    public static (int Width, int Height, byte[] Rgba) Read()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var w = image.Width;
            var h = image.Height;
            var bytes = new byte[w * h * 4];
            unsafe
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            }
            return (w, h, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
