using System.Buffers.Binary;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Reads which characters a TrueType or OpenType font file draws, from its character map. It also
/// checks that every table the file lists lies inside the file, so a truncated or foreign file is
/// turned away here, before the rasteriser (which trusts its input) ever sees it.
/// </summary>
internal static class OpenTypeCmap
{
    private const int MaxCodepoint = 0x10FFFF;

    /// <summary>The code points the font maps to a glyph, or null when the bytes are not a sound font file.</summary>
    public static HashSet<int>? Read(ReadOnlySpan<byte> file)
    {
        try
        {
            return ReadTables(file);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A slice past the end: an offset or count in the file points outside it.
            return null;
        }
    }

    private static HashSet<int>? ReadTables(ReadOnlySpan<byte> file)
    {
        var version = U32(file, 0);
        // TrueType outlines (1.0 or 'true') or CFF ones ('OTTO').
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            return null;
        }
        var tables = U16(file, 4);
        if (tables == 0)
        {
            return null;
        }
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            var offset = U32(file, record + 8);
            var length = U32(file, record + 12);
            if (offset > (uint)file.Length || length > (uint)file.Length - offset)
            {
                return null;
            }
            if (U32(file, record) == 0x636D6170u)
            {
                cmap = (int)offset;
            }
        }
        return cmap < 0 ? null : ReadCmap(file, cmap);
    }

    private static HashSet<int>? ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        var count = U16(file, cmap + 2);
        int? full = null;
        int? basic = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(file, record);
            var encoding = U16(file, record + 2);
            var subtable = cmap + (int)Math.Min(U32(file, record + 4), int.MaxValue / 2);
            var format = U16(file, subtable);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            if (format == 12)
            {
                full ??= subtable;
            }
            else if (format == 4)
            {
                basic ??= subtable;
            }
        }
        if (full is int twelve)
        {
            return ReadFormat12(file, twelve);
        }
        return basic is int four ? ReadFormat4(file, four) : null;
    }

    private static HashSet<int> ReadFormat4(ReadOnlySpan<byte> file, int at)
    {
        var segments = U16(file, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        var result = new HashSet<int>();
        for (var s = 0; s < segments; s++)
        {
            var end = U16(file, ends + s * 2);
            var start = U16(file, starts + s * 2);
            var delta = U16(file, deltas + s * 2);
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = U16(file, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from where it is stored, into the glyph id array after it.
                    glyph = U16(file, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    result.Add(c);
                }
            }
        }
        return result;
    }

    private static HashSet<int>? ReadFormat12(ReadOnlySpan<byte> file, int at)
    {
        var groups = U32(file, at + 12);
        var result = new HashSet<int>();
        // Groups of a sound map do not overlap; a map that walks all of Unicode twice is not sound.
        long budget = 2L * MaxCodepoint;
        for (var g = 0u; g < groups; g++)
        {
            var group = at + 16 + (int)Math.Min(g * 12L, int.MaxValue / 2);
            var start = U32(file, group);
            var end = Math.Min(U32(file, group + 4), MaxCodepoint);
            var firstGlyph = U32(file, group + 8);
            if (end >= start && (budget -= end - start + 1) < 0)
            {
                return null;
            }
            for (var c = start; c <= end; c++)
            {
                if (firstGlyph + (c - start) != 0)
                {
                    result.Add((int)c);
                }
            }
        }
        return result;
    }

    private static ushort U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
}
