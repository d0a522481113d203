using System.Buffers.Binary;

namespace CashHaul.Engine.Assets;

/// <summary>Reads an image's size from the IHDR chunk that opens every PNG file.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of the PNG file; throws <see cref="FormatException"/> when it is not one.</summary>
    public static (int Width, int Height) Read(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                throw new FormatException("the file is too short for a PNG header");
            }
        }
        if (!head[..8].SequenceEqual(Signature))
        {
            throw new FormatException("not a PNG file (bad signature)");
        }
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new FormatException("the first chunk is not IHDR");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width <= 0 || height <= 0)
        {
            throw new FormatException($"bad image size {width}x{height}");
        }
        return (width, height);
    }
}
