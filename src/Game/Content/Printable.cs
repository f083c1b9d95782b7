using System.Text;

namespace Quenbit.Game.Content;

/// <summary>Outside text as it goes into a message: control characters escaped, long text cut.</summary>
public static class Printable
{
    /// <summary>Characters of the text shown before it is cut with "...".</summary>
    public const int ShownLength = 60;

    /// <summary>
    /// <paramref name="text"/> safe to print: a control character becomes its escape (\n, \t, \u001b...),
    /// so a message can never move the cursor or clear the terminal, and text past
    /// <see cref="ShownLength"/> characters ends in "...".
    /// </summary>
    public static string Shown(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, ShownLength) + 8);
        for (var i = 0; i < text.Length; i++)
        {
            if (i == ShownLength)
            {
                return builder.Append("...").ToString();
            }

            var c = text[i];
            _ = c switch
            {
                '\n' => builder.Append("\\n"),
                '\r' => builder.Append("\\r"),
                '\t' => builder.Append("\\t"),
                _ when char.IsControl(c) => builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)),
                _ => builder.Append(c),
            };
        }

        return builder.ToString();
    }
}
