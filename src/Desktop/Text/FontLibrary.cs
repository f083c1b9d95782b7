using System.Numerics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Quenbit.Desktop.Text;

/// <summary>
/// One font face, rasterised lazily at a ladder of pixel sizes: each glyph is drawn from the smallest
/// size at least as large as it appears, so text stays crisp at any window scale without loading a
/// huge atlas up front (the sizes the first screens need come rasterised ahead, waiting only for their
/// upload). Widths for layout come from one reference size, so a layout does not change with the window.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] Ladder = [16, 24, 32, 48, 64, 96, 128, 192, 256];

    /// <summary>The size whose advances lay text out: large, so rounding to whole pixels hardly shows.</summary>
    public const int MetricsSize = 128;

    private readonly string? path;
    private readonly int[] codepoints;
    private readonly Font?[] sizes = new Font?[Ladder.Length];
    private readonly RasterisedFace?[] waiting = new RasterisedFace?[Ladder.Length];
    private readonly Dictionary<int, int> indexOf = new();
    private readonly float[] advances;
    private readonly int fallbackIndex;
    private readonly Font builtIn;

    /// <summary>A face from a file, measured (and perhaps rasterised at some sizes) beforehand.</summary>
    private FontFace(PreparedFace prepared, int[] codepoints)
    {
        path = prepared.Path;
        this.codepoints = codepoints;
        advances = prepared.Advances;
        for (var i = 0; i < prepared.Values.Length; i++)
        {
            indexOf.TryAdd(prepared.Values[i], i);
        }

        foreach (var raster in prepared.Rasterised)
        {
            waiting[Array.IndexOf(Ladder, raster.Size)] = raster;
        }

        fallbackIndex = indexOf.GetValueOrDefault('?', 0);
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

    /// <summary>The face of a file measured beforehand; its sizes are loaded when text first needs them.</summary>
    public static FontFace Load(PreparedFace prepared, int[] codepoints) => new(prepared, codepoints);

    /// <summary>The library's own small bitmap font, for machines without a usable font file.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault());

    /// <summary>The ladder's sizes that text from <paramref name="smallest"/> to <paramref name="largest"/> pixels is drawn from.</summary>
    public static int[] SizesBetween(float smallest, float largest)
    {
        var from = SizeFor(smallest);
        var to = SizeFor(largest);
        return Ladder.Where(size => size >= from && size <= to).ToArray();
    }

    /// <summary>The ladder's size that text of <paramref name="pixels"/> is drawn from.</summary>
    public static int SizeFor(float pixels)
    {
        for (var i = 0; i < Ladder.Length; i++)
        {
            // A little upscaling is invisible; it saves loading the next size for text just above a step.
            if (Ladder[i] >= pixels * 0.92f)
            {
                return Ladder[i];
            }
        }

        return Ladder[^1];
    }

    public float Advance(int codepoint) => advances.Length == 0 ? 0.5f : advances[IndexOf(codepoint)];

    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallbackIndex;

    /// <summary>Draws one glyph with the top-left of its box at <paramref name="position"/> (window pixels), <paramref name="pixels"/> high.</summary>
    /// <param name="rasterScale">Frame-buffer pixels per window pixel, which decides the size rasterised.</param>
    public void Draw(int index, Vector2 position, float pixels, float rasterScale, RayColor tint)
    {
        var font = FontFor(pixels * rasterScale);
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

    private Font FontFor(float pixels)
    {
        if (path is null)
        {
            return builtIn;
        }

        var slot = Array.IndexOf(Ladder, SizeFor(pixels));
        if (sizes[slot] is { } loaded)
        {
            return loaded;
        }

        Font font;
        if (waiting[slot] is { } raster)
        {
            // Rasterised while the window opened: only the upload is left.
            waiting[slot] = null;
            font = raster.Upload();
        }
        else
        {
            font = Raylib.LoadFontEx(path, Ladder[slot], codepoints, codepoints.Length);
        }

        if (font.GlyphCount != advances.Length || font.Texture.Id == 0)
        {
            // Keep drawing from a size that loaded rather than failing every frame.
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            font = NearestLoaded(slot);
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        sizes[slot] = font;
        return font;
    }

    private Font NearestLoaded(int slot)
    {
        for (var d = 1; d < Ladder.Length; d++)
        {
            if (slot + d < Ladder.Length && sizes[slot + d] is { } up)
            {
                return up;
            }

            if (slot - d >= 0 && sizes[slot - d] is { } down)
            {
                return down;
            }
        }

        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] is { } font && font.Texture.Id != 0 && unloaded.Add(font.Texture.Id)
                && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            sizes[i] = null;
            waiting[i]?.Discard();
            waiting[i] = null;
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

    public bool HasBoldFace => bold is not null;

    public bool IsBuiltIn => regular.IsBuiltIn;

    /// <summary>Frame-buffer pixels per window pixel (above 1 on high-density screens).</summary>
    public float RasterScale { get; set; } = 1f;

    /// <summary>
    /// Finds the font files, measures their glyphs and rasterises every size that text from
    /// <paramref name="smallestPixels"/> to <paramref name="largestPixels"/> high is drawn from, on
    /// worker threads: none of that needs the window, so it is done while the window opens and the
    /// first screens do not wait for it.
    /// </summary>
    public static Task<FontPreparation> PrepareAsync(string? requested, float smallestPixels, float largestPixels)
    {
        var sizes = FontFace.SizesBetween(smallestPixels, largestPixels);
        return Task.Run(async () =>
        {
            var files = FontLocator.Find(requested);
            if (files.Regular is not { } regularPath || !FontLocator.IsLoadable(regularPath))
            {
                return new FontPreparation(files, null, null);
            }

            var regular = Task.Run(() => PreparedFace.Prepare(regularPath, Codepoints, sizes));
            var bold = files.Bold is { } boldPath ? PreparedFace.Prepare(boldPath, Codepoints, sizes) : null;
            return new FontPreparation(files, await regular.ConfigureAwait(false), bold);
        });
    }

    /// <summary>
    /// The faces prepared beforehand (the window must be open); <paramref name="report"/> gets one line
    /// when the built-in font has to stand in.
    /// </summary>
    public static FontLibrary Load(FontPreparation prepared, Action<string> report)
    {
        if (prepared.Regular is not { } regular)
        {
            prepared.Bold?.Discard();
            report(prepared.Files.Regular is null
                ? "No TrueType font found; using the built-in font"
                : $"Font '{prepared.Files.Regular}' could not be loaded; using the built-in font");
            return new FontLibrary(FontFace.BuiltIn(), null);
        }

        var bold = prepared.Bold is { } b ? FontFace.Load(b, Codepoints) : null;
        return new FontLibrary(FontFace.Load(regular, Codepoints), bold);
    }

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

        list.AddRange([0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2212, 0x20AC, 0x2190, 0x2192,
            0x221E, 0x2605, 0x2713]);
        return list.ToArray();
    }
}

/// <summary>The fonts found, measured and partly rasterised before the window opened, waiting for <see cref="FontLibrary.Load"/>.</summary>
public sealed class FontPreparation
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

    /// <summary>The pixel sizes of the regular face rasterised ahead, waiting to be uploaded.</summary>
    public IReadOnlyList<int> RasterisedSizes => Regular?.Rasterised.Select(r => r.Size).ToArray() ?? [];

    internal PreparedFace? Regular { get; }

    internal PreparedFace? Bold { get; }
}

/// <summary>A font file's glyph advances (per pixel of size) and the sizes rasterised ahead.</summary>
internal sealed unsafe class PreparedFace
{
    private PreparedFace(string path, int[] values, float[] advances, RasterisedFace[] rasterised)
    {
        Path = path;
        Values = values;
        Advances = advances;
        Rasterised = rasterised;
    }

    public string Path { get; }

    /// <summary>The codepoint of each glyph, in the order of the codepoints asked for.</summary>
    public int[] Values { get; }

    public float[] Advances { get; }

    public RasterisedFace[] Rasterised { get; }

    /// <summary>Reads, measures and rasterises a font file; null when it is not a font that can be read.</summary>
    public static PreparedFace? Prepare(string path, int[] codepoints, int[] sizes)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // The rasteriser trusts the file's table offsets, so a cut-off or garbled file stops here.
        if (!FontFiles.HoldsTogether(data))
        {
            return null;
        }

        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, FontFace.MetricsSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            var values = new int[codepoints.Length];
            var advances = new float[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                values[i] = glyph.Value;
                var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + 1f;
                advances[i] = advance / FontFace.MetricsSize;

                // The rasteriser gives blank glyphs other than the space no advance; a thin space is a fifth of an em.
                if (codepoints[i] == FontLibrary.ThinSpace && glyph.AdvanceX == 0)
                {
                    advances[i] = 0.2f;
                }
            }

            Raylib.UnloadFontData(glyphs, codepoints.Length);
            var rasterised = new List<RasterisedFace>(sizes.Length);
            foreach (var size in sizes)
            {
                if (RasterisedFace.Rasterise(bytes, data.Length, size, points, codepoints.Length) is { } raster)
                {
                    rasterised.Add(raster);
                }
            }

            return new PreparedFace(path, values, advances, [.. rasterised]);
        }
    }

    /// <summary>Frees the sizes rasterised for a face that will not be used.</summary>
    public void Discard()
    {
        foreach (var raster in Rasterised)
        {
            raster.Discard();
        }
    }
}

/// <summary>
/// A face rasterised at one size with no window: its glyphs' metrics and their pictures packed into an
/// atlas image, which <see cref="Upload"/> turns into a texture once the window (and its graphics context)
/// is open. The window library's font loading does the same in one step, all of it on the window's thread.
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

    /// <summary>Rasterises the codepoints of font data (checked whole beforehand) at a pixel size; null when it cannot.</summary>
    public static RasterisedFace? Rasterise(byte* data, int length, int size, int* codepoints, int count)
    {
        var glyphs = Raylib.LoadFontData(data, length, size, codepoints, count, FontType.Default);
        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);

        // The pictures are in the atlas now; drawing needs only the atlas and the metrics.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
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
