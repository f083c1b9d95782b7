using System.Buffers.Binary;
using System.Globalization;

namespace Quenbit.Desktop.Text;

/// <summary>
/// The check of a face's glyph outlines (the glyf table and its index, loca) that the rasteriser follows
/// without checking anything itself: an index entry past the end of the file makes it read outside the font,
/// a composite glyph made of itself (or two made of each other) makes it recurse until the stack is gone, and
/// a glyph's points or components running past the glyph make it read past its end. A face passes when every
/// glyph lies inside its table, in order, every outline can be read within its own bytes, and every composite
/// comes down to plain outlines within <see cref="MaxDepth"/> levels and <see cref="MaxPoints"/> points.
/// Faces without glyf (PostScript outlines) are not this check's business.
/// </summary>
public static class GlyphOutlines
{
    /// <summary>Levels of composites within composites; real faces use two or three.</summary>
    public const int MaxDepth = 8;

    /// <summary>Points a glyph comes to, all its components counted; an accented capital has a hundred or two.</summary>
    public const int MaxPoints = 1 << 16;

    /// <summary>
    /// Pixels a glyph's box may span at the largest size rasterised, eight times the size: the rasteriser makes a
    /// bitmap of the box for every glyph drawn, and the widest glyphs of real faces span four.
    /// </summary>
    public const int MaxBoxPixels = 8 * LargestSize;

    /// <summary>The largest pixel size a face is rasterised at.</summary>
    public const int LargestSize = 256;

    private const int ArgumentsAreWords = 0x0001;
    private const int ArgumentsAreOffsets = 0x0002;
    private const int OneScale = 0x0008;
    private const int MoreComponents = 0x0020;
    private const int TwoScales = 0x0040;
    private const int TwoByTwo = 0x0080;

    /// <summary>
    /// What is wrong with the outlines of <paramref name="font"/> (a whole file whose table directory holds
    /// together), or null when the rasteriser can be given it. <paramref name="height"/> is the face's
    /// ascender less its descender, which the rasteriser scales by.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> font, int height)
    {
        if (!FontTables.TryFind(font, "glyf"u8, out var glyf))
        {
            return null;
        }

        if (!FontTables.TryFind(font, "loca"u8, out var loca))
        {
            return "it has glyph outlines but no index to them";
        }

        if (!FontTables.TryFind(font, "head"u8, out var head) || head.Length < 54)
        {
            return "its head table is missing or too short";
        }

        if (!FontTables.TryFind(font, "maxp"u8, out var maxp) || maxp.Length < 6)
        {
            return "it does not say how many glyphs it has";
        }

        var format = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (format is not (0 or 1))
        {
            return Say($"its glyph index has the unknown format {format}");
        }

        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        var entry = format == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * entry)
        {
            return Say($"its glyph index is too short for its {glyphs} glyphs");
        }

        var starts = new long[glyphs + 1];
        for (var i = 0; i <= glyphs; i++)
        {
            starts[i] = format == 0
                ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..])
                : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..]);
            if (starts[i] > glyf.Length)
            {
                return Say($"glyph {(i < glyphs ? i : i - 1)} lies past the end of the glyph table");
            }

            if (i > 0 && starts[i] < starts[i - 1])
            {
                return Say($"glyph {i - 1} ends before it starts");
            }
        }

        var scale = LargestSize / (double)height;
        var outlines = new Outline[glyphs];
        for (var i = 0; i < glyphs; i++)
        {
            var bytes = glyf[(int)starts[i]..(int)starts[i + 1]];
            if (Read(bytes, i, glyphs, scale, out outlines[i]) is { } problem)
            {
                return problem;
            }
        }

        var resolved = new Resolved(new int[glyphs], new int[glyphs], new byte[glyphs]);
        for (var i = 0; i < glyphs; i++)
        {
            if (Resolve(outlines, resolved, i, 0) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    /// <summary>One glyph as read: its own points, or the glyphs it is made of.</summary>
    private readonly record struct Outline(int Points, int[]? Components);

    /// <summary>Per glyph: the points it comes to, the levels of composites below it, and whether it is being or has been worked out.</summary>
    private readonly record struct Resolved(int[] Points, int[] Depths, byte[] State);

    private static string? Read(ReadOnlySpan<byte> glyph, int index, int glyphs, double scale, out Outline outline)
    {
        outline = default;
        if (glyph.IsEmpty)
        {
            return null;
        }

        if (glyph.Length < 10)
        {
            return Say($"glyph {index} is cut short");
        }

        // The bitmap the rasteriser allocates is the glyph's box at its size.
        var width = BinaryPrimitives.ReadInt16BigEndian(glyph[6..]) - BinaryPrimitives.ReadInt16BigEndian(glyph[2..]);
        var tall = BinaryPrimitives.ReadInt16BigEndian(glyph[8..]) - BinaryPrimitives.ReadInt16BigEndian(glyph[4..]);
        if (width < 0 || tall < 0 || width * scale > MaxBoxPixels || tall * scale > MaxBoxPixels)
        {
            return Say($"glyph {index} has a box of {width} by {tall} units, no glyph of text");
        }

        var contours = BinaryPrimitives.ReadInt16BigEndian(glyph);
        if (contours >= 0)
        {
            return ReadSimple(glyph, index, contours, out outline);
        }

        var components = new List<int>();
        var at = 10;
        int flags;
        do
        {
            if (at + 4 > glyph.Length)
            {
                return Say($"glyph {index}'s components run past its end");
            }

            flags = BinaryPrimitives.ReadUInt16BigEndian(glyph[at..]);
            var component = BinaryPrimitives.ReadUInt16BigEndian(glyph[(at + 2)..]);
            if ((flags & ArgumentsAreOffsets) == 0)
            {
                // Placing a component by matching points is what the rasteriser cannot do: it stops the program.
                return Say($"glyph {index} places a component by matching points");
            }

            if (component >= glyphs)
            {
                return Say($"glyph {index} is made of glyph {component}, which the face does not have");
            }

            at += 4 + ((flags & ArgumentsAreWords) != 0 ? 4 : 2)
                  + ((flags & OneScale) != 0 ? 2 : (flags & TwoScales) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0);
            if (at > glyph.Length)
            {
                return Say($"glyph {index}'s components run past its end");
            }

            components.Add(component);
        }
        while ((flags & MoreComponents) != 0);

        outline = new Outline(0, components.ToArray());
        return null;
    }

    /// <summary>A glyph of its own points: contour ends in order, then instructions, flags and coordinates, all within it.</summary>
    private static string? ReadSimple(ReadOnlySpan<byte> glyph, int index, int contours, out Outline outline)
    {
        outline = default;
        var at = 10 + (2 * contours);
        if (at + 2 > glyph.Length)
        {
            return Say($"glyph {index}'s contours run past its end");
        }

        if (contours == 0)
        {
            return null;
        }

        var last = -1;
        var lastStart = 0;
        for (var c = 0; c < contours; c++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(glyph[(10 + (2 * c))..]);
            if (end <= last)
            {
                return Say($"glyph {index}'s contours are out of order");
            }

            lastStart = last + 1;
            last = end;
        }

        var points = last + 1;
        at += 2 + BinaryPrimitives.ReadUInt16BigEndian(glyph[at..]);
        var coordinates = 0L;
        var lastStartOffCurve = false;
        for (var p = 0; p < points;)
        {
            if (at >= glyph.Length)
            {
                return Say($"glyph {index}'s points run past its end");
            }

            var flags = glyph[at++];
            var repeat = 1;
            if ((flags & 8) != 0)
            {
                if (at >= glyph.Length)
                {
                    return Say($"glyph {index}'s points run past its end");
                }

                repeat += glyph[at++];
            }

            var taken = Math.Min(repeat, points - p);
            var size = ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2) + ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
            coordinates += (long)taken * size;
            if (lastStart >= p && lastStart < p + taken)
            {
                lastStartOffCurve = (flags & 1) == 0;
            }

            p += taken;
        }

        if (at + coordinates > glyph.Length)
        {
            return Say($"glyph {index}'s points run past its end");
        }

        // A last contour that starts off the curve is read with the point after it, which is not there for a single point.
        if (lastStartOffCurve && lastStart == last)
        {
            return Say($"glyph {index} ends with a contour of one point off the curve");
        }

        outline = new Outline(points + (2 * contours), null);
        return null;
    }

    /// <summary>
    /// Works out the points glyph <paramref name="index"/> comes to and the composites nested below it, refusing
    /// a cycle, a depth or a size past the limits. <paramref name="depth"/> is how deep it was reached, which
    /// bounds this recursion as the limit bounds the rasteriser's.
    /// </summary>
    private static string? Resolve(Outline[] outlines, Resolved resolved, int index, int depth)
    {
        const byte open = 1, done = 2;
        if (resolved.State[index] == done)
        {
            return null;
        }

        if (resolved.State[index] == open)
        {
            return Say($"glyph {index} is made of itself");
        }

        if (depth > MaxDepth)
        {
            return Say($"glyph {index} is nested more than {MaxDepth} composites deep");
        }

        var outline = outlines[index];
        if (outline.Components is not { } components)
        {
            resolved.Points[index] = outline.Points;
            resolved.State[index] = done;
            return null;
        }

        resolved.State[index] = open;
        var total = 0L;
        var below = 0;
        foreach (var component in components)
        {
            if (Resolve(outlines, resolved, component, depth + 1) is { } problem)
            {
                return problem;
            }

            total += resolved.Points[component];
            below = Math.Max(below, resolved.Depths[component] + 1);
            if (total > MaxPoints)
            {
                return Say($"glyph {index} comes to more than {MaxPoints} points");
            }

            if (below > MaxDepth)
            {
                return Say($"glyph {index} is nested more than {MaxDepth} composites deep");
            }
        }

        resolved.Points[index] = (int)total;
        resolved.Depths[index] = below;
        resolved.State[index] = done;
        return null;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
