using System.Buffers.Binary;

namespace CashHaul.Engine.Assets;

/// <summary>Reads the format and data chunks of a RIFF WAVE file to learn its length.</summary>
internal static class WavHeader
{
    /// <summary>Duration in seconds, sample rate and channels; throws <see cref="FormatException"/> on a bad header.</summary>
    public static (float Duration, int SampleRate, int Channels) Read(string file)
    {
        using var stream = File.OpenRead(file);
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException("not a RIFF WAVE file");
        }
        int sampleRate = 0, channels = 0, byteRate = 0;
        long dataSize = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
            var next = stream.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                {
                    throw new FormatException("the fmt chunk is too short");
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(4, 4));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(8, 4));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A streamed file may leave the size open; the data then runs to the end.
                dataSize = size == uint.MaxValue ? stream.Length - stream.Position : Math.Min(size, stream.Length - stream.Position);
            }
            if (byteRate > 0 && dataSize >= 0)
            {
                return ((float)(dataSize / (double)byteRate), sampleRate, channels);
            }
            stream.Position = next;
        }
        throw new FormatException(byteRate <= 0 ? "no usable fmt chunk" : "no data chunk");
    }
}
