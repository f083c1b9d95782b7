using System.Numerics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Quenbit.Desktop.Text;

/// <summary>
/// One font face, rasterised lazily at a ladder of pixel sizes: each glyph is drawn from the smallest
/// size at least as large as it appears, so text stays crisp at any window scale without loading a
/// huge atlas up front. Widths for layout come from one reference size, so a layout does not change
/// with the window.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] Ladder = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private const int MetricsSize = 128;

    private readonly string? path;
    private readonly int[] codepoints;
    private readonly Font?[] sizes = new Font?[Ladder.Length];
    private readonly Dictionary<int, int> indexOf = new();
    private readonly float[] advances;
    private readonly int fallbackIndex;
    private readonly Font builtIn;

    private FontFace(string? path, int[] codepoints, Font reference, int referenceSlot)
    {
        this.path = path;
        this.codepoints = codepoints;
        if (path is null)
        {
            builtIn = reference;
        }
        else
        {
            sizes[referenceSlot] = reference;
        }

        advances = new float[reference.GlyphCount];
        for (var i = 0; i < reference.GlyphCount; i++)
        {
            var glyph = reference.Glyphs[i];
            indexOf.TryAdd(glyph.Value, i);
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : reference.Recs[i].Width + 1f;
            advances[i] = advance / reference.BaseSize;
        }

        fallbackIndex = indexOf.GetValueOrDefault('?', 0);
    }

    public bool IsBuiltIn => path is null;

    /// <summary>Loads a TrueType or OpenType file; null when it cannot be read.</summary>
    public static FontFace? Load(string path, int[] codepoints)
    {
        var slot = Array.IndexOf(Ladder, MetricsSize);
        var font = Raylib.LoadFontEx(path, MetricsSize, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.BaseSize != MetricsSize)
        {
            // A file the loader cannot read gives back the built-in font, which must stay loaded.
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(path, codepoints, font, slot);
    }

    /// <summary>The library's own small bitmap font, for machines without a usable font file.</summary>
    public static FontFace BuiltIn() => new(null, [], Raylib.GetFontDefault(), 0);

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

        var slot = Ladder.Length - 1;
        for (var i = 0; i < Ladder.Length; i++)
        {
            // A little upscaling is invisible; it saves loading the next size for text just above a step.
            if (Ladder[i] >= pixels * 0.92f)
            {
                slot = i;
                break;
            }
        }

        if (sizes[slot] is { } loaded)
        {
            return loaded;
        }

        var font = Raylib.LoadFontEx(path, Ladder[slot], codepoints, codepoints.Length);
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

    public bool HasBoldFace => bold is not null;

    public bool IsBuiltIn => regular.IsBuiltIn;

    /// <summary>Frame-buffer pixels per window pixel (above 1 on high-density screens).</summary>
    public float RasterScale { get; set; } = 1f;

    /// <summary>Loads the faces; <paramref name="report"/> gets one line when the built-in font has to stand in.</summary>
    public static FontLibrary Load(string? requested, Action<string> report)
    {
        var files = FontLocator.Find(requested);
        var regular = files.Regular is { } r && FontLocator.IsLoadable(r) ? FontFace.Load(r, Codepoints) : null;
        if (regular is null)
        {
            report(files.Regular is null
                ? "No TrueType font found; using the built-in font"
                : $"Font '{files.Regular}' could not be loaded; using the built-in font");
            return new FontLibrary(FontFace.BuiltIn(), null);
        }

        var bold = files.Bold is { } b ? FontFace.Load(b, Codepoints) : null;
        return new FontLibrary(regular, bold);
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

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2212, 0x20AC, 0x2190, 0x2192,
            0x2605, 0x2713]);
        return list.ToArray();
    }
}
