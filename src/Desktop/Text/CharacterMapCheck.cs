using System.Buffers.Binary;
using System.Globalization;

namespace Quenbit.Desktop.Text;

/// <summary>
/// The check of a face's character map as the rasteriser reads it: it looks each codepoint up with the
/// subtable's own counts and search values and then reads the glyph's metrics, trusting every one of them. Each
/// codepoint the game draws is looked up here the same way, every read held to the cmap table, and the glyph
/// found must have metrics in the hmtx table; subtable formats the rasteriser cannot read (it stops the program
/// on them) are refused too.
/// </summary>
internal static class CharacterMapCheck
{
    private const string Outside = "its character map points outside itself";

    /// <summary>What is wrong, or null when the rasteriser can look up <paramref name="codepoints"/> safely.</summary>
    public static string? Problem(ReadOnlySpan<byte> cmap, ReadOnlySpan<byte> hmtx, int longMetrics, int[] codepoints)
    {
        var map = new Reader(cmap);
        if (Chosen(map) is not { } at)
        {
            return "its character map has no Unicode subtable";
        }

        if (!map.Fits(at, 2))
        {
            return Outside;
        }

        var format = map.U16(at);
        if (format is not (0 or 4 or 6 or 12 or 13))
        {
            return Say($"its character map is of format {format}, which is not drawn");
        }

        foreach (var codepoint in codepoints)
        {
            var glyph = Lookup(map, at, format, codepoint);
            if (glyph is null || map.Failed)
            {
                return Outside;
            }

            // Glyphs past the long metrics have a side bearing each after them; the rasteriser reads it unchecked.
            var end = glyph < longMetrics ? (4L * glyph.Value) + 4 : (4L * longMetrics) + (2L * (glyph.Value - longMetrics)) + 2;
            if (glyph < 0 || end > hmtx.Length)
            {
                return Say($"U+{codepoint:X4} maps to glyph {glyph}, which has no metrics");
            }
        }

        return null;
    }

    /// <summary>The subtable the rasteriser takes: the last Windows Unicode or Unicode platform one listed.</summary>
    private static long? Chosen(Reader map)
    {
        if (!map.Fits(0, 4))
        {
            return null;
        }

        long? chosen = null;
        var count = map.U16(2);
        for (var i = 0; i < count && map.Fits(4 + (8L * i), 8); i++)
        {
            var record = 4 + (8L * i);
            var platform = map.U16(record);
            if (platform == 0 || (platform == 3 && map.U16(record + 2) is 1 or 10))
            {
                chosen = map.U32(record + 4);
            }
        }

        return chosen;
    }

    /// <summary>The glyph the rasteriser finds for a codepoint, reading as it reads; null when a read falls outside the table.</summary>
    private static long? Lookup(Reader map, long at, int format, int codepoint)
    {
        uint cp = (uint)codepoint;
        switch (format)
        {
            case 0:
                if (!map.Fits(at + 2, 2))
                {
                    return null;
                }

                return cp < map.U16(at + 2) - 6L ? map.Byte(at + 6 + cp) : 0;
            case 6:
                {
                    if (!map.Fits(at + 6, 4))
                    {
                        return null;
                    }

                    uint first = map.U16(at + 6), count = map.U16(at + 8);
                    return cp >= first && cp < first + count ? map.U16(at + 10 + ((cp - first) * 2L)) : 0;
                }

            case 4:
                return SegmentLookup(map, at, cp);
            default:
                return GroupLookup(map, at, format, cp);
        }
    }

    private static long? SegmentLookup(Reader map, long at, uint cp)
    {
        if (!map.Fits(at + 6, 8))
        {
            return null;
        }

        var segments = map.U16(at + 6) >> 1;
        var searchRange = map.U16(at + 8) >> 1;
        var selector = map.U16(at + 10);
        var shift = map.U16(at + 12) >> 1;
        if (cp > 0xFFFF)
        {
            return 0;
        }

        var endCount = at + 14;
        var search = endCount;
        if (cp >= map.U16(search + (shift * 2L)))
        {
            search += shift * 2L;
        }

        search -= 2;
        while (selector != 0)
        {
            searchRange >>= 1;
            if (cp > map.U16(search + (searchRange * 2L)))
            {
                search += searchRange * 2L;
            }

            selector--;
        }

        search += 2;
        var item = (ushort)((search - endCount) >> 1);
        var start = map.U16(at + 14 + (segments * 2L) + 2 + (2L * item));
        var last = map.U16(endCount + (2L * item));
        if (cp < start || cp > last)
        {
            return map.Failed ? null : 0;
        }

        var offset = map.U16(at + 14 + (segments * 6L) + 2 + (2L * item));
        long glyph = offset == 0
            ? (ushort)(cp + (short)map.U16(at + 14 + (segments * 4L) + 2 + (2L * item)))
            : map.U16(offset + ((cp - start) * 2L) + at + 14 + (segments * 6L) + 2 + (2L * item));
        return map.Failed ? null : glyph;
    }

    private static long? GroupLookup(Reader map, long at, int format, uint cp)
    {
        if (!map.Fits(at + 12, 4))
        {
            return null;
        }

        int low = 0, high = (int)map.U32(at + 12);
        while (low < high)
        {
            var middle = low + ((high - low) >> 1);
            var group = at + 16 + (middle * 12L);
            if (!map.Fits(group, 12))
            {
                return null;
            }

            uint first = map.U32(group), last = map.U32(group + 4);
            if (cp < first)
            {
                high = middle;
            }
            else if (cp > last)
            {
                low = middle + 1;
            }
            else
            {
                // The rasteriser keeps the glyph as a signed integer.
                var glyph = map.U32(group + 8) + (format == 12 ? cp - first : 0u);
                return (int)glyph;
            }
        }

        return 0;
    }

    /// <summary>Reads the table; a read outside it answers 0 and marks the reader failed.</summary>
    private sealed class Reader(ReadOnlySpan<byte> table)
    {
        private readonly byte[] bytes = table.ToArray();

        public bool Failed { get; private set; }

        public bool Fits(long at, long length) => at >= 0 && at + length <= bytes.Length;

        public byte Byte(long at) => Fits(at, 1) ? bytes[at] : Fail();

        public ushort U16(long at) => Fits(at, 2) ? BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan((int)at)) : Fail();

        public uint U32(long at) => Fits(at, 4) ? BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan((int)at)) : Fail();

        private byte Fail()
        {
            Failed = true;
            return 0;
        }
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
