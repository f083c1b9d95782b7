/*
 * Turns label text into a flat list of styled characters, appended to the caller's list without
 * clearing it. Plain gives all characters one style, while Parse scans for tags. At each "<",
 * TryTag recognises the tag's text and Apply decides whether it can take effect; if either
 * refuses, the "<" is emitted as a character and scanning resumes just after it. Open styles live
 * in locals of Parse, so none carries over to the next call.
 */
using System.Globalization;
using System.Text;
using Quenbit.Host;

namespace Quenbit.Desktop.Text;

/// <summary>A character with the style the markup gave it.</summary>
public readonly record struct StyledChar(int Codepoint, float Size, bool Bold, bool HasColor, Color Color);

/// <summary>
/// Reads the little markup of rich labels: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt;…&lt;/color&gt; and
/// &lt;size=N&gt;…&lt;/size&gt;. Tags nest; an unclosed tag runs to the end; anything that is not one of
/// these tags (a stray "&lt;", an unknown tag, a closing tag with nothing open) is shown as written.
/// </summary>
public static class RichText
{
    public static void Plain(string text, float size, bool bold, List<StyledChar> into)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            // Dropping carriage returns leaves a single line feed from a Windows line ending.
            if (rune.Value != '\r')
            {
                into.Add(new StyledChar(Normalise(rune.Value), size, bold, false, default));
            }
        }
    }

    public static void Parse(string text, float size, bool bold, List<StyledChar> into)
    {
        // A bold base style counts as one level that closing tags cannot remove, so "</b>" in a
        // label that is already bold is shown as written.
        var boldDepth = bold ? 1 : 0;
        // The top of each stack is the style in force: "<size=10>a<size=20>b</size>c" gives sizes
        // 10, 20 and 10. Bold, size and colour are tracked apart, so tags of different kinds may
        // overlap.
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var tag, out var end) && Apply(tag))
            {
                i = end;
                continue;
            }

            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var consumed);
            // An unpaired surrogate decodes to U+FFFD and still consumes a unit; the minimum of
            // one guarantees the loop advances.
            i += Math.Max(1, consumed);
            if (rune.Value == '\r')
            {
                continue;
            }

            var hasColor = colors.Count > 0;
            into.Add(new StyledChar(Normalise(rune.Value), sizes.Count > 0 ? sizes.Peek() : size, boldDepth > 0, hasColor,
                hasColor ? colors.Peek() : default));
        }

        // Returns false only when it has changed nothing, so the refused tag can be shown as text.
        bool Apply(Tag tag)
        {
            switch (tag.Kind)
            {
                case TagKind.BoldOpen:
                    boldDepth++;
                    return true;
                case TagKind.BoldClose when boldDepth > (bold ? 1 : 0):
                    boldDepth--;
                    return true;
                case TagKind.ColorOpen:
                    colors.Push(tag.Color);
                    return true;
                case TagKind.ColorClose when colors.Count > 0:
                    colors.Pop();
                    return true;
                case TagKind.SizeOpen:
                    sizes.Push(tag.Size);
                    return true;
                case TagKind.SizeClose when sizes.Count > 0:
                    sizes.Pop();
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>A tab is laid out as a space.</summary>
    private static int Normalise(int codepoint) => codepoint == '\t' ? ' ' : codepoint;

    /// <summary>
    /// Matches names exactly, so "&lt;B&gt;" or "&lt;b &gt;" is no tag. On success, end is the
    /// index just past the "&gt;"; on failure it must not be used.
    /// </summary>
    private static bool TryTag(string text, int start, out Tag tag, out int end)
    {
        tag = default;
        // Takes the nearest ">", so in "<<b>" the first "<" yields the unknown body "<b" and is
        // shown, then the second opens bold.
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        end++;
        switch (body)
        {
            case "b":
                tag = new Tag(TagKind.BoldOpen, 0f, default);
                return true;
            case "/b":
                tag = new Tag(TagKind.BoldClose, 0f, default);
                return true;
            case "/color":
                tag = new Tag(TagKind.ColorClose, 0f, default);
                return true;
            case "/size":
                tag = new Tag(TagKind.SizeClose, 0f, default);
                return true;
        }

        // Exactly six hex digits are required, so "#FFF" is refused. FF8000 becomes red 1, green
        // 128/255 (about 0.502) and blue 0.
        if (body.StartsWith("color=#") && body.Length == "color=#".Length + 6
            && uint.TryParse(body["color=#".Length..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            tag = new Tag(TagKind.ColorOpen, 0f,
                new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f));
            return true;
        }

        // The invariant culture makes "size=12.5" read alike under every locale. Zero, negative,
        // infinite and NaN sizes are refused, so the tag stays visible as text.
        if (body.StartsWith("size=")
            && float.TryParse(body["size=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && float.IsFinite(n) && n > 0f)
        {
            tag = new Tag(TagKind.SizeOpen, n, default);
            return true;
        }

        return false;
    }

    private enum TagKind
    {
        BoldOpen,
        BoldClose,
        ColorOpen,
        ColorClose,
        SizeOpen,
        SizeClose,
    }

    /// <summary>
    /// Size has meaning only for SizeOpen and Color only for ColorOpen; other kinds carry zero and
    /// default there.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, float Size, Color Color);
}
