using System.Text;
using Quenbit.Host;

namespace Quenbit.Desktop.Text;

/// <summary>Widths of characters, as fractions of the font size.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>One character placed by a layout: its position from the left of its line and the top of the text, in canvas units.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Size, bool Bold, bool HasColor, Color Color);

/// <summary>A line of a layout: its glyphs, width, and top edge from the top of the text.</summary>
public readonly record struct LayoutLine(int Start, int Count, float Width, float Top, float Height);

/// <summary>A laid-out text: glyphs by line, in the label's unscaled canvas units. Immutable and shared through the cache.</summary>
public sealed class TextLayout
{
    public TextLayout(PlacedGlyph[] glyphs, LayoutLine[] lines, float width, float height, float sizeFactor)
    {
        Glyphs = glyphs;
        Lines = lines;
        Width = width;
        Height = height;
        SizeFactor = sizeFactor;
    }

    public PlacedGlyph[] Glyphs { get; }

    public LayoutLine[] Lines { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>How far shrinking to fit scaled the font (1 when it did not).</summary>
    public float SizeFactor { get; }

    /// <summary>The lines' texts, for tests and diagnostics.</summary>
    public IReadOnlyList<string> LineTexts()
    {
        var texts = new List<string>(Lines.Length);
        foreach (var line in Lines)
        {
            var sb = new StringBuilder();
            for (var i = line.Start; i < line.Start + line.Count; i++)
            {
                sb.Append(char.ConvertFromUtf32(Glyphs[i].Codepoint));
            }

            texts.Add(sb.ToString());
        }

        return texts;
    }
}

/// <summary>What decides a layout's shape; the cache key.</summary>
public readonly record struct TextRequest(
    string Text,
    float FontSize,
    float Width,
    float Height,
    bool Wrap,
    bool ShrinkToFit,
    bool Bold,
    bool Rich,
    float ReadableFloor = 0f);

/// <summary>
/// Lays text out in a rectangle: "\n" breaks lines, wrapping breaks at spaces (and inside a word only
/// when the word alone is wider than the rectangle), shrinking to fit tries smaller sizes down to half, never below the readable floor.
/// A line is <see cref="LineHeight"/> times its largest font size high; glyphs of one line share a baseline.
/// Layouts are cached by request, so a steady frame measures nothing and allocates nothing.
/// </summary>
public sealed class TextLayouter
{
    public const float LineHeight = 1.15f;

    /// <summary>Where the baseline sits in a glyph box, as a fraction of its size.</summary>
    public const float Ascent = 0.8f;

    /// <summary>
    /// The smallest size, in canvas units, that the game's text shrinks to: 12 pixels in the smallest window
    /// (360 x 640 shows the 1080 x 1920 canvas at a third). The game sets no text below 14 pixels there, where a
    /// capital letter stands about 10 pixels tall, as a phone's small print does; only a line that would
    /// otherwise break (a long warning) shrinks a little below that. Text set smaller than the floor keeps its own size.
    /// </summary>
    public const float ReadableFloor = 36f;

    private const int CacheLimit = 4096;
    private const float Slack = 0.5f;

    private readonly IGlyphMetrics metrics;
    private readonly Dictionary<TextRequest, TextLayout> cache = new();
    private readonly List<StyledChar> chars = new();
    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<LayoutLine> lines = new();

    public TextLayouter(IGlyphMetrics metrics) => this.metrics = metrics;

    public TextLayout Get(in TextRequest request)
    {
        if (cache.TryGetValue(request, out var layout))
        {
            return layout;
        }

        if (cache.Count >= CacheLimit)
        {
            cache.Clear();
        }

        layout = Build(request);
        cache[request] = layout;
        return layout;
    }

    private TextLayout Build(in TextRequest request)
    {
        chars.Clear();
        if (request.Rich)
        {
            RichText.Parse(request.Text, request.FontSize, request.Bold, chars);
        }
        else
        {
            RichText.Plain(request.Text, request.FontSize, request.Bold, chars);
        }

        var maxWidth = request.Wrap ? request.Width : float.PositiveInfinity;
        if (!request.ShrinkToFit)
        {
            return Arrange(1f, maxWidth, breakWords: request.Wrap);
        }

        // Text that would shrink below the readable floor is broken inside words (or clipped) instead.
        var floor = MathF.Min(1f, MathF.Max(0.5f, request.ReadableFloor / MathF.Max(request.FontSize, 1f)));
        for (var step = 0; step <= 10; step++)
        {
            var factor = 1f - (step * 0.05f);
            if (factor < floor)
            {
                break;
            }

            var attempt = Arrange(factor, maxWidth, breakWords: false);
            if (attempt.Height <= request.Height + Slack && attempt.Width <= request.Width + Slack)
            {
                return attempt;
            }
        }

        return Arrange(floor, maxWidth, breakWords: request.Wrap);
    }

    private TextLayout Arrange(float factor, float maxWidth, bool breakWords)
    {
        glyphs.Clear();
        lines.Clear();
        var top = 0f;
        var lineStart = 0;
        var x = 0f;
        var lastSize = chars.Count > 0 ? chars[0].Size * factor : 0f;
        var i = 0;
        while (i <= chars.Count)
        {
            if (i == chars.Count || chars[i].Codepoint == '\n')
            {
                top = EndLine(lineStart, x, top, lastSize);
                lineStart = glyphs.Count;
                x = 0f;
                i++;
                continue;
            }

            // Spaces before the next word, then the word.
            var spaceStart = i;
            var spaceWidth = 0f;
            while (i < chars.Count && chars[i].Codepoint == ' ')
            {
                spaceWidth += Width(chars[i], factor);
                i++;
            }

            var wordStart = i;
            var wordWidth = 0f;
            while (i < chars.Count && chars[i].Codepoint is not ' ' and not '\n')
            {
                wordWidth += Width(chars[i], factor);
                i++;
            }

            var lineHasText = glyphs.Count > lineStart;
            if (lineHasText && wordStart < i && x + spaceWidth + wordWidth > maxWidth + Slack)
            {
                lastSize = chars[wordStart].Size * factor;
                top = EndLine(lineStart, x, top, lastSize);
                lineStart = glyphs.Count;
                x = 0f;
            }
            else
            {
                for (var s = spaceStart; s < wordStart; s++)
                {
                    x = Place(chars[s], x, factor);
                }
            }

            for (var w = wordStart; w < i; w++)
            {
                var width = Width(chars[w], factor);
                if (breakWords && glyphs.Count > lineStart && x + width > maxWidth + Slack)
                {
                    top = EndLine(lineStart, x, top, chars[w].Size * factor);
                    lineStart = glyphs.Count;
                    x = 0f;
                }

                x = Place(chars[w], x, factor);
                lastSize = chars[w].Size * factor;
            }
        }

        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        return new TextLayout(glyphs.ToArray(), lines.ToArray(), widest, top, factor);
    }

    private float Place(in StyledChar c, float x, float factor)
    {
        glyphs.Add(new PlacedGlyph(c.Codepoint, x, 0f, c.Size * factor, c.Bold, c.HasColor, c.Color));
        return x + Width(c, factor);
    }

    /// <summary>Closes the line of glyphs from <paramref name="start"/>: sets their baseline, trims trailing spaces.</summary>
    private float EndLine(int start, float width, float top, float emptySize)
    {
        var count = glyphs.Count - start;
        var size = 0f;
        for (var g = start; g < glyphs.Count; g++)
        {
            size = MathF.Max(size, glyphs[g].Size);
        }

        if (size <= 0f)
        {
            size = emptySize;
        }

        var end = glyphs.Count;
        while (end > start && glyphs[end - 1].Codepoint == ' ')
        {
            end--;
        }

        if (end < glyphs.Count)
        {
            width = end > start ? glyphs[end - 1].X + AdvanceOf(glyphs[end - 1]) : 0f;
        }

        var height = size * LineHeight;
        var baseline = top + ((height - size) / 2f) + (size * Ascent);
        for (var g = start; g < glyphs.Count; g++)
        {
            var glyph = glyphs[g];
            glyphs[g] = glyph with { Y = baseline - (glyph.Size * Ascent) };
        }

        lines.Add(new LayoutLine(start, count, width, top, height));
        return top + height;
    }

    private float AdvanceOf(in PlacedGlyph g) => metrics.Advance(g.Codepoint, g.Bold) * g.Size;

    private float Width(in StyledChar c, float factor) => metrics.Advance(c.Codepoint, c.Bold) * c.Size * factor;
}
