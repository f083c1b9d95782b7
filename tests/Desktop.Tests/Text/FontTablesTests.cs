/*
 * Checks the advances read from a font's tables against those raylib's rasteriser reports, and
 * feeds damaged fonts to the table reader. The healthy cases go through FontLibrary.PrepareAsync
 * and FromFiles, with the prepared files held until the test ends. Two of the damaged cases read
 * the system's regular face into memory, find its tables with Locate, overwrite bytes there and
 * pass the array to FontTables.TryRead. The last test takes ready-made hostile faces and also
 * sends them through FontLibrary from disk, where the refusal must carry the same message.
 */
using Quenbit.Desktop.Tests.Support;
using Quenbit.Desktop.Text;
using Raylib_cs;

namespace Quenbit.Desktop.Tests.Text;

/// <summary>Text is measured from the face's tables, exactly as the rasteriser would measure it, and damaged tables are safe.</summary>
public sealed class FontTablesTests
{
    /// <summary>The system's sans-serif faces, and an OpenType face with PostScript outlines when the machine has one.</summary>
    public static TheoryData<string> Faces()
    {
        var system = FontLocator.Find(null);
        var faces = new TheoryData<string>();
        foreach (var path in new[] { system.Regular, system.Bold }.OfType<string>())
        {
            faces.Add(path);
        }

        // Enumerating a missing folder would throw, so it is checked first. Sorting the paths
        // makes the same file the choice on each run over the same fonts.
        if (Directory.Exists("/usr/share/fonts")
            && Directory.EnumerateFiles("/usr/share/fonts", "*.otf", SearchOption.AllDirectories).Order().FirstOrDefault() is { } otf)
        {
            faces.Add(otf);
        }

        return faces;
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public async Task Advances_are_the_rasterisers_for_every_glyph_it_draws(string path)
    {
        using var prepared = await FontLibrary.PrepareAsync(path);
        var library = FontLibrary.FromFiles(prepared)!;
        var drawn = RasterisersAdvances(path);

        // Guards against an empty or nearly empty dictionary, with which the loop below would pass
        // without comparing much.
        Assert.True(drawn.Count > 150, $"only {drawn.Count} glyphs drawn");
        foreach (var (codepoint, advance) in drawn)
        {
            Assert.True(advance == library.Advance(codepoint, false),
                $"U+{codepoint:X4}: rasteriser {advance}, tables {library.Advance(codepoint, false)}");
        }
    }

    /// <summary>The advance the rasteriser gives each glyph it draws a picture of, per pixel of a 128 pixel size.</summary>
    private static unsafe Dictionary<int, float> RasterisersAdvances(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = FontLibrary.Codepoints;
        var drawn = new Dictionary<int, float>();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, 128, points, codepoints.Length, FontType.Default);
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (glyphs[i].Image.Data != null)
                {
                    // AdvanceX is in whole pixels and 128 is a power of two, so the division is
                    // exact: 64 pixels give 0.5. That is why the test can compare floats with ==
                    // and no tolerance.
                    drawn[codepoints[i]] = glyphs[i].AdvanceX / 128f;
                }
            }

            // The glyph array is native memory, so the advances are copied out before it is
            // released, with the same count it was loaded with.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }

        return drawn;
    }

    [Fact]
    public async Task Blank_glyphs_have_their_own_width_and_expressions_a_thin_space_of_a_fifth()
    {
        using var prepared = await FontLibrary.PrepareAsync(null);
        var library = FontLibrary.FromFiles(prepared)!;

        // A space must be wider than the thin space's 0.2 checked below, so the two cannot be
        // mistaken for one shared blank width.
        Assert.True(library.Advance(' ', false) > 0.2f);
        Assert.Equal(library.Advance(' ', false), library.Advance('\u00A0', false));
        Assert.Equal(0.2f, library.Advance(0x2009, false));
    }

    [Fact]
    public void Damaged_tables_are_refused_or_read_without_reaching_outside_them()
    {
        var whole = File.ReadAllBytes(FontLocator.Find(null).Regular!);
        // The untouched face has to read and map 'A' to a real glyph (0 is the missing glyph);
        // otherwise refusals in the rounds below would prove nothing.
        Assert.True(FontTables.TryRead(whole, out var intact));
        Assert.NotEqual(0, intact.GlyphOf('A'));

        var tables = new[] { "cmap", "hhea", "hmtx" }.Select(tag => Locate(whole, tag)).ToArray();
        var random = new Random(20261224);
        for (var round = 0; round < 400; round++)
        {
            // Each round damages a fresh copy, so damage never piles up and the offsets found in
            // the whole face still hold.
            var bytes = whole.ToArray();
            var (offset, length) = tables[round % tables.Length];

            // A few bytes anywhere in one table, or a run of them set to all ones (lengths, counts and offsets at their largest).
            for (var n = 0; n < 1 + (round % 5); n++)
            {
                // Even rounds hit anywhere in the table, odd rounds only its first 64 bytes, where
                // the header fields lie. Tables rotate by three, so each one gets both kinds: hhea
                // in round 1 (start only) and round 4 (anywhere).
                var at = offset + random.Next(Math.Min(length, round % 2 == 0 ? length : 64));
                bytes[at] = round % 7 == 0 ? (byte)0xFF : (byte)random.Next(256);
            }

            if (!FontTables.TryRead(bytes, out var read))
            {
                continue;
            }

            // Beyond the usual characters, this asks for one above 0xFFFF, a negative number and
            // the last Unicode code point.
            foreach (var codepoint in FontLibrary.Codepoints.Append(0x1F600).Append(-1).Append(0x10FFFF))
            {
                var glyph = read.GlyphOf(codepoint);
                // The answers may be wrong after the damage; they only have to stay within 16 bits
                // and come back without an exception.
                Assert.InRange(glyph, 0, ushort.MaxValue);
                Assert.InRange(read.AdvanceOf(glyph), 0, ushort.MaxValue);
            }
        }
    }

    public static TheoryData<string> Refusals() => new() { "no height", "no long metrics", "no subtables", "more subtables than the table holds", "a subtable past the table" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_face_without_usable_metrics_or_character_map_is_refused(string damage)
    {
        var bytes = File.ReadAllBytes(FontLocator.Find(null).Regular!);
        var (hhea, _) = Locate(bytes, "hhea");
        var (cmap, cmapLength) = Locate(bytes, "cmap");
        switch (damage)
        {
            case "no height":
                // The ascender made the descender: the rasteriser would divide by nothing.
                bytes[hhea + 4] = bytes[hhea + 6];
                bytes[hhea + 5] = bytes[hhea + 7];
                break;
            case "no long metrics":
                bytes[hhea + 34] = bytes[hhea + 35] = 0;
                break;
            case "no subtables":
                bytes[cmap + 2] = bytes[cmap + 3] = 0;
                break;
            case "more subtables than the table holds":
                bytes[cmap + 2] = bytes[cmap + 3] = 0xFF;
                break;
            // Takes "a subtable past the table", and also any name added to Refusals without a
            // case of its own.
            default:
                // Every subtable's offset pointing just past the end of the table.
                var count = (bytes[cmap + 2] << 8) | bytes[cmap + 3];
                for (var i = 0; i < count; i++)
                {
                    // Skips the 4-byte table header, the earlier 8-byte records and the 4 bytes of
                    // platform and encoding ids: for i = 1 that is cmap + 16. The offset there is
                    // big-endian and counts from the start of cmap, so the table's length is the
                    // first position outside it.
                    var record = cmap + 4 + (8 * i) + 4;
                    bytes[record] = (byte)(cmapLength >> 24);
                    bytes[record + 1] = (byte)(cmapLength >> 16);
                    bytes[record + 2] = (byte)(cmapLength >> 8);
                    bytes[record + 3] = (byte)cmapLength;
                }

                break;
        }

        Assert.False(FontTables.TryRead(bytes, out _));
    }

    /// <summary>
    /// A missing table stops the test with its tag, so no bytes are changed at a made-up place.
    /// </summary>
    private static (int Offset, int Length) Locate(byte[] font, string tag) =>
        HostileFonts.Table(font, tag) ?? throw new InvalidOperationException($"no {tag} table");

    [HostileFontTheory]
    [MemberData(nameof(HostileFonts.Kinds), MemberType = typeof(HostileFonts))]
    public async Task A_face_that_would_lead_the_rasteriser_astray_is_refused_saying_why(string kind, string problem)
    {
        var bytes = HostileFonts.Make(kind);

        Assert.False(FontTables.TryRead(bytes, out _, out var said));
        Assert.Contains(problem, said, StringComparison.Ordinal);

        var path = Path.Combine(Directory.CreateTempSubdirectory("quenbit-hostile-font-").FullName, "face.ttf");
        File.WriteAllBytes(path, bytes);
        using var prepared = await FontLibrary.PrepareAsync(path);
        Assert.False(prepared.HasRegular);
        // The reason kept by the library must equal the reader's whole message, while the check
        // above looks only for a fragment of it.
        Assert.Equal(said, prepared.RegularProblem);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
