/*
 * Feeds marked-up text to RichText.Parse and checks the styled characters it appends to a list.
 * Two helpers squeeze that list into strings: Shown gives back the visible text and Styles one
 * short code per character. Well-formed tags must vanish and style what they enclose, while
 * unknown, malformed or unmatched ones must stay in the text with no effect on its style.
 */
using System.Text;
using Quenbit.Desktop.Text;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Text;

public sealed class RichTextTests
{
    private static List<StyledChar> Parse(string text, bool bold = false)
    {
        var chars = new List<StyledChar>();
        // 40 is the base size, and Styles and the tests compare with it: any other size means a
        // tag changed it.
        RichText.Parse(text, 40f, bold, chars);
        return chars;
    }

    private static string Shown(List<StyledChar> chars)
    {
        var sb = new StringBuilder();
        foreach (var c in chars)
        {
            // A code point above U+FFFF becomes two chars here, so the string can be longer than
            // the list.
            sb.Append(char.ConvertFromUtf32(c.Codepoint));
        }

        return sb.ToString();
    }

    /// <summary>One letter a style: b bold, s sized, c coloured, - plain.</summary>
    private static string Styles(List<StyledChar> chars) => string.Join(" ", chars.Select(c =>
    {
        // The letters come in the fixed order b, s, c, which the expected strings must follow:
        // bold, sized and coloured reads "bsc".
        var kind = (c.Bold ? "b" : "") + (c.Size != 40f ? "s" : "") + (c.HasColor ? "c" : "");
        return kind.Length > 0 ? kind : "-";
    }));

    [Theory]
    [InlineData("plain", "plain", "- - - - -")]
    [InlineData("a<b>b</b>c", "abc", "- b -")]
    [InlineData("<color=#1F6FEB>x</color>y", "xy", "c -")]
    [InlineData("<size=60>x</size>y", "xy", "s -")]
    [InlineData("<b><color=#FF0000>x<size=10>y</size></color></b>z", "xyz", "bc bsc -")]
    [InlineData("<b>open to the end", "open to the end", "b b b b b b b b b b b b b b b")]
    public void TagsStyleTheTextBetweenThem(string text, string shown, string styles)
    {
        var chars = Parse(text);

        Assert.Equal(shown, Shown(chars));
        Assert.Equal(styles, Styles(chars));
    }

    [Theory]
    [InlineData("1 < 2 > 0")]
    [InlineData("<i>x</i>")]
    [InlineData("a</b>")]
    [InlineData("</color>x")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=big>x")]
    [InlineData("<b")]
    public void AnythingElseIsShownAsWritten(string text)
    {
        var chars = Parse(text);

        Assert.Equal(text, Shown(chars));
        Assert.All(chars, c => Assert.False(c.HasColor || c.Size != 40f || c.Bold));
    }

    [Fact]
    public void ColoursAndSizesAreRead()
    {
        var chars = Parse("<color=#1F6FEB><size=72.5>x</size></color>");

        var x = Assert.Single(chars);
        Assert.Equal(Color.FromHex("#1F6FEB"), x.Color);
        Assert.Equal(72.5f, x.Size);
    }

    [Fact]
    public void ABoldLabelStaysBoldPastAStrayClosingTag()
    {
        // The bold comes from the caller and not from a tag, so the closing tag has nothing to
        // close and is shown as text.
        var chars = Parse("a</b>b", bold: true);

        Assert.Equal("a</b>b", Shown(chars));
        Assert.All(chars, c => Assert.True(c.Bold));
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneAndCarriageReturnsAreHandled()
    {
        var chars = Parse("a\r\n\U0001F600\tb");

        // The carriage return is dropped, the tab becomes a space, and the emoji's surrogate pair
        // counts as one character.
        Assert.Equal([(int)'a', '\n', 0x1F600, ' ', 'b'], chars.Select(c => c.Codepoint));
    }
}
