using System.Buffers.Binary;

namespace Quenbit.Desktop.Text;

/// <summary>
/// A TrueType or OpenType face's horizontal metrics, read from its tables (cmap, hhea, hmtx) rather than by
/// rasterising glyphs: text can be measured before any size of the face exists. Sizes follow the
/// rasteriser's: a pixel size is the height from the face's ascender to its descender.
/// </summary>
public readonly ref struct FontTables
{
    private readonly ReadOnlySpan<byte> characterMap;
    private readonly ReadOnlySpan<byte> metrics;
    private readonly int longMetrics;

    private FontTables(ReadOnlySpan<byte> characterMap, ReadOnlySpan<byte> metrics, int longMetrics,
        int ascender, int descender)
    {
        this.characterMap = characterMap;
        this.metrics = metrics;
        this.longMetrics = longMetrics;
        Ascender = ascender;
        Descender = descender;
    }

    /// <summary>Above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>The tables of a whole font file (see <see cref="FontFiles.HoldsTogether"/>); false when one is missing or malformed.</summary>
    public static bool TryRead(ReadOnlySpan<byte> font, out FontTables tables) => TryRead(font, out tables, out _);

    /// <summary>
    /// The tables of a whole font file, its glyph outlines checked too (<see cref="GlyphOutlines"/>); false when
    /// one is missing or malformed, with what is wrong in <paramref name="problem"/> when the outlines are.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> font, out FontTables tables, out string? problem)
    {
        tables = default;
        problem = null;
        if (!FontFiles.HoldsTogether(font))
        {
            return false;
        }

        var hhea = Table(font, "hhea"u8);
        var hmtx = Table(font, "hmtx"u8);
        var cmap = Table(font, "cmap"u8);
        if (hhea.Length < 36 || cmap.Length < 4)
        {
            return false;
        }

        var longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (longMetrics == 0 || hmtx.Length < 4 * longMetrics || ascender - descender <= 0
            || UnicodeMap(cmap) is not { Length: >= 4 } map)
        {
            return false;
        }

        // The rasteriser follows the character map and the outlines unchecked: a face that would lead it astray is not handed over.
        problem = CharacterMapCheck.Problem(cmap, hmtx, longMetrics, FontLibrary.Codepoints)
                  ?? GlyphOutlines.Problem(font, ascender - descender);
        if (problem is not null)
        {
            return false;
        }

        tables = new FontTables(map, hmtx, longMetrics, ascender, descender);
        return true;
    }

    /// <summary>Font units to pixels at a pixel size, as the rasteriser scales them.</summary>
    public float ScaleFor(int pixelSize) => pixelSize / (float)(Ascender - Descender);

    /// <summary>The glyph that draws a codepoint; 0 (the face's "missing" glyph) when it has none.</summary>
    public int GlyphOf(int codepoint)
    {
        var map = characterMap;
        switch (BinaryPrimitives.ReadUInt16BigEndian(map))
        {
            case 0:
                return codepoint is >= 0 and < 256 && map.Length >= 6 + 256 ? map[6 + codepoint] : 0;
            case 4:
                return SegmentGlyph(map, codepoint);
            case 6 when map.Length >= 10:
                {
                    var first = BinaryPrimitives.ReadUInt16BigEndian(map[6..]);
                    var count = BinaryPrimitives.ReadUInt16BigEndian(map[8..]);
                    var at = 10 + (2 * (codepoint - first));
                    return codepoint >= first && codepoint < first + count && at + 2 <= map.Length
                        ? BinaryPrimitives.ReadUInt16BigEndian(map[at..])
                        : 0;
                }
            case 12 or 13:
                return GroupGlyph(map, codepoint);
            default:
                return 0;
        }
    }

    /// <summary>A glyph's advance in font units (glyphs past the long metrics share the last one's).</summary>
    public int AdvanceOf(int glyph)
    {
        var entry = Math.Min(glyph, longMetrics - 1);
        return BinaryPrimitives.ReadUInt16BigEndian(metrics[(4 * entry)..]);
    }

    /// <summary>The table with a tag, empty when there is none; bounds already checked by the caller's check of the whole file.</summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag) =>
        TryFind(font, tag, out var table) ? table : default;

    /// <summary>
    /// The first table with a tag, as the rasteriser finds it, in a file whose directory holds together
    /// (<see cref="FontFiles.HoldsTogether"/>); false when the file lists none.
    /// </summary>
    internal static bool TryFind(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag, out ReadOnlySpan<byte> table)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            if (record[..4].SequenceEqual(tag))
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                table = font.Slice(offset, length);
                return true;
            }
        }

        table = default;
        return false;
    }

    /// <summary>
    /// The character map's Unicode subtable: Windows Unicode (BMP or full) or a Unicode platform one, the last
    /// listed winning as the rasteriser picks it; null when there is none or it runs past its table.
    /// </summary>
    private static ReadOnlySpan<byte> UnicodeMap(ReadOnlySpan<byte> cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8L * count) > cmap.Length)
        {
            return default;
        }

        var chosen = -1L;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + (8 * i), 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            }
        }

        if (chosen < 0 || chosen + 4 > cmap.Length)
        {
            return default;
        }

        var map = cmap[(int)chosen..];
        var wide = BinaryPrimitives.ReadUInt16BigEndian(map) is 12 or 13;
        if (wide && map.Length < 16)
        {
            return default;
        }

        // A subtable is read only as far as it says it goes, and never past its table.
        long length = wide ? BinaryPrimitives.ReadUInt32BigEndian(map[4..]) : BinaryPrimitives.ReadUInt16BigEndian(map[2..]);
        return map[..(int)Math.Min(length, map.Length)];
    }

    /// <summary>Format 4: segments of consecutive codepoints in the Basic Multilingual Plane.</summary>
    private static int SegmentGlyph(ReadOnlySpan<byte> map, int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF || map.Length < 14)
        {
            return 0;
        }

        var segments = BinaryPrimitives.ReadUInt16BigEndian(map[6..]) / 2;
        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        if (ranges + (2 * segments) > map.Length)
        {
            return 0;
        }

        // The segments are sorted by their last codepoint: the first that ends at or after it is the only candidate.
        int low = 0, high = segments;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (BinaryPrimitives.ReadUInt16BigEndian(map[(ends + (2 * middle))..]) < codepoint)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        if (low == segments)
        {
            return 0;
        }

        var start = BinaryPrimitives.ReadUInt16BigEndian(map[(starts + (2 * low))..]);
        if (codepoint < start)
        {
            return 0;
        }

        var delta = BinaryPrimitives.ReadInt16BigEndian(map[(deltas + (2 * low))..]);
        var rangeAt = ranges + (2 * low);
        var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(map[rangeAt..]);
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }

        // The offset counts from its own place in the table to the segment's run of glyph ids.
        var at = rangeAt + rangeOffset + (2 * (codepoint - start));
        if (at + 2 > map.Length)
        {
            return 0;
        }

        var glyph = BinaryPrimitives.ReadUInt16BigEndian(map[at..]);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>Formats 12 and 13: groups of codepoints over all planes, mapped to a run of glyphs or to one.</summary>
    private static int GroupGlyph(ReadOnlySpan<byte> map, int codepoint)
    {
        if (map.Length < 16)
        {
            return 0;
        }

        var many = BinaryPrimitives.ReadUInt16BigEndian(map) == 12;
        var count = BinaryPrimitives.ReadUInt32BigEndian(map[12..]);
        if (16 + (12L * count) > map.Length)
        {
            return 0;
        }

        long low = 0, high = count;
        while (low < high)
        {
            var middle = (low + high) / 2;
            var group = map.Slice(16 + (12 * (int)middle), 12);
            var first = BinaryPrimitives.ReadUInt32BigEndian(group);
            var last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if (codepoint < first)
            {
                high = middle;
            }
            else if (codepoint > last)
            {
                low = middle + 1;
            }
            else
            {
                var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (many ? (uint)codepoint - first : 0u);
                return glyph <= ushort.MaxValue ? (int)glyph : 0;
            }
        }

        return 0;
    }
}
