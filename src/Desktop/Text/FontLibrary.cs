using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Quenbit.Desktop.Text;

/// <summary>
/// One font face, rasterised at a ladder of pixel sizes as text first needs them: each glyph is drawn from
/// the smallest size at least as large as it appears, so text stays crisp at any window scale without
/// loading every size up front. A size not made yet is rasterised on a worker while the nearest size already
/// loaded stands in for the frame or two it takes (or, for runs that must repeat exactly, drawing waits for
/// it). Widths for layout come from the face's tables at one reference size, so a layout does not change
/// with the window or with the sizes loaded.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] Ladder = [16, 24, 32, 48, 64, 96, 128, 192, 256];

    /// <summary>The size whose advances lay text out: large, so rounding to whole pixels hardly shows.</summary>
    public const int MetricsSize = 128;

    private readonly string? path;
    private readonly int[] codepoints;
    private readonly SizeLadder<Font, RasterisedFace>? sizes;
    private readonly Dictionary<int, int> indexOf = new();
    private readonly float[] advances;
    private readonly int fallbackIndex;
    private readonly Font builtIn;

    /// <summary>A face from a file, measured beforehand.</summary>
    private FontFace(PreparedFace prepared, int[] codepoints)
    {
        path = prepared.Path;
        this.codepoints = codepoints;
        advances = prepared.Advances;
        for (var i = 0; i < prepared.Values.Length; i++)
        {
            indexOf.TryAdd(prepared.Values[i], i);
        }

        fallbackIndex = indexOf.GetValueOrDefault('?', 0);
        var file = prepared.Path;
        sizes = new SizeLadder<Font, RasterisedFace>(Ladder.Length,
            slot => Task.Run(() => RasterisedFace.FromFile(file, Ladder[slot], codepoints)), Install);
    }

    /// <summary>The window library's own bitmap font.</summary>
    private FontFace(Font font)
    {
        codepoints = [];
        builtIn = font;
        advances = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            indexOf.TryAdd(glyph.Value, i);
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + 1f;
            advances[i] = advance / font.BaseSize;
        }

        fallbackIndex = indexOf.GetValueOrDefault('?', 0);
    }

    public bool IsBuiltIn => path is null;

    /// <summary>Drawing waits for a size it lacks instead of letting another stand in (runs that must repeat exactly).</summary>
    public bool WaitsForSizes
    {
        get => sizes?.WaitsForSizes ?? false;
        set
        {
            if (sizes is not null)
            {
                sizes.WaitsForSizes = value;
            }
        }
    }

    /// <summary>Some text is drawn from a stand-in while its own size is rasterised: a frame is due once it is in.</summary>
    public bool HasStandIns => sizes is { HasStandIns: true };

    /// <summary>The face of a file measured beforehand; its sizes are rasterised when text first needs them.</summary>
    public static FontFace Load(PreparedFace prepared, int[] codepoints) => new(prepared, codepoints);

    /// <summary>The library's own small bitmap font, for machines without a usable font file.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault());

    private static int SlotFor(float pixels)
    {
        for (var i = 0; i < Ladder.Length; i++)
        {
            // A little upscaling is invisible; it saves loading the next size for text just above a step.
            if (Ladder[i] >= pixels * 0.92f)
            {
                return i;
            }
        }

        return Ladder.Length - 1;
    }

    public float Advance(int codepoint) => advances.Length == 0 ? 0.5f : advances[IndexOf(codepoint)];

    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallbackIndex;

    /// <summary>
    /// Rasterises on workers, from the file's bytes already read, the ladder's sizes for text of
    /// <paramref name="pixels"/> that are neither loaded nor on their way; answers the work, which has
    /// finished with the bytes once it is done.
    /// </summary>
    public Task RasteriseFrom(byte* data, int length, IEnumerable<float> pixels)
    {
        if (sizes is null)
        {
            return Task.CompletedTask;
        }

        var started = new List<Task>();
        var address = (nint)data;
        foreach (var slot in pixels.Select(SlotFor).Distinct())
        {
            var size = Ladder[slot];
            if (sizes.Expect(slot, () => Task.Run(() => RasterisedFace.Rasterise((byte*)address, length, size, codepoints))) is { } work)
            {
                started.Add(work);
            }
        }

        return Task.WhenAll(started);
    }

    /// <summary>Draws one glyph with the top-left of its box at <paramref name="position"/> (window pixels), <paramref name="pixels"/> high.</summary>
    /// <param name="rasterScale">Frame-buffer pixels per window pixel, which decides the size rasterised.</param>
    public void Draw(int index, Vector2 position, float pixels, float rasterScale, RayColor tint)
    {
        var font = sizes is null ? builtIn : sizes.Get(SlotFor(pixels * rasterScale)) ?? Raylib.GetFontDefault();
        if (index < 0 || index >= font.GlyphCount)
        {
            return;
        }

        var scale = pixels / font.BaseSize;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        if (rec.Width <= 0f || rec.Height <= 0f)
        {
            return;
        }

        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        var target = new Rectangle(
            MathF.Round(position.X + ((glyph.OffsetX - pad) * scale)),
            MathF.Round(position.Y + ((glyph.OffsetY - pad) * scale)),
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    /// <summary>Uploads a size that has been rasterised (on the window's thread); null when it failed.</summary>
    private Font? Install(RasterisedFace? raster)
    {
        if (raster?.Upload() is not { } font)
        {
            return null;
        }

        if (font.GlyphCount != advances.Length || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (sizes is null)
        {
            return;
        }

        var unloaded = new HashSet<uint>();
        foreach (var font in sizes.Loaded)
        {
            if (font.Texture.Id != 0 && unloaded.Add(font.Texture.Id))
            {
                Raylib.UnloadFont(font);
            }
        }

        // Work under way owns native memory: it is waited for, then freed.
        foreach (var raster in sizes.Drain())
        {
            raster.Discard();
        }
    }
}

/// <summary>
/// The game's fonts: a regular and a bold face (bold is drawn twice, a pixel or two apart, when the
/// system has no bold face), or the built-in font when no font file can be found.
/// </summary>
public sealed class FontLibrary : IGlyphMetrics, IDisposable
{
    private readonly FontFace regular;
    private readonly FontFace? bold;

    private FontLibrary(FontFace regular, FontFace? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Drawn and measured: printable ASCII, Latin-1 and the punctuation and signs a puzzle game writes.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>Set around the operators of an expression.</summary>
    internal const int ThinSpace = 0x2009;

    public bool IsBuiltIn => regular.IsBuiltIn;

    /// <summary>Frame-buffer pixels per window pixel (above 1 on high-density screens).</summary>
    public float RasterScale { get; set; } = 1f;

    /// <summary>
    /// Drawing waits for a size it lacks rather than drawing from a neighbouring size meanwhile, so that runs
    /// which must repeat exactly draw every frame alike.
    /// </summary>
    public bool WaitsForSizes
    {
        get => regular.WaitsForSizes;
        set
        {
            regular.WaitsForSizes = value;
            if (bold is not null)
            {
                bold.WaitsForSizes = value;
            }
        }
    }

    /// <summary>Text was drawn from a neighbouring size while its own is rasterised: another frame shows it crisp.</summary>
    public bool HasStandIns => regular.HasStandIns || bold is { HasStandIns: true };

    /// <summary>
    /// Finds the font files and measures their glyphs from their tables, on a worker thread: none of it needs
    /// the window, so it is done while the window opens. The files' bytes are kept for <see cref="RasteriseAhead"/>.
    /// </summary>
    public static Task<FontPreparation> PrepareAsync(string? requested) => Task.Run(() =>
    {
        var files = FontLocator.Find(requested);
        if (files.Regular is not { } regularPath || !FontLocator.IsLoadable(regularPath))
        {
            return new FontPreparation(files, null, null);
        }

        var regular = Task.Run(() => (Face: PreparedFace.Prepare(regularPath, Codepoints, out var problem), Problem: problem));
        string? boldProblem = null;
        var bold = files.Bold is { } boldPath ? PreparedFace.Prepare(boldPath, Codepoints, out boldProblem) : null;
        var (face, regularProblem) = regular.GetAwaiter().GetResult();
        return new FontPreparation(files, face, bold) { RegularProblem = regularProblem, BoldProblem = boldProblem };
    });

    /// <summary>
    /// The faces of the files prepared, without the window (so text can be measured, and sizes rasterised
    /// ahead, while it opens); null when there is no regular face and the built-in font must stand in.
    /// </summary>
    public static FontLibrary? FromFiles(FontPreparation prepared)
    {
        if (prepared.Library is { } made)
        {
            return made;
        }

        if (prepared.Regular is not { } regular)
        {
            return null;
        }

        var bold = prepared.Bold is { } b ? FontFace.Load(b, Codepoints) : null;
        prepared.Library = new FontLibrary(FontFace.Load(regular, Codepoints), bold);
        return prepared.Library;
    }

    /// <summary>
    /// The fonts prepared beforehand (the window must be open, for the built-in font); <paramref name="report"/>
    /// gets one line when the built-in font has to stand in, or when a bold face was refused and bold text is
    /// drawn from the regular one, saying why when the face's outlines were refused.
    /// </summary>
    public static FontLibrary Load(FontPreparation prepared, Action<string> report)
    {
        if (FromFiles(prepared) is { } library)
        {
            if (prepared.Files.Bold is { } boldPath && !prepared.HasBold)
            {
                report($"Font '{boldPath}' could not be loaded{Because(prepared.BoldProblem)}; bold text is drawn from the regular face");
            }

            prepared.ReleaseFiles();
            return library;
        }

        report(prepared.Files.Regular is null
            ? "No TrueType font found; using the built-in font"
            : $"Font '{prepared.Files.Regular}' could not be loaded{Because(prepared.RegularProblem)}; using the built-in font");
        return new FontLibrary(FontFace.BuiltIn(), null);
    }

    private static string Because(string? problem) => problem is null ? "" : $": {problem}";

    /// <summary>
    /// Rasterises, on workers and from the files' bytes read by <see cref="PrepareAsync"/>, the sizes that text
    /// drawn at these pixel sizes takes (in window pixels; bold or not), so the first frame finds them made;
    /// then lets the bytes go.
    /// </summary>
    public static unsafe void RasteriseAhead(FontPreparation prepared, IEnumerable<(bool Bold, float Pixels)> text)
    {
        if (FromFiles(prepared) is not { } library)
        {
            return;
        }

        var wanted = text.ToArray();
        var work = new List<Task>(2);
        foreach (var (face, file) in new[] { (library.regular, prepared.Regular), (library.bold, prepared.Bold) })
        {
            if (face is null || file is not { Data: not null })
            {
                continue;
            }

            var pixels = wanted.Where(t => library.FaceFor(t.Bold) == face).Select(t => t.Pixels * library.RasterScale);
            work.Add(face.RasteriseFrom(file.Data, file.Length, pixels));
        }

        Task.WaitAll(work);
        prepared.ReleaseFiles();
    }

    private FontFace FaceFor(bool isBold) => isBold && bold is not null ? bold : regular;

    public float Advance(int codepoint, bool isBold)
    {
        if (isBold && bold is not null)
        {
            return bold.Advance(codepoint);
        }

        // Faux bold is drawn a little wider.
        return regular.Advance(codepoint) + (isBold ? 0.03f : 0f);
    }

    public void DrawGlyph(int codepoint, bool isBold, Vector2 position, float pixels, RayColor tint)
    {
        if (isBold && bold is not null)
        {
            bold.Draw(bold.IndexOf(codepoint), position, pixels, RasterScale, tint);
            return;
        }

        var index = regular.IndexOf(codepoint);
        regular.Draw(index, position, pixels, RasterScale, tint);
        if (isBold)
        {
            regular.Draw(index, position + new Vector2(MathF.Max(1f, MathF.Round(pixels * 0.03f)), 0f), pixels, RasterScale, tint);
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold?.Dispose();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // The translations' own: œ and Œ, the low opening quote („), the narrow no-break space before French
        // punctuation and between thousands.
        list.AddRange([0x0152, 0x0153, 0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x202F,
            0x2212, 0x20AC, 0x2190, 0x2192, 0x221E, 0x2605, 0x2713]);
        return list.ToArray();
    }
}

/// <summary>The fonts found and measured before the window opened, waiting for <see cref="FontLibrary.Load"/>.</summary>
public sealed class FontPreparation : IDisposable
{
    internal FontPreparation(FontLocator.FontFiles files, PreparedFace? regular, PreparedFace? bold)
    {
        Files = files;
        Regular = regular;
        Bold = bold;
    }

    public FontLocator.FontFiles Files { get; }

    /// <summary>The regular face was read and measured, so the built-in font will not have to stand in.</summary>
    public bool HasRegular => Regular is not null;

    /// <summary>A bold face was found and measured, so bold text is not drawn twice over.</summary>
    public bool HasBold => Bold is not null;

    /// <summary>Glyphs measured in the regular face: every codepoint the game draws.</summary>
    public int GlyphCount => Regular?.Values.Length ?? 0;

    internal PreparedFace? Regular { get; }

    internal PreparedFace? Bold { get; }

    /// <summary>Why the regular face's outlines were refused, if they were.</summary>
    public string? RegularProblem { get; init; }

    /// <summary>Why the bold face's outlines were refused, if they were.</summary>
    public string? BoldProblem { get; init; }

    /// <summary>The faces made from these files, once made.</summary>
    internal FontLibrary? Library { get; set; }

    /// <summary>Frees the files' bytes; sizes rasterised from here on read their file again.</summary>
    internal void ReleaseFiles()
    {
        Regular?.Release();
        Bold?.Release();
    }

    public void Dispose() => ReleaseFiles();
}

/// <summary>A font file's bytes (until released) and its glyphs' advances (per pixel of size), read from its tables.</summary>
internal sealed unsafe class PreparedFace
{
    private PreparedFace(string path, int[] values, float[] advances, byte* data, int length)
    {
        Path = path;
        Values = values;
        Advances = advances;
        Data = data;
        Length = length;
    }

    public string Path { get; }

    /// <summary>The codepoint of each glyph, in the order of the codepoints asked for.</summary>
    public int[] Values { get; }

    public float[] Advances { get; }

    /// <summary>The file's bytes, in native memory for the rasteriser; null once released.</summary>
    public byte* Data { get; private set; }

    public int Length { get; }

    /// <summary>
    /// Reads and measures a font file; null when it is not a font whose tables can be read, with what is wrong
    /// in <paramref name="problem"/> when its glyph outlines are.
    /// </summary>
    public static PreparedFace? Prepare(string path, int[] codepoints, out string? problem)
    {
        problem = null;
        if (!FontFileData.Read(path, out var data, out var length))
        {
            return null;
        }

        var bytes = new ReadOnlySpan<byte>(data, length);

        // The rasteriser trusts the file's table offsets and outlines, so a cut-off, garbled or hostile file stops here.
        if (!FontTables.TryRead(bytes, out var tables, out problem))
        {
            NativeMemory.Free(data);
            return null;
        }

        var scale = tables.ScaleFor(FontFace.MetricsSize);
        var advances = new float[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            // Whole pixels at the reference size, as the rasteriser gives them.
            var glyph = tables.GlyphOf(codepoints[i]);
            var advance = glyph > 0 ? (int)(tables.AdvanceOf(glyph) * scale) : 0;
            advances[i] = advance > 0 ? advance / (float)FontFace.MetricsSize : 1f / FontFace.MetricsSize;

            // Expressions set a fifth of an em around their operators, whatever the face's own thin space.
            if (codepoints[i] == FontLibrary.ThinSpace)
            {
                advances[i] = 0.2f;
            }
        }

        return new PreparedFace(path, (int[])codepoints.Clone(), advances, data, length);
    }

    public void Release()
    {
        var data = Data;
        Data = null;
        NativeMemory.Free(data);
    }
}

/// <summary>A font file read whole into native memory, for the rasteriser, which keeps no copy of its own.</summary>
internal static unsafe class FontFileData
{
    /// <summary>Larger than any face the game would draw with; a bigger file is not read.</summary>
    private const long MaximumLength = 64L * 1024 * 1024;

    /// <summary>Reads the file's bytes (free them with <see cref="NativeMemory.Free"/>); false when it cannot be read.</summary>
    public static bool Read(string path, out byte* data, out int length)
    {
        data = null;
        length = 0;
        try
        {
            // A pipe or device where a font was found is refused, not waited on.
            using var stream = Quenbit.Host.RegularFiles.OpenRead(path);
            var handle = stream.SafeFileHandle;
            var size = RandomAccess.GetLength(handle);
            if (size is <= 0 or > MaximumLength)
            {
                return false;
            }

            data = (byte*)NativeMemory.Alloc((nuint)size);
            var read = 0L;
            while (read < size)
            {
                var got = RandomAccess.Read(handle, new Span<byte>(data + read, (int)(size - read)), read);
                if (got == 0)
                {
                    break;
                }

                read += got;
            }

            if (read == size)
            {
                length = (int)size;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        NativeMemory.Free(data);
        data = null;
        return false;
    }
}

/// <summary>
/// A face rasterised at one size with no window: its glyphs' metrics and their pictures packed into an
/// atlas image, which <see cref="Upload"/> turns into a texture on the window's thread.
/// </summary>
internal sealed unsafe class RasterisedFace
{
    /// <summary>Pixels of space around each glyph in the atlas, as the window library pads its own fonts.</summary>
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private RasterisedFace(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    public int Size { get; }

    public int Count { get; }

    /// <summary>Reads a font file again and rasterises it at a size; null when it cannot be read or rasterised.</summary>
    public static RasterisedFace? FromFile(string path, int size, int[] codepoints)
    {
        if (!FontFileData.Read(path, out var data, out var length))
        {
            return null;
        }

        try
        {
            // The file may have changed since it was measured: it is checked whole again.
            return FontTables.TryRead(new ReadOnlySpan<byte>(data, length), out _) ? Rasterise(data, length, size, codepoints) : null;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>Rasterises the codepoints of font data (checked whole beforehand) at a pixel size; null when it cannot.</summary>
    public static RasterisedFace? Rasterise(byte* data, int length, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        var count = codepoints.Length;
        var packed = GlyphAtlas.Pack(glyphs, count, Padding, out var atlas, out var recs);

        // The pictures are in the atlas now; drawing needs only the atlas and the metrics.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        if (!packed)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        return new RasterisedFace(size, count, glyphs, recs, atlas);
    }

    /// <summary>Uploads the atlas (on the window's thread) and hands over the font; the face is spent after it.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees a face that will not be uploaded.</summary>
    public void Discard()
    {
        if (glyphs != null)
        {
            Raylib.UnloadFontData(glyphs, Count);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            glyphs = null;
            recs = null;
            atlas = default;
        }
    }
}
