using System.Buffers.Binary;
using Quenbit.Desktop.Text;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>
/// Hostile faces made from the system's sans-serif font (found with fc-match when the test runs) by patching
/// its glyph outlines and their index: nothing but the patched bytes differs from a face that draws.
/// </summary>
public static class HostileFonts
{
    /// <summary>Why the hostile faces cannot be made here, or null when they can.</summary>
    public static string? Unavailable => SystemFont() is null ? "no TrueType sans-serif font with glyph outlines on this machine (fc-match)" : null;

    /// <summary>The kinds of face, each with the start of what the game says about it.</summary>
    public static TheoryData<string, string> Kinds() => new()
    {
        { "a composite made of itself", "is made of itself" },
        { "two composites made of each other", "is made of itself" },
        { "composites nested too deep", "composites deep" },
        { "a glyph placed past the end of the file", "lies past the end of the glyph table" },
        { "points running past their glyph", "points run past its end" },
        { "a character map searching past its end", "its character map points outside itself" },
    };

    /// <summary>The system's sans-serif font, if it is a TrueType face with glyph outlines.</summary>
    public static string? SystemFont()
    {
        var path = FontLocator.Find(null).Regular;
        return path is not null && Table(File.ReadAllBytes(path), "glyf") is not null ? path : null;
    }

    /// <summary>The system's face with one hostile patch.</summary>
    public static byte[] Make(string kind)
    {
        var font = File.ReadAllBytes(SystemFont()!);
        var composites = DrawnGlyphs(font).Where(g => Contours(font, g) < 0).ToList();
        switch (kind)
        {
            case "a composite made of itself":
                SetFirstComponent(font, composites[0], composites[0]);
                break;
            case "two composites made of each other":
                SetFirstComponent(font, composites[0], composites[1]);
                SetFirstComponent(font, composites[1], composites[0]);
                break;
            case "composites nested too deep":
                // Each of a run of composites made of the next: deeper than any face nests them.
                var chain = composites.Take(GlyphOutlines.MaxDepth + 2).ToList();
                for (var i = 0; i + 1 < chain.Count; i++)
                {
                    SetFirstComponent(font, chain[i], chain[i + 1]);
                }

                break;
            case "a glyph placed past the end of the file":
                {
                    var (loca, _) = Table(font, "loca")!.Value;
                    Assert.True(IndexIsLong(font), "the system font's glyph index has short entries, which cannot point past the file");
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + (4 * Glyph(font, 'A'))), 0x1000_0000);
                    break;
                }

            case "a character map searching past its end":
                SearchPastTheMap(font);
                break;
            default:
                {
                    // The instructions of "A" said to be as long as they can be: its flags and coordinates lie beyond it.
                    var at = GlyphStart(font, Glyph(font, 'A'));
                    var contours = Contours(font, Glyph(font, 'A'));
                    Assert.True(contours > 0, "'A' has no outline of its own");
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 10 + (2 * contours)), 0xFFFF);
                    break;
                }
        }

        return font;
    }

    /// <summary>
    /// The Unicode subtable the rasteriser reads (the last listed) made to search far past its end: a segment
    /// count of format 4, or a group count of format 12, larger than the table holds.
    /// </summary>
    private static void SearchPastTheMap(byte[] font)
    {
        var (cmap, _) = Table(font, "cmap")!.Value;
        var chosen = -1;
        for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
        {
            var record = cmap + 4 + (8 * i);
            var (platform, encoding) = (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record)), BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2)));
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            }
        }

        switch (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(chosen)))
        {
            case 4:
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(chosen + 12), 0xFFFE);
                break;
            case 12:
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(chosen + 12), 0x0010_0000);
                break;
            default:
                Assert.Fail("the system font's Unicode map is neither of format 4 nor 12");
                break;
        }
    }

    /// <summary>Where a table lies in the file, or null when the file has none.</summary>
    public static (int Offset, int Length)? Table(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)),
                    (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
            }
        }

        return null;
    }

    private static int Glyph(byte[] font, int codepoint)
    {
        Assert.True(FontTables.TryRead(font, out var tables));
        return tables.GlyphOf(codepoint);
    }

    /// <summary>The glyphs the game draws, in the order of its codepoints, each once.</summary>
    private static IEnumerable<int> DrawnGlyphs(byte[] font)
    {
        Assert.True(FontTables.TryRead(font, out var tables));
        var glyphs = new List<int>();
        foreach (var codepoint in FontLibrary.Codepoints)
        {
            glyphs.Add(tables.GlyphOf(codepoint));
        }

        return glyphs.Where(g => g > 0).Distinct();
    }

    private static bool IndexIsLong(byte[] font) =>
        BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head")!.Value.Offset + 50)) == 1;

    private static int GlyphStart(byte[] font, int glyph)
    {
        var (loca, _) = Table(font, "loca")!.Value;
        var (glyf, _) = Table(font, "glyf")!.Value;
        return glyf + (IndexIsLong(font)
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (4 * glyph)))
            : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (2 * glyph))));
    }

    private static short Contours(byte[] font, int glyph) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(GlyphStart(font, glyph)));

    /// <summary>Makes the first component of composite <paramref name="glyph"/> the glyph <paramref name="component"/>.</summary>
    private static void SetFirstComponent(byte[] font, int glyph, int component) =>
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(GlyphStart(font, glyph) + 12), (ushort)component);
}

/// <summary>A test of hostile faces: skipped, with the reason, where the system has no face to make them from.</summary>
public sealed class HostileFontTheoryAttribute : TheoryAttribute
{
    public HostileFontTheoryAttribute(bool window = false)
    {
        Skip = HostileFonts.Unavailable ?? (window ? new WindowFactAttribute().Skip : null);
    }
}
