using System.Globalization;
using System.Text;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Host;

namespace Quenbit.Game.Play;

/// <summary>
/// What the answer panel says, in a player's words: the typed expression with the tiles' own symbols
/// (× ÷ −, thin spaces around operators), why a malformed one cannot be worked out, and for a wrong one
/// its value and, when precedence decided it, how it was worked out step by step.
/// </summary>
public static class AnswerWords
{
    public const char ThinSpace = '\u2009';
    public const char Minus = '\u2212';

    /// <summary>Written between the steps of a working.</summary>
    public const string Then = " \u2192 ";

    /// <summary>The expression as the panel shows it: "2+3*-4" reads "2 + 3 × −4".</summary>
    public static string Pretty(string expression)
    {
        var sb = new StringBuilder(expression.Length * 2);
        var afterNumber = false;
        foreach (var c in expression)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }

            if (c is '+' or '-' or '*' or '/')
            {
                var symbol = Symbol(c);
                if (afterNumber)
                {
                    // A binary operator stands between spaces.
                    sb.Append(ThinSpace).Append(symbol).Append(ThinSpace);
                }
                else
                {
                    // At the start or after another operator: a sign, or a stray operator, set tight.
                    sb.Append(symbol);
                }

                afterNumber = false;
                continue;
            }

            sb.Append(c);
            afterNumber = char.IsAsciiDigit(c);
        }

        return sb.ToString();
    }

    /// <summary>A number as the player reads it, with a true minus: -4 reads "−4".</summary>
    public static string Number(int n) => PrettyNumber(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Tiles' texts in the tiles' symbols with a true minus, a space between: "2", "*", "-4" read "2 × −4".</summary>
    public static string Tiles(IEnumerable<string> texts) => string.Join(' ', texts.Select(Pretty));

    /// <summary>An expression and its value as the panel shows them: "3*4" and "12" read "3 × 4 = 12".</summary>
    public static string Equation(string expression, string result) => Pretty(expression) + " = " + Pretty(result);

    public static char Symbol(char op) => op switch
    {
        '*' => '\u00D7',
        '/' => '\u00F7',
        '-' => Minus,
        _ => op,
    };

    /// <summary>Why an expression could not be worked out, said to the player.</summary>
    public static string Reason(MalformedReason reason) => reason switch
    {
        MalformedReason.Empty => Texts.Get("answer-empty"),
        MalformedReason.StartsWithOperator => Texts.Get("answer-starts-with-operator"),
        MalformedReason.EndsWithOperator => Texts.Get("answer-ends-with-operator"),
        MalformedReason.TwoOperatorsInARow => Texts.Get("answer-two-operators"),
        MalformedReason.DivisionByZero => Texts.Get("answer-division-by-zero"),
        _ => Texts.Get("answer-malformed"),
    };

    /// <summary>The value shown for a result text: the evaluator writes "∞" and "NaN" for a division by zero.</summary>
    public static bool IsDivisionByZero(string result) => result is "\u221E" or "-\u221E" or "NaN" or "Infinity" or "-Infinity";

    /// <summary>The caption under a wrong answer: its value against the target, and the working when precedence decided it.</summary>
    public static string Wrong(string expression, string result, int target)
    {
        var targetText = Number(target);
        if (IsDivisionByZero(result))
        {
            return Reason(MalformedReason.DivisionByZero);
        }

        var steps = Working(expression);
        if (steps.Count > 1)
        {
            return Texts.Format("answer-wrong-precedence", string.Join(Then, steps.Skip(1)), targetText);
        }

        return Texts.Format("answer-wrong", PrettyNumber(result), targetText);
    }

    /// <summary>
    /// How an expression that mixes + or − with × or ÷, and whose value read left to right would differ, is worked out: the expression, then the same with
    /// every product and quotient worked out, then the value. A single entry when precedence plays no part
    /// (nothing to explain) or the expression cannot be worked out.
    /// </summary>
    public static IReadOnlyList<string> Working(string expression)
    {
        var text = expression.Trim();
        if (text.Length == 0 || new ArithmeticExpression(text).HasErrors())
        {
            return [Pretty(text)];
        }

        var terms = Terms(text);
        var mixes = terms.Count > 1 && terms.Exists(t => t.Factors > 1);
        if (!mixes || !PrecedenceMatters(text))
        {
            return [Pretty(text)];
        }

        var reduced = new StringBuilder();
        foreach (var (sign, body, factors) in terms)
        {
            var value = factors > 1 ? new ArithmeticExpression(body).Evaluate().ToString() : body;
            var shown = PrettyNumber(value);
            if (reduced.Length == 0)
            {
                reduced.Append(shown);
                continue;
            }

            reduced.Append(ThinSpace).Append(Symbol(sign)).Append(ThinSpace).Append(Parenthesised(shown));
        }

        var whole = new ArithmeticExpression(text).Evaluate().ToString();
        return [Pretty(text), reduced.ToString(), PrettyNumber(whole)];
    }

    /// <summary>Whether reading the expression strictly left to right would give another value than precedence does.</summary>
    private static bool PrecedenceMatters(string text)
    {
        double? running = null;
        var pending = '+';
        var number = 0d;
        var negative = false;
        var inNumber = false;

        void Apply()
        {
            var value = negative ? -number : number;
            running = running is not { } r ? value : pending switch
            {
                '+' => r + value,
                '-' => r - value,
                '*' => r * value,
                _ => r / value,
            };
        }

        foreach (var c in text)
        {
            if (char.IsAsciiDigit(c))
            {
                number = inNumber ? (number * 10) + (c - '0') : c - '0';
                inNumber = true;
            }
            else if (c is '+' or '-' or '*' or '/')
            {
                if (inNumber)
                {
                    Apply();
                    pending = c;
                    inNumber = false;
                    negative = false;
                }
                else if (c == '-')
                {
                    negative = !negative;
                }
            }
        }

        if (inNumber)
        {
            Apply();
        }

        if (!double.TryParse(new ArithmeticExpression(text).Evaluate().ToString(), NumberStyles.Float, CultureInfo.InvariantCulture,
                out var precedence) || !double.IsFinite(precedence))
        {
            return false;
        }

        return running is not { } seen || Math.Abs(seen - precedence) > 1e-9 * Math.Max(1d, Math.Abs(precedence));
    }

    private static string Parenthesised(string shown) => shown.Length > 0 && shown[0] == Minus ? "(" + shown + ")" : shown;

    private static string PrettyNumber(string number) => number.StartsWith('-') ? Minus + number[1..] : number;

    /// <summary>
    /// The expression split at its binary + and −: each term's sign, its text (signs of its own included)
    /// and how many factors it multiplies or divides.
    /// </summary>
    private static List<(char Sign, string Body, int Factors)> Terms(string text)
    {
        var terms = new List<(char, string, int)>();
        var sign = '+';
        var start = 0;
        var factors = 1;
        var afterNumber = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                continue;
            }

            if ((c is '+' or '-') && afterNumber)
            {
                terms.Add((sign, text[start..i].Trim(), factors));
                sign = c;
                start = i + 1;
                factors = 1;
                afterNumber = false;
                continue;
            }

            if (c is '*' or '/')
            {
                factors++;
            }

            afterNumber = char.IsAsciiDigit(c);
        }

        terms.Add((sign, text[start..].Trim(), factors));
        return terms;
    }
}
