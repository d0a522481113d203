using System.Buffers.Binary;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Reads an Ogg Vorbis or Opus file's sample rate and channels from its first page and its length
/// from the granule position of its last page.
/// </summary>
internal static class OggHeader
{
    /// <summary>Duration (null when the last page tells nothing), sample rate and channels.</summary>
    public static (float? Duration, int SampleRate, int Channels) Read(string file)
    {
        using var stream = File.OpenRead(file);
        var first = new byte[Math.Min(stream.Length, 4096)];
        stream.ReadExactly(first);
        if (first.Length < 28 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            throw new FormatException("not an Ogg file");
        }
        var packet = first.AsSpan(27 + first[26]);
        int rate, channels;
        long preSkip = 0;
        if (packet.Length >= 16 && packet[0] == 1 && packet.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            channels = packet[11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(packet.Slice(12, 4));
        }
        else if (packet.Length >= 19 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            channels = packet[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet.Slice(10, 2));
            rate = 48000; // Opus granules always count 48 kHz samples.
        }
        else
        {
            throw new FormatException("neither Vorbis nor Opus");
        }
        if (rate <= 0)
        {
            throw new FormatException("bad sample rate");
        }
        var tailLength = (int)Math.Min(stream.Length, 65536);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        for (var i = tailLength - 27; i >= 0; i--)
        {
            if (tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
                return granule > preSkip ? ((float)((granule - preSkip) / (double)rate), rate, channels) : (null, rate, channels);
            }
        }
        return (null, rate, channels);
    }
}
