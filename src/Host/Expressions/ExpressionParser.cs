using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quenbit.Host;

/// <summary>One instruction of a parsed expression, in postfix (RPN) order.</summary>
internal enum ExpressionOpCode : byte
{
    Push,
    Negate,
    Add,
    Subtract,
    Multiply,
    Divide,
}

/// <summary>An instruction and, for <see cref="ExpressionOpCode.Push"/>, its literal.</summary>
internal readonly struct ExpressionToken
{
    public ExpressionToken(ExpressionOpCode op, ExpressionValue operand)
    {
        Op = op;
        Operand = operand;
    }

    public ExpressionOpCode Op { get; }

    public ExpressionValue Operand { get; }
}

/// <summary>
/// Turns an expression text into postfix instructions in one left-to-right pass, or reports the first
/// problem found. Grammar (white space, as <see cref="char.IsWhiteSpace(char)"/>, is allowed between tokens):
/// <code>
/// expression := term (('+' | '-') term)*
/// term       := operand (('*' | '/') operand)*
/// operand    := '-'* digits            // unary minus only; there is no unary plus
/// digits     := ('0'..'9')+            // ASCII digits only
/// </code>
/// Positions in error messages are zero-based UTF-16 indexes into the text.
/// </summary>
internal static class ExpressionParser
{
    /// <summary>
    /// The most values the evaluation stack ever holds. With two left-associative precedence levels and
    /// unary minus applied to a literal only, the stack holds at most: the sum so far, the product so far
    /// and the current operand.
    /// </summary>
    public const int StackCapacity = 3;

    /// <summary>Parses <paramref name="text"/>; never throws.</summary>
    /// <returns>The error message, or null on success (then <paramref name="program"/> is set).</returns>
    public static string? Parse(string text, out ExpressionToken[] program)
    {
        program = [];
        var tokens = new List<ExpressionToken>(Math.Min(text.Length, 16));
        var pendingAdd = (ExpressionOpCode?)null; // '+' or '-' waiting for its right term
        var pendingMul = (ExpressionOpCode?)null; // '*' or '/' waiting for its right operand
        var expectOperand = true;
        var sawToken = false;
        var negations = 0;
        var lastOperator = '\0';
        var lastOperatorPosition = -1;
        var depth = 0;

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (IsDigit(c))
            {
                if (!expectOperand)
                {
                    return $"Missing operator between numbers at position {i}";
                }

                var start = i;
                while (i < text.Length && IsDigit(text[i]))
                {
                    i++;
                }

                tokens.Add(new ExpressionToken(ExpressionOpCode.Push, ReadLiteral(text.AsSpan(start, i - start))));
                depth++;
                Debug.Assert(depth <= StackCapacity, "evaluation stack bound");
                if ((negations & 1) != 0)
                {
                    // Negation is an involution also with wrap-around, so a chain reduces to its parity.
                    tokens.Add(new ExpressionToken(ExpressionOpCode.Negate, default));
                }

                negations = 0;
                expectOperand = false;
                sawToken = true;
                continue;
            }

            if (c is '+' or '-' or '*' or '/')
            {
                if (expectOperand)
                {
                    if (c == '-')
                    {
                        negations++;
                    }
                    else if (!sawToken)
                    {
                        return c == '+'
                            ? $"Expression cannot start with '+' at position {i}; there is no unary plus"
                            : $"Expression cannot start with '{c}' at position {i}";
                    }
                    else
                    {
                        return c == '+'
                            ? $"Two operators in a row at position {i}: '{lastOperator}' followed by '+'; there is no unary plus"
                            : $"Two operators in a row at position {i}: '{lastOperator}' followed by '{c}'";
                    }
                }
                else
                {
                    // A binary operator: first emit the pending ones of equal or higher precedence (left-associativity).
                    if (pendingMul is { } mul)
                    {
                        tokens.Add(new ExpressionToken(mul, default));
                        depth--;
                        pendingMul = null;
                    }

                    if (c is '*' or '/')
                    {
                        pendingMul = c == '*' ? ExpressionOpCode.Multiply : ExpressionOpCode.Divide;
                    }
                    else
                    {
                        if (pendingAdd is { } add)
                        {
                            tokens.Add(new ExpressionToken(add, default));
                            depth--;
                        }

                        pendingAdd = c == '+' ? ExpressionOpCode.Add : ExpressionOpCode.Subtract;
                    }

                    expectOperand = true;
                }

                sawToken = true;
                lastOperator = c;
                lastOperatorPosition = i;
                i++;
                continue;
            }

            return UnexpectedCharacter(text, i);
        }

        if (!sawToken)
        {
            return "Empty expression";
        }

        if (expectOperand)
        {
            return $"Unexpected end of expression after '{lastOperator}' at position {lastOperatorPosition}";
        }

        if (pendingMul is { } lastMul)
        {
            tokens.Add(new ExpressionToken(lastMul, default));
        }

        if (pendingAdd is { } lastAdd)
        {
            tokens.Add(new ExpressionToken(lastAdd, default));
        }

        program = [.. tokens];
        return null;
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    /// <summary>
    /// A digit run as a literal: Int32 when it fits, else Int64 when it fits, else a real (correctly
    /// rounded by the platform's parser; a run beyond the real range, over 308 digits, is +Infinity).
    /// Reading an over-long run as a real rather than refusing it keeps every digit text evaluable,
    /// which is what a game of concatenated tiles needs: the result is simply never a whole match.
    /// </summary>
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
