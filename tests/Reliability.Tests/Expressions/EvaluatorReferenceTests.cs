using System.Globalization;
using CsCheck;
using Quenbit.Host;
using Xunit.Abstractions;

namespace Quenbit.Reliability.Tests.Expressions;

/// <summary>
/// The game's expression evaluator against an independent reference (NCalc) on generated expressions: every
/// disagreement is put in a class; a class not listed in docs/reliability.md fails the test with the smallest
/// expression that shows it. Also checks the text form the answer comparison rests on, and that no text at all
/// makes HasErrors or Evaluate throw.
/// </summary>
public sealed class EvaluatorReferenceTests(ITestOutputHelper output)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static readonly Gen<string> DigitRun = Gen.Frequency(
        (30, Gen.Int[0, 9].Select(d => d.ToString(Invariant))),
        (20, Gen.Int[10, 99].Select(d => d.ToString(Invariant))),
        (14, Digits(3, 10)),
        (14, Digits(10, 20)), // around the 32- and 64-bit limits
        (5, Digits(20, 45)), // beyond 64 bits: read as reals
        (7, Gen.OneOf(
            Gen.Const("0"), Gen.Const("2147483647"), Gen.Const("2147483648"), Gen.Const("4294967296"),
            Gen.Const("46341"), Gen.Const("65536"), Gen.Const("3037000500"), Gen.Const("9223372036854775807"),
            Gen.Const("9223372036854775808"), Gen.Const("18446744073709551616"))),
        (5, Gen.Select(Gen.Int[1, 20], Digits(1, 12), (zeros, rest) => new string('0', zeros) + rest)),
        (5, Gen.Const("0"))); // divisions by zero

    // Unary minus: mostly none, sometimes one, now and then a chain.
    private static readonly Gen<string> Operand = Gen.Select(
        Gen.Frequency((80, Gen.Const(0)), (15, Gen.Const(1)), (5, Gen.Int[2, 4])),
        DigitRun,
        (minus, digits) => new string('-', minus) + digits);

    private static readonly Gen<string> Gap = Gen.Frequency((90, Gen.Const("")), (8, Gen.Const(" ")), (2, Gen.Const("\t")));

    /// <summary>Digit runs and the four operators, with unary minus: texts the evaluator must accept.</summary>
    internal static readonly Gen<string> WellFormed = Gen.Select(
        Gap,
        Operand,
        Gen.Select(Gap, Gen.Char["+-*/"], Gap, Operand, (a, op, b, operand) => a + op + b + operand).Array[0, 7],
        (gap, first, rest) => gap + first + string.Concat(rest));

    private static Gen<string> Digits(int min, int max) => Gen.Char['0', '9'].Array[min, max].Select(c => new string(c));

    [Fact]
    public void Generated_expressions_agree_with_the_reference_in_type_and_value()
    {
        var values = new Triage();
        var texts = new Triage();
        WellFormed.Sample(text =>
        {
            var ours = new ArithmeticExpression(text);
            Assert.False(ours.HasErrors(), $"'{text}' was refused: {ours.Error}");
            var value = ours.Evaluate();
            var reference = ReferenceResult.Evaluate(text);
            var verdict = CompareValues(value, reference);
            if (verdict != "agree" && HasRunOf32Digits(text))
            {
                // The reference reads 32 digits in a row as a GUID literal (its hexadecimal form without dashes)
                // and then refuses arithmetic on it; to the game they are just a long number.
                values.Count(GuidClass, $"{text} -> ours {Describe(value)}, reference {reference}");
                return;
            }

            values.Count(verdict, $"{text} -> ours {Describe(value)}, reference {reference}");
            Assert.True(verdict == "agree", $"'{text}': ours {Describe(value)}, reference {reference}");

            var form = ClassifyText(value.ToString(), reference);
            texts.Count(form, $"{text} -> '{value}', reference {reference}");
            Assert.True(form is TextWhole or TextFraction or TextWords or TextNearWhole or TextNearWholeInRange or TextHugeWhole,
                $"'{text}': text '{value}' for {reference} ({form})");
        }, iter: 100_000);

        values.WriteTo(output, "values");
        texts.WriteTo(output, "text forms");
        Assert.Equal(100_000, values.Total);
    }

    [Fact]
    public void Texts_of_tile_characters_are_accepted_and_refused_like_the_reference_except_unary_plus()
    {
        var triage = new Triage();
        Gen.Char["0123456789+-*/ "].Array[1, 14].Select(c => new string(c)).Sample(text =>
        {
            var ours = new ArithmeticExpression(text);
            var refused = ours.HasErrors();
            Assert.Equal(refused, ours.Error.Length > 0);
            var reference = ReferenceResult.Evaluate(text);
            string verdict;
            if (refused && reference.Rejected)
            {
                verdict = "both refuse";
            }
            else if (!refused && !reference.Rejected)
            {
                verdict = CompareValues(ours.Evaluate(), reference);
            }
            else if (refused && IsUnaryPlusOnly(text, reference))
            {
                // The reference reads a '+' where an operand should start as a sign; the game has no unary
                // plus, so a tapped "+" in that place is a malformed answer.
                verdict = UnaryPlusClass;
            }
            else if (refused && RefusedAtPower(WithoutUnaryPlus(text)))
            {
                // The reference has a power operator "**"; the game has the four operators only, so two
                // tapped "*" in a row are a malformed answer.
                verdict = PowerClass;
            }
            else
            {
                verdict = refused ? $"ours refuses: {ours.Error}" : "reference refuses";
            }

            triage.Count(verdict, $"'{text}' -> ours {(refused ? ours.Error : Describe(ours.Evaluate()))}, reference {reference}");
            Assert.True(verdict is "agree" or "both refuse" or UnaryPlusClass or PowerClass,
                $"'{text}': {verdict}; reference {reference}");
        }, iter: 60_000);

        triage.WriteTo(output, "tile-character texts");
        Assert.True(triage["agree"] > 1_000 && triage["both refuse"] > 1_000, "the generator should give both kinds");
    }

    public static TheoryData<string> Alphabets => new()
    {
        "any", // any UTF-16 unit, lone surrogates included
        "0123456789+-*/ \t\r\n()., eE٣\u00a0\u2007\u3000\u200b\ufeff",
    };

    [Theory]
    [MemberData(nameof(Alphabets))]
    public void No_text_makes_has_errors_or_evaluate_throw(string alphabet)
    {
        var chars = alphabet == "any" ? Gen.Char : Gen.Char[alphabet];
        var texts = Gen.Frequency(
            (3, chars.Array[1, 60].Select(c => new string(c))),
            // A well-formed expression with one foreign character put in somewhere.
            (1, Gen.Select(WellFormed, Gen.Int[0, 1_000], chars, (text, at, c) => text.Insert(at % (text.Length + 1), c.ToString()))));
        texts.Sample(text =>
        {
            var expression = new ArithmeticExpression(text);
            var refused = expression.HasErrors();
            Assert.Equal(refused, expression.Error.Length > 0);
            Assert.Equal(refused, expression.HasErrors());
            if (refused)
            {
                Assert.Throws<InvalidOperationException>(() => expression.Evaluate());
                return;
            }

            // Accepted texts are the evaluator's grammar; their value is stable and its text form fits.
            Assert.True(text.All(c => char.IsAsciiDigit(c) || c is '+' or '-' or '*' or '/' || char.IsWhiteSpace(c)), text);
            var value = expression.Evaluate();
            Assert.Equal(value, expression.Evaluate());
            Assert.InRange(value.ToString().Length, 1, ExpressionValue.MaxTextLength);
        }, iter: 25_000);
    }

    private const string GuidClass = "32-digit run read as a GUID by the reference";
    private const string UnaryPlusClass = "unary plus: the reference accepts, ours refuses";
    private const string PowerClass = "power operator '**': the reference accepts, ours refuses";
    private const string TextWhole = "whole value written as its integer";
    private const string TextFraction = "fractional value written with its fraction";
    private const string TextWords = "infinity or not-a-number written as a word";
    private const string TextNearWhole = "fractional value of 2^31 or more within G15 rounding of a whole number, written as that number";
    private const string TextNearWholeInRange = "fractional value below 2^31 within G15 rounding of a whole number, written as that number";
    private const string TextHugeWhole = "whole real of 2^63 or more, written in exponent form";

    /// <summary>Type and value equal; a real compares bit for bit except that all NaNs are one.</summary>
    private static string CompareValues(ExpressionValue ours, ReferenceResult reference)
    {
        if (reference.Rejected)
        {
            return "reference refuses";
        }

        var sameType = ours.Kind.ToString() == reference.Type;
        var sameValue = ours.IsInteger
            ? reference.IsInteger && ours.Int64Value == reference.Integer
            : ours.DoubleValue.Equals(reference.Real) && (double.IsNaN(reference.Real) || BitConverter.DoubleToInt64Bits(ours.DoubleValue) == BitConverter.DoubleToInt64Bits(reference.Real));
        return (sameType, sameValue) switch
        {
            (true, true) => "agree",
            (false, _) => $"type differs: ours {ours.Kind}, reference {reference.Type}",
            _ => "value differs",
        };
    }

    /// <summary>
    /// Which case of the text-form rule the result's text falls in, judged from the reference's value: a whole
    /// value must read exactly as the integer, any other value must not, infinities and NaN are words.
    /// </summary>
    private static string ClassifyText(string text, ReferenceResult reference)
    {
        if (reference.IsInteger)
        {
            return text == reference.Integer.ToString(Invariant) ? TextWhole : "integer written otherwise";
        }

        var real = reference.Real;
        if (!double.IsFinite(real))
        {
            var word = double.IsNaN(real) ? "NaN" : real > 0 ? "Infinity" : "-Infinity";
            return text == word ? TextWords : "infinity or NaN written otherwise";
        }

        var looksWhole = long.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out var written);
        if (Math.Floor(real) == real)
        {
            if (Math.Abs(real) < 9223372036854775808.0)
            {
                return looksWhole && written == (long)real ? TextWhole : "whole real written otherwise";
            }

            // Beyond 64 bits there is no integer to write; no answer (32-bit) can ever match these.
            return !looksWhole && double.Parse(text, Invariant) == double.Parse(real.ToString("G15", Invariant), Invariant)
                ? TextHugeWhole
                : "huge whole real written otherwise";
        }

        if (looksWhole)
        {
            // The rule's "15 significant digits" rounds these to a whole number, against its own "any other value
            // with a fractional part". Beyond 32 bits no answer can match them; below, such a text matches an
            // answer the value does not equal (see docs/reliability.md).
            if (Math.Abs(written - real) > Math.Abs(real) * 1e-14)
            {
                return "fractional value written as a distant integer";
            }

            return Math.Abs(real) >= 2147483648.0 ? TextNearWhole : TextNearWholeInRange;
        }

        var parsed = double.Parse(text, Invariant);
        return Math.Abs(parsed - real) <= Math.Abs(real) * 1e-14 ? TextFraction : "fractional value written inexactly";
    }

    /// <summary>
    /// True when the text is refused only for its unary '+' signs: without them the evaluator accepts it and
    /// agrees with the reference's value of the original text.
    /// </summary>
    private static bool IsUnaryPlusOnly(string text, ReferenceResult reference)
    {
        var plainText = WithoutUnaryPlus(text);
        if (plainText == text || plainText.Trim().Length == 0)
        {
            return false;
        }

        var plain = new ArithmeticExpression(plainText);
        return !plain.HasErrors() && CompareValues(plain.Evaluate(), reference) == "agree";
    }

    /// <summary>The text with every '+' that stands where an operand should start taken out.</summary>
    private static string WithoutUnaryPlus(string text)
    {
        var withoutSigns = new System.Text.StringBuilder();
        var expectOperand = true;
        var removed = false;
        foreach (var c in text)
        {
            if (c == '+' && expectOperand)
            {
                removed = true;
                continue;
            }

            withoutSigns.Append(c);
            if (char.IsAsciiDigit(c))
            {
                expectOperand = false;
            }
            else if (c is '+' or '-' or '*' or '/')
            {
                expectOperand = true;
            }
        }

        return removed ? withoutSigns.ToString() : text;
    }

    /// <summary>True when the evaluator's first complaint about the text is a '*' right after another '*'.</summary>
    private static bool RefusedAtPower(string text)
    {
        if (text.Trim().Length == 0)
        {
            return false;
        }

        var expression = new ArithmeticExpression(text);
        if (!expression.HasErrors())
        {
            return false;
        }

        var at = expression.Error.IndexOf("position ", StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        var digits = expression.Error.AsSpan(at + "position ".Length);
        var end = 0;
        while (end < digits.Length && char.IsAsciiDigit(digits[end]))
        {
            end++;
        }

        var position = int.Parse(digits[..end], Invariant);
        return position > 0 && text[position] == '*' && text[position - 1] == '*';
    }

    /// <summary>True when the text holds a run of exactly 32 digits.</summary>
    private static bool HasRunOf32Digits(string text)
    {
        var run = 0;
        foreach (var c in text.Append(' '))
        {
            if (char.IsAsciiDigit(c))
            {
                run++;
                continue;
            }

            if (run == 32)
            {
                return true;
            }

            run = 0;
        }

        return false;
    }

    private static string Describe(ExpressionValue value) => $"{value.Kind} {value}";
}
