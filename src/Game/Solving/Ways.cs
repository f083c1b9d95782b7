namespace Quenbit.Game.Solving;

/// <summary>
/// Answers as a player tells them apart. An expression is a sum of signed terms, each a product of numbers
/// (some of them divisors); two expressions that differ only in the order of the terms of the sum, or of the
/// factors and of the divisors within a term, are one way: "2 + 3" is "3 + 2", "1 + 2 + 3" is "3 + 1 + 2", and
/// "2 * 3 + 4" is "4 + 3 * 2". A minus belongs to its term wherever it stands in it ("2 - 3 + 4" is
/// "-3 + 2 + 4", "-3 * -2" is "3 * --2"), so the way is the same whatever the order; "2 - 3 + 4" and
/// "3 - 2 + 4" use the same tiles but are different ways. Numbers are compared as they are typed ("12" is not
/// "21", "03" is not "3").
/// </summary>
public static class Ways
{
    /// <summary>
    /// The same text for every expression of the same way; a text the game's arithmetic cannot read is a way of
    /// its own.
    /// </summary>
    public static string Key(string expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        var terms = new List<string>();
        var numerators = new List<string>();
        var divisors = new List<string>();
        var negative = false;
        var dividing = false;
        var awaitingNumber = true;
        var i = 0;
        while (i < expression.Length)
        {
            var c = expression[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (char.IsAsciiDigit(c))
            {
                if (!awaitingNumber)
                {
                    return Unread(expression);
                }

                var start = i;
                while (i < expression.Length && char.IsAsciiDigit(expression[i]))
                {
                    i++;
                }

                (dividing ? divisors : numerators).Add(expression[start..i]);
                awaitingNumber = false;
                continue;
            }

            if (awaitingNumber)
            {
                // Only a minus may stand where a number is awaited: it negates the term it falls in.
                if (c != '-')
                {
                    return Unread(expression);
                }

                negative = !negative;
            }
            else if (c is '*' or '/')
            {
                dividing = c == '/';
                awaitingNumber = true;
            }
            else if (c is '+' or '-')
            {
                terms.Add(Term(negative, numerators, divisors));
                negative = c == '-';
                dividing = false;
                awaitingNumber = true;
            }
            else
            {
                return Unread(expression);
            }

            i++;
        }

        if (awaitingNumber)
        {
            return Unread(expression);
        }

        terms.Add(Term(negative, numerators, divisors));
        terms.Sort(StringComparer.Ordinal);
        return string.Join(' ', terms);
    }

    /// <summary>
    /// One expression of each way, the first of it in <paramref name="expressions"/>, in their order; the ways that
    /// <paramref name="except"/> is of are left out.
    /// </summary>
    public static IReadOnlyList<SolutionExpression> Distinct(IEnumerable<SolutionExpression> expressions, string? except = null)
    {
        ArgumentNullException.ThrowIfNull(expressions);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (except is not null)
        {
            seen.Add(Key(except));
        }

        return expressions.Where(e => seen.Add(Key(e.Text))).ToList();
    }

    private static string Term(bool negative, List<string> numerators, List<string> divisors)
    {
        numerators.Sort(StringComparer.Ordinal);
        divisors.Sort(StringComparer.Ordinal);
        var term = (negative ? "-" : "+") + string.Join('*', numerators) + string.Concat(divisors.Select(d => "/" + d));
        numerators.Clear();
        divisors.Clear();
        return term;
    }

    // A control character keeps such a key apart from every key of a readable expression.
    private static string Unread(string expression) => "\u0001" + expression;
}
