using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Quenbit.Host;

/// <summary>
/// Parses and evaluates an expression text in one left-to-right pass, or reports the first problem found.
/// Grammar (white space, as <see cref="char.IsWhiteSpace(char)"/>, is allowed between tokens):
/// <code>
/// expression := term (('+' | '-') term)*
/// term       := operand (('*' | '/') operand)*
/// operand    := '-'* digits            // unary minus only; there is no unary plus
/// digits     := ('0'..'9')+            // ASCII digits only
/// </code>
/// Positions in error messages are zero-based UTF-16 indexes into the text.
/// </summary>
/// <remarks>
/// There are no variables, so the value is known the moment the text is read: each operator is applied as
/// soon as its right side is complete, a product or quotient when its right operand is read, a sum or
/// difference when the term after it ends. That is the order of a two-level left-associative evaluation
/// (the running sum, the running term, the current operand), so kinds, wrap-around and real rounding are
/// those of evaluating the text as written. Nothing is allocated unless the text is malformed.
/// </remarks>
internal static class ExpressionParser
{
    // Up to 18 digits fit a long whatever they are (below 10^18), so short runs are read while scanning.
    private const int ShortRunLength = 18;

    /// <summary>Parses and evaluates <paramref name="text"/>; never throws.</summary>
    /// <returns>The error message, or null on success (then <paramref name="value"/> is the result).</returns>
    public static string? Parse(string text, out ExpressionValue value)
    {
        value = default;
        var sum = default(ExpressionValue); // the terms so far, once an additive operator has been read
        var term = default(ExpressionValue); // the current term's operands so far
        var addOperator = '\0'; // '+' or '-' waiting for the end of its right term
        var mulOperator = '\0'; // '*' or '/' waiting for its right operand
        var expectOperand = true;
        var negate = false;
        var lastOperator = '\0'; // the last operator read, binary or unary
        var lastOperatorPosition = -1;

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var digit = (uint)(c - '0');
            if (digit <= 9)
            {
                if (!expectOperand)
                {
                    return MissingOperator(i);
                }

                var start = i;
                var run = (ulong)digit;
                i++;
                while (i < text.Length && (digit = (uint)(text[i] - '0')) <= 9)
                {
                    run = unchecked((run * 10) + digit); // wraps only past ShortRunLength digits, then unused
                    i++;
                }

                ExpressionValue operand;
                if (i - start > ShortRunLength)
                {
                    operand = ReadLiteral(text.AsSpan(start, i - start));
                }
                else if (run <= int.MaxValue)
                {
                    operand = ExpressionValue.FromInt32((int)run);
                }
                else
                {
                    operand = ExpressionValue.FromInt64((long)run);
                }

                if (negate)
                {
                    operand = ExpressionValue.Negate(operand);
                    negate = false;
                }

                term = mulOperator switch
                {
                    '\0' => operand,
                    '*' => ExpressionValue.Multiply(term, operand),
                    _ => ExpressionValue.Divide(term, operand),
                };
                mulOperator = '\0';
                expectOperand = false;
                continue;
            }

            if (c is '+' or '-' or '*' or '/')
            {
                if (expectOperand)
                {
                    if (c == '-')
                    {
                        // Negation is an involution also with wrap-around, so a chain reduces to its parity.
                        negate = !negate;
                    }
                    else
                    {
                        return MisplacedOperator(c, i, lastOperator); // '\0' when nothing came before
                    }
                }
                else
                {
                    if (c is '*' or '/')
                    {
                        mulOperator = c;
                    }
                    else
                    {
                        // The term before this operator is complete: fold it into the sum (left-associativity).
                        sum = Fold(addOperator, sum, term);
                        addOperator = c;
                    }

                    expectOperand = true;
                }

                lastOperator = c;
                lastOperatorPosition = i;
                i++;
                continue;
            }

            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            return UnexpectedCharacter(text, i);
        }

        if (lastOperator == '\0' && expectOperand) // nothing but white space
        {
            return "Empty expression";
        }

        if (expectOperand)
        {
            return UnexpectedEnd(lastOperator, lastOperatorPosition);
        }

        value = Fold(addOperator, sum, term);
        return null;
    }

    // The messages are built out of line: their formatting state would otherwise widen the hot loop's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string MissingOperator(int position) => $"Missing operator between numbers at position {position}";

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string UnexpectedEnd(char lastOperator, int position) =>
        $"Unexpected end of expression after '{lastOperator}' at position {position}";

    /// <summary>An operator other than '-' where an operand belongs; <paramref name="previous"/> is '\0' at the start.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string MisplacedOperator(char c, int position, char previous)
    {
        if (previous == '\0')
        {
            return c == '+'
                ? $"Expression cannot start with '+' at position {position}; there is no unary plus"
                : $"Expression cannot start with '{c}' at position {position}";
        }

        return c == '+'
            ? $"Two operators in a row at position {position}: '{previous}' followed by '+'; there is no unary plus"
            : $"Two operators in a row at position {position}: '{previous}' followed by '{c}'";
    }

    private static ExpressionValue Fold(char addOperator, ExpressionValue sum, ExpressionValue term) => addOperator switch
    {
        '\0' => term,
        '+' => ExpressionValue.Add(sum, term),
        _ => ExpressionValue.Subtract(sum, term),
    };

    /// <summary>
    /// A digit run as a literal: Int32 when it fits, else Int64 when it fits, else a real (correctly
    /// rounded by the platform's parser; a run beyond the real range, over 308 digits, is +Infinity).
    /// Reading an over-long run as a real rather than refusing it keeps every digit text evaluable,
    /// which is what a game of concatenated tiles needs: the result is simply never a whole match.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ExpressionValue ReadLiteral(ReadOnlySpan<char> digits)
    {
        var first = 0;
        while (first < digits.Length - 1 && digits[first] == '0')
        {
            first++; // leading zeros: "007" is 7
        }

        var significant = digits[first..];
        if (significant.Length <= 19)
        {
            // 19 digits are below 10^19 < 2^64: no overflow in ulong.
            ulong value = 0;
            foreach (var d in significant)
            {
                value = (value * 10) + (ulong)(d - '0');
            }

            if (value <= int.MaxValue)
            {
                return ExpressionValue.FromInt32((int)value);
            }

            if (value <= long.MaxValue)
            {
                return ExpressionValue.FromInt64((long)value);
            }
        }

        var real = double.TryParse(significant, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : double.PositiveInfinity;
        return ExpressionValue.FromDouble(real);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string UnexpectedCharacter(string text, int position)
    {
        var c = text[position];
        string shown;
        if (char.IsHighSurrogate(c) && position + 1 < text.Length && char.IsLowSurrogate(text[position + 1]))
        {
            var codePoint = char.ConvertToUtf32(c, text[position + 1]);
            shown = $"'{text.AsSpan(position, 2)}' (U+{codePoint:X4})";
        }
        else if (IsPrintable(c))
        {
            shown = $"'{c}'";
        }
        else
        {
            shown = $"U+{(int)c:X4}";
        }

        var hint = c switch
        {
            '.' or ',' => "; decimal points are not supported",
            '(' or ')' => "; parentheses are not supported",
            _ => string.Empty,
        };
        if (hint.Length == 0 && Rune.TryGetRuneAt(text, position, out var rune) && Rune.IsDigit(rune))
        {
            hint = "; only the digits 0 to 9 are supported";
        }

        return $"Unexpected character {shown} at position {position}{hint}";
    }

    private static bool IsPrintable(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => false,
        _ => true,
    };
}
