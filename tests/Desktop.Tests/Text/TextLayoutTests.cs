using Quenbit.Desktop.Text;

namespace Quenbit.Desktop.Tests.Text;

public sealed class TextLayoutTests
{
    /// <summary>Every character half the font size wide (bold: six tenths), so widths are easy to reckon.</summary>
    private sealed class Monospace : IGlyphMetrics
    {
        public int Calls { get; private set; }

        public float Advance(int codepoint, bool bold)
        {
            Calls++;
            return bold ? 0.6f : 0.5f;
        }
    }

    private readonly Monospace metrics = new();
    private readonly TextLayouter layouter;

    public TextLayoutTests() => layouter = new TextLayouter(metrics);

    // At size 20 a character is 10 wide and a line 23 high.
    private TextLayout Lay(string text, float width = 1000f, float height = 1000f, bool wrap = true, bool shrink = false,
        bool bold = false, bool rich = false, float size = 20f) =>
        layouter.Get(new TextRequest(text, size, width, height, wrap, shrink, bold, rich));

    [Theory]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 69f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one  two", 35f, new[] { "one", "two" })]
    [InlineData("a\nb\n\nc", 1000f, new[] { "a", "b", "", "c" })]
    [InlineData("trailing \n", 1000f, new[] { "trailing ", "" })]
    [InlineData("", 100f, new[] { "" })]
    public void LinesBreakAtSpacesAndLineBreaks(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lay(text, width).LineTexts());
    }

    [Fact]
    public void AWordWiderThanTheRectangleIsBrokenInside()
    {
        // "ij" then " xy" would be 50 wide: the short word goes to a line of its own.
        Assert.Equal(["abcd", "efgh", "ij", "xy"], Lay("abcdefghij xy", width: 45f).LineTexts());
        Assert.Equal(["abcdefg", "hij xy"], Lay("abcdefghij xy", width: 70f).LineTexts());
    }

    [Fact]
    public void WithoutWrappingALineRunsOn()
    {
        var layout = Lay("one two three", width: 30f, wrap: false);

        Assert.Equal(["one two three"], layout.LineTexts());
        Assert.Equal(130f, layout.Width, 3);
    }

    [Fact]
    public void LinesAreMeasuredWithoutTheirTrailingSpaces()
    {
        var layout = Lay("ab   \ncdef", width: 1000f);

        Assert.Equal([20f, 40f], layout.Lines.Select(l => l.Width));
        Assert.Equal(40f, layout.Width, 3);
        Assert.Equal(2 * 20f * TextLayouter.LineHeight, layout.Height, 3);
        Assert.Equal([0f, 20f * TextLayouter.LineHeight], layout.Lines.Select(l => l.Top));
    }

    [Fact]
    public void GlyphsAreSetOneAfterAnother()
    {
        var layout = Lay("abc", bold: true);

        Assert.Equal([0f, 12f, 24f], layout.Glyphs.Select(g => g.X));
        Assert.All(layout.Glyphs, g => Assert.True(g.Bold));
        Assert.Equal(36f, layout.Width, 3);
    }

    [Theory]
    // Fits at full size: untouched.
    [InlineData("abcd", 100f, 30f, 1f)]
    // 8 characters in 60: 8 * 10 * f <= 60 first holds at f = 0.75.
    [InlineData("abcdefgh", 60f, 30f, 0.75f)]
    // Two lines need 46 high at full size; 30 first fits at f = 0.65.
    [InlineData("ab\ncd", 100f, 30f, 0.65f)]
    // Never below half, even when that still does not fit.
    [InlineData("abcdefghijklmnopqrstuvwxyz", 20f, 5f, 0.5f)]
    public void ShrinkingToFitTriesSmallerSizesDownToHalf(string text, float width, float height, float factor)
    {
        var layout = Lay(text, width, height, wrap: false, shrink: true);

        Assert.Equal(factor, layout.SizeFactor, 3);
        Assert.All(layout.Glyphs, g => Assert.Equal(20f * factor, g.Size, 3));
    }

    [Theory]
    // Would need half size; the floor of 33 stops it at 33 / 40 and breaks the word instead.
    [InlineData(40f, 0.825f, 2)]
    // Already below the floor: keeps its size.
    [InlineData(30f, 1f, 2)]
    // Far above the floor: shrinks to half as before.
    [InlineData(100f, 0.5f, 3)]
    public void ShrinkingStopsAtTheReadableFloor(float size, float factor, int lines)
    {
        var layout = layouter.Get(new TextRequest("abcdefghijklmnop", size, 160f, 1000f, true, true, false, false, 33f));

        Assert.Equal(factor, layout.SizeFactor, 3);
        Assert.Equal(lines, layout.Lines.Length);
        Assert.All(layout.Glyphs, g => Assert.True(g.Size >= MathF.Min(size, 33f) - 0.001f));
    }

    [Fact]
    public void ShrinkingPrefersWrappingAtSpacesToBreakingWords()
    {
        var layout = Lay("abcdef ghijkl", width: 60f, height: 100f, shrink: true);

        Assert.Equal(["abcdef", "ghijkl"], layout.LineTexts());
        Assert.Equal(1f, layout.SizeFactor, 3);
    }

    [Fact]
    public void MixedSizesShareALineAndItsBaseline()
    {
        var layout = Lay("a<size=40>B</size>c", rich: true);

        Assert.Single(layout.Lines);
        Assert.Equal(40f * TextLayouter.LineHeight, layout.Height, 3);
        var baselines = layout.Glyphs.Select(g => g.Y + (g.Size * TextLayouter.Ascent)).Distinct().ToList();
        Assert.Single(baselines);
        Assert.Equal([0f, 10f, 30f], layout.Glyphs.Select(g => g.X));
    }

    [Fact]
    public void EqualRequestsShareOneLayoutAndMeasureOnce()
    {
        var first = Lay("cached text", width: 80f);
        var calls = metrics.Calls;

        var again = Lay(new string("cached text".ToCharArray()), width: 80f);

        Assert.Same(first, again);
        Assert.Equal(calls, metrics.Calls);
        Assert.NotSame(first, Lay("cached text", width: 40f));
        Assert.True(metrics.Calls > calls);
    }
}
