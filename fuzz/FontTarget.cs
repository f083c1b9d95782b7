using System.Buffers.Binary;
using Quenbit.Desktop.Text;
using Raylib_cs;

namespace Quenbit.Fuzz;

/// <summary>
/// The check of a font file before the rasteriser sees it (<see cref="FontTables"/> with its outlines,
/// <see cref="GlyphOutlines"/>). Promises checked: the check never throws; a face it accepts maps every
/// codepoint to a glyph and an advance in range; and the rasteriser, handed an accepted face, draws the
/// game's codepoints without crashing (a crash there ends the run, which the fuzzer keeps as a crash).
/// </summary>
internal sealed class FontTarget : IFuzzTarget
{
    /// <summary>Small enough to keep runs fast; the outlines and their index are read the same at any size.</summary>
    private const int RasterSize = 16;

    public unsafe void Check(byte[] input)
    {
        if (!FontTables.TryRead(input, out var tables, out _))
        {
            return;
        }

        foreach (var codepoint in FontLibrary.Codepoints.Append(-1).Append(0x10FFFF))
        {
            var glyph = tables.GlyphOf(codepoint);
            if (glyph is < 0 or > ushort.MaxValue || tables.AdvanceOf(glyph) is < 0 or > ushort.MaxValue)
            {
                throw new FuzzFault($"U+{codepoint:X4} maps to glyph {glyph} with advance {tables.AdvanceOf(glyph)}");
            }
        }

        var codepoints = FontLibrary.Codepoints;
        fixed (byte* data = input)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, input.Length, RasterSize, points, codepoints.Length, FontType.Default);
            if (glyphs != null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    public void Read(byte[] input) => FontTables.TryRead(input, out _, out _);

    public IEnumerable<Growth> Growths(byte[] input) => [];

    public IEnumerable<(string Name, byte[] Bytes)> Seeds(string repositoryRoot)
    {
        // A seed the check refuses would only ever fuzz the refusal.
        var tiny = TinyFace();
        if (!FontTables.TryRead(tiny, out var tables, out var problem) || tables.GlyphOf('B') != 2)
        {
            throw new InvalidOperationException($"the face made for a seed is refused: {problem ?? "its tables do not hold together"}");
        }

        yield return ("tiny.ttf", tiny);

        // The system's sans-serif faces, as the game finds them; no font file is kept in the repository.
        var system = FontLocator.Find(null);
        foreach (var path in new[] { system.Regular, system.Bold }.OfType<string>())
        {
            yield return (Path.GetFileName(path), File.ReadAllBytes(path));
        }
    }

    public IEnumerable<string> Words() =>
        ["glyf", "loca", "head", "hhea", "hmtx", "maxp", "cmap", "OTTO", "true", "\0\u0001\0\0", "\u00FF\u00FF", "\0\0", "\u00FF\u00FF\u00FF\u00FF"];

    /// <summary>
    /// A face of three glyphs made here: none, a triangle ("A") and a composite of two triangles ("B"), with
    /// the tables the rasteriser needs and nothing else.
    /// </summary>
    private static byte[] TinyFace()
    {
        var triangle = Glyph(1, 0, 0, 500, 450, w =>
        {
            w.U16(2);   // the one contour ends at point 2
            w.U16(0);   // no instructions
            w.U8(0x37); // on the curve, x and y as positive bytes
            w.U8(0x37);
            w.U8(0x37);
            w.U8(0);    // x: 0, 250, 250
            w.U8(250);
            w.U8(250);
            w.U8(0);    // y: 0, 250, 450
            w.U8(250);
            w.U8(200);
        });
        var composite = Glyph(-1, 0, 0, 750, 450, w =>
        {
            w.U16(0x0002 | 0x0020); // offsets as bytes, more to come
            w.U16(1);
            w.U8(0);
            w.U8(0);
            w.U16(0x0002);
            w.U16(1);
            w.U8(250);
            w.U8(0);
        });
        var glyf = triangle.Concat(composite).ToArray();
        var loca = new Writer();
        foreach (var start in new[] { 0, 0, triangle.Length, glyf.Length })
        {
            loca.U32((uint)start);
        }

        var head = new Writer();
        head.U32(0x00010000);
        head.U32(0x00010000);
        head.U32(0);
        head.U32(0x5F0F3CF5);
        head.U16(0);
        head.U16(1000);
        head.Zeros(16);
        head.U16(0);
        head.U16(0);
        head.U16(1000);
        head.U16(450);
        head.Zeros(6);
        head.U16(1); // long glyph index
        head.U16(0);

        var hhea = new Writer();
        hhea.U32(0x00010000);
        hhea.U16(800);
        hhea.U16(unchecked((ushort)-200));
        hhea.Zeros(26);
        hhea.U16(3);

        var hmtx = new Writer();
        foreach (var advance in new ushort[] { 500, 600, 1100 })
        {
            hmtx.U16(advance);
            hmtx.U16(0);
        }

        var maxp = new Writer();
        maxp.U32(0x00005000);
        maxp.U16(3);

        // A Windows Unicode map of format 4: "A" and "B" to glyphs 1 and 2, and the closing segment.
        var cmap = new Writer();
        cmap.U16(0);
        cmap.U16(1);
        cmap.U16(3);
        cmap.U16(1);
        cmap.U32(12);
        cmap.U16(4);
        cmap.U16(32);
        cmap.U16(0);
        cmap.U16(4);
        cmap.U16(4);
        cmap.U16(1);
        cmap.U16(0);
        cmap.U16('B');
        cmap.U16(0xFFFF);
        cmap.U16(0);
        cmap.U16('A');
        cmap.U16(0xFFFF);
        cmap.U16(unchecked((ushort)(1 - 'A')));
        cmap.U16(1);
        cmap.U16(0);
        cmap.U16(0);

        return Font(("cmap", cmap.Bytes), ("glyf", glyf), ("head", head.Bytes), ("hhea", hhea.Bytes), ("hmtx", hmtx.Bytes),
            ("loca", loca.Bytes), ("maxp", maxp.Bytes));
    }

    private static byte[] Glyph(short contours, short xMin, short yMin, short xMax, short yMax, Action<Writer> body)
    {
        var w = new Writer();
        w.U16((ushort)contours);
        w.U16((ushort)xMin);
        w.U16((ushort)yMin);
        w.U16((ushort)xMax);
        w.U16((ushort)yMax);
        body(w);
        while (w.Bytes.Length % 4 != 0)
        {
            w.U8(0);
        }

        return w.Bytes;
    }

    /// <summary>A font file of these tables, in this order, each on a four-byte boundary.</summary>
    private static byte[] Font(params (string Tag, byte[] Bytes)[] tables)
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.U16((ushort)tables.Length);
        w.Zeros(6);
        var offset = 12 + (16 * tables.Length);
        foreach (var (tag, bytes) in tables)
        {
            w.Raw(System.Text.Encoding.ASCII.GetBytes(tag));
            w.U32(0);
            w.U32((uint)offset);
            w.U32((uint)bytes.Length);
            offset += (bytes.Length + 3) & ~3;
        }

        foreach (var (_, bytes) in tables)
        {
            w.Raw(bytes);
            w.Zeros(((bytes.Length + 3) & ~3) - bytes.Length);
        }

        return w.Bytes;
    }

    private sealed class Writer
    {
        private readonly MemoryStream stream = new();

        public byte[] Bytes => stream.ToArray();

        public void U8(byte value) => stream.WriteByte(value);

        public void U16(int value)
        {
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)value);
            stream.Write(b);
        }

        public void U32(uint value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, value);
            stream.Write(b);
        }

        public void Zeros(int count) => stream.Write(new byte[count]);

        public void Raw(byte[] bytes) => stream.Write(bytes);
    }
}
