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
/// Puzzle answers are nearly always small whole numbers joined by + - *, so a lean loop over plain ints reads
/// those; at the first division it hands its state to the general loop, which reads everything else.
/// </remarks>
internal static class ExpressionParser
{
    // Up to 18 digits fit a long whatever they are (below 10^18), so short runs are read while scanning.
    private const int ShortRunLength = 18;

    /// <summary>Parses and evaluates <paramref name="text"/>; never throws.</summary>
    /// <returns>The error message, or null on success (then <paramref name="value"/> is the result).</returns>
    public static string? Parse(string text, out ExpressionValue value)
    {
        var stop = ReadWholeArithmetic(text, out var sum, out var addOperator, out var term);
        if (stop == text.Length)
        {
            value = ExpressionValue.FromInt32(Fold(addOperator, sum, term));
            return null;
        }

        try
        {
            return stop < 0
                ? ReadGeneral(text, 0, default, '\0', default, expectOperand: true, out value)
                : ReadGeneral(text, stop, ExpressionValue.FromInt32(sum), addOperator, ExpressionValue.FromInt32(term), expectOperand: false, out value);
        }
        catch (Exception exception)
        {
            // Written not to throw; this keeps the never-throws promise should a platform call (the real literal
            // reader, a message's formatting) ever do. The lean loop above is plain arithmetic and needs no guard.
            value = default;
            return $"Internal error while parsing the expression: {exception.Message}";
        }
    }

    /// <summary>
    /// Reads the common case with plain 32-bit arithmetic: literals that fit an Int32, the operators + - *, unary
    /// minus and spaces. Only Int32 values arise there, and their operations wrap around exactly as the general
    /// loop's do. Stops at the first binary '/' (a real from there on), answering its position with the state so
    /// far, for the general loop to go on from; answers -1 on anything else it does not read (a longer literal,
    /// another character, a malformed text), for the general loop to read the whole text; answers the text's
    /// length when it read everything.
    /// </summary>
    private static int ReadWholeArithmetic(string text, out int sum, out char addOperator, out int term)
    {
        sum = 0;
        term = 0;
        addOperator = '\0'; // '+' or '-' waiting for the end of the current term, once a term has ended
        var multiply = false; // a '*' waiting for its right operand
        var expectOperand = true;
        var negate = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var digit = (uint)(c - '0');
            if (digit <= 9)
            {
                if (!expectOperand)
                {
                    return -1;
                }

                ulong run = digit;
                var end = Math.Min(text.Length, i + 10); // ten digits cannot overflow the ulong
                while (i + 1 < end && (digit = (uint)(text[i + 1] - '0')) <= 9)
                {
                    run = (run * 10) + digit;
                    i++;
                }

                if (run > int.MaxValue || (i + 1 < text.Length && (uint)(text[i + 1] - '0') <= 9))
                {
                    return -1;
                }

                var operand = negate ? unchecked(-(int)run) : (int)run;
                term = multiply ? unchecked(term * operand) : operand;
                multiply = false;
                negate = false;
                expectOperand = false;
            }
            else if (c is '+' or '-')
            {
                if (expectOperand)
                {
                    if (c == '+')
                    {
                        return -1;
                    }

                    negate = !negate;
                }
                else
                {
                    sum = Fold(addOperator, sum, term);
                    addOperator = c;
                    expectOperand = true;
                }
            }
            else if (c is '*' or '/')
            {
                if (expectOperand)
                {
                    return -1;
                }

                if (c == '/')
                {
                    return i;
                }

                multiply = true;
                expectOperand = true;
            }
            else if (c != ' ')
            {
                return -1;
            }
        }

        return expectOperand ? -1 : text.Length;
    }

    private static int Fold(char addOperator, int sum, int term) => addOperator switch
    {
        '\0' => term,
        '+' => unchecked(sum + term),
        _ => unchecked(sum - term),
    };

    /// <summary>The general loop, from <paramref name="position"/> with the state read up to there.</summary>
    private static string? ReadGeneral(
        string text, int position, ExpressionValue sum, char addOperator, ExpressionValue term, bool expectOperand, out ExpressionValue value)
    {
        value = default;
        var mulOperator = '\0'; // '*' or '/' waiting for its right operand
        var negate = false;
        var lastOperator = '\0'; // the last operator read, binary or unary; a resumed loop reads one first
        var lastOperatorPosition = -1;

        var i = position;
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
